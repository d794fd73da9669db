using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Intruso" scene: the shared game kit with the seconds badge and the field the figures are
/// scattered over, plus the figure template and the hit and miss effects.</summary>
public static class IntrusoScene
{
    public const string Nombre = "Intruso";
    /// <summary>Size of a figure at scale 1; at the minimum spacing of 120 neighbours never touch.</summary>
    public const float LadoFigura = 110f;

    /// <summary>Figure colours and the second tone of each for the overlay.</summary>
    public static readonly Color[] Colores =
    {
        Color.FromHex("#E63946"), // red
        Color.FromHex("#F4A300"), // amber
        Color.FromHex("#2A9D8F"), // teal
        Color.FromHex("#3A6FF7"), // blue
        Color.FromHex("#8E44C9"), // violet
        Color.FromHex("#2F3E57"), // ink
    };

    public static readonly Color[] ColoresDiferente =
    {
        Color.FromHex("#FFD6D9"),
        Color.FromHex("#FFF0B8"),
        Color.FromHex("#C9F2EC"),
        Color.FromHex("#D5E1FF"),
        Color.FromHex("#EBD4FA"),
        Color.FromHex("#FFFFFF"),
    };

    /// <summary>The symbol of each colour index with the safe palette: shapes that still read apart while the
    /// figure spins and at a badge's size (no square beside a diamond, no cross, no ring beside the disc).</summary>
    public static readonly int[] Marcas = { 0, 1, 2, 3, 5, 7 };

    private static readonly Color Tinta = Color.FromHex("#2E3440");
    private static readonly Color Sombra = new(0.08f, 0.10f, 0.22f, 0.22f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_JuegoCuerpoExtrano>(juego.atencion_cuerpoExtrano, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_JuegoCuerpoExtrano game, RectTransform area)
    {
        FigurasExtranas.Registrar();
        _ = FigurasExtranas.PrepararEnSegundoPlano();
        const float arriba = 30f;

        // figure centres stay inside this field, so even the largest figure stays clear of the edges
        float margen = LadoFigura * 1.6f / 2 + 20f;
        var zona = UIFactory.Stretched(area, "ZonaFiguras", margen, margen, margen, arriba + margen);
        var nodo = new GameObject("NodoObjetos", zona);
        nodo.RectTransform.Stretch();
        game.rtZona = zona;
        game.goNodoObjetos = nodo;

        game.lColores.Clear();
        game.lColores.AddRange(PaletaSegura.Elegir(Colores));
        game.lColoresDiferente.Clear();
        game.lColoresDiferente.AddRange(PaletaSegura.Activa
            ? game.lColores.Select(c => Color.Lerp(c, Color.White, 0.72f))
            : ColoresDiferente);

        game.pfFiguraCuerpoExtraño = padre => CrearFigura(padre);
        game.pfAcierto = (padre, punto) => IntrusoEfectos.Acierto(padre, punto);
        game.pfFallo = (padre, punto) => IntrusoEfectos.Fallo(padre, punto);
    }

    /// <summary>The figure template: glow, shape and overlay on a body that pops in and out.</summary>
    public static Ctrl_ObjetoExtrano CrearFigura(Transform padre)
    {
        var go = new GameObject("Figura", padre);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LadoFigura, LadoFigura));
        var grupo = go.AddComponent<CanvasGroup>();
        // a still hit area, so a figure can be tapped the same while it pops in
        var zonaToque = go.AddComponent<Image>(i => i.Color = Color.Clear);

        var cuerpo = new GameObject("Cuerpo", go.RectTransform);
        cuerpo.RectTransform.Stretch();
        cuerpo.Transform.LocalScale = Vector3.Zero;

        var brillo = new GameObject("Brillo", cuerpo.RectTransform);
        brillo.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LadoFigura * 1.35f, LadoFigura * 1.35f));
        var imgBrillo = brillo.AddComponent<Image>(i =>
        {
            i.Sprite = FigurasExtranas.Resplandor;
            i.Color = Color.White.WithAlpha(0.28f);
            i.RaycastTarget = false;
        });

        var forma = new GameObject("Img", cuerpo.RectTransform);
        forma.RectTransform.Stretch();
        var img = forma.AddComponent<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });

        var mascara = new GameObject("Mask", cuerpo.RectTransform);
        mascara.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LadoFigura * 0.5f, LadoFigura * 0.5f));
        var imgMask = mascara.AddComponent<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        mascara.SetActive(false);

        // with the safe palette a white badge at the corner names the colour by a symbol
        MarcaColor? marca = null;
        if (PaletaSegura.Activa)
        {
            var insignia = new GameObject("InsigniaColor", cuerpo.RectTransform);
            insignia.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(LadoFigura * 0.36f, -LadoFigura * 0.36f), new Vector2(44, 44));
            insignia.AddComponent<Image>(i =>
            {
                i.Color = Color.White;
                i.CornerRadius = 22;
                i.OutlineWidth = 2;
                i.OutlineColor = Tinta.WithAlpha(0.35f);
                i.RaycastTarget = false;
            });
            marca = PaletaSegura.PonerMarca(insignia.RectTransform, 30);
        }

        go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = zonaToque;
            b.HighlightTint = Color.White;
            b.PressedTint = Color.White;
        });

        var anim = go.AddComponent<Animator>();
        var t = cuerpo.Transform;
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Scale(t, (0f, 0f)).Alpha(grupo, (0f, 0f)));
        anim.AddState("aparecer", new AnimationClip(0.32f, name: "aparecer")
            .Scale(t, (0f, 0.2f), (0.22f, 1.08f, Ease.OutQuad), (0.32f, 1f, Ease.InOutQuad))
            .Alpha(grupo, (0f, 0f), (0.15f, 1f, Ease.OutQuad)));
        anim.AddState("quieto", new AnimationClip(0, name: "quieto").Scale(t, (0f, 1f)).Alpha(grupo, (0f, 1f)));
        anim.AddState("desaparecer", new AnimationClip(0.25f, name: "desaparecer")
            .Scale(t, (0f, 1f), (0.08f, 1.1f, Ease.OutQuad), (0.25f, 0f, Ease.InBack))
            .Alpha(grupo, (0f, 1f), (0.25f, 0f, Ease.InQuad)));
        anim.EntryState = "oculto";
        anim.AddTransition(Animator.AnyState, "aparecer", "aparecer");
        anim.AddTransition(Animator.AnyState, "desaparecer", "desaparecer");
        anim.AddTransition("aparecer", "quieto").AfterEnd();

        return go.AddComponent<Ctrl_ObjetoExtrano>(f =>
        {
            f.marca = marca;
            f.img = img;
            f.imgBrillo = imgBrillo;
            f.imgMask = imgMask;
        });
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        IntrusoPreview.Registrar(juego.atencion_cuerpoExtrano,
            ("a round of the level's full configuration, level 2", IntrusoPreview.Modo.Juego, 2),
            ("a round of the level's full configuration, level 7", IntrusoPreview.Modo.Juego, 7),
            ("a miss and the hit's effect, level 4", IntrusoPreview.Modo.Acierto, 4));
    }

}

/// <summary>Drives an Odd one out scene to a state for a screenshot.</summary>
public sealed class IntrusoPreview : PreviewJuego<IntrusoPreview, IntrusoPreview.Modo>
{
    public enum Modo { Juego, Acierto }
    private bool hecho;
    private float espera;
    private bool tocado;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_JuegoCuerpoExtrano>();
        if (game == null || !game.iniciado) return;
        // the later rounds show the level's full configuration
        if (game.iRonda < 4)
        {
            game.iRonda = 4;
            game.ClickFigura(game.lObjetos.First(o => o.intruso));
            game.numAciertos = 0;
            game.iRonda = 4;
            return;
        }
        espera += Time.DeltaTime;
        if (modo == Modo.Juego && espera > 2.1f) { Time.TimeScale = 0; hecho = true; }
        else if (modo == Modo.Acierto && espera > 2.1f && !tocado)
        {
            game.ClickFigura(game.lObjetos.First(o => !o.intruso));
            game.ClickFigura(game.lObjetos.First(o => o.intruso));
            tocado = true;
        }
        // freeze with both effects and the first figures on their way out
        else if (modo == Modo.Acierto && tocado && espera > 2.32f) { Time.TimeScale = 0; hecho = true; }
    }
}
