using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Izquierda-derecha" scene: the shared game kit with the column of tiles on a soft track,
/// the left and right buttons under it and the right and wrong badges beside the current tile.</summary>
public static class IzqDerScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.coordinacion_izqder);

    /// <summary>Tile size and the distance between two places of the column.</summary>
    public const float LadoFicha = 236f, DistanciaFichas = 268f;
    public const float AltoBoton = 280f, AnchoBoton = 470f, MargenAbajo = 64f;
    /// <summary>Height of the bottom tile's centre above the play area's bottom.</summary>
    public const float BaseColumna = MargenAbajo + AltoBoton + 84f + LadoFicha / 2;

    private static readonly Vector2 Centro = new(0.5f, 0.5f);
    private static readonly Vector2 Abajo = new(0.5f, 0f);
    private static readonly Color Sombra = new(0.08f, 0.10f, 0.22f, 0.22f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameIzqDerCoordinacion>(juego.coordinacion_izqder, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_GameIzqDerCoordinacion game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);

        // the track the column stands on, and the frame of the current place
        float abajoPista = BaseColumna - LadoFicha / 2 - 26;
        var pista = UIFactory.Stretched(tablero, "Pista", 540 - 165, abajoPista, 540 - 165, -40);
        pista.GameObject.AddComponent<Image>(i => { i.Color = Color.White.WithAlpha(0.6f); i.CornerRadius = 60; i.RaycastTarget = false; });
        var hueco = new GameObject("Actual", tablero);
        hueco.RectTransform.Place(Abajo, new Vector2(0, BaseColumna), new Vector2(LadoFicha + 44, LadoFicha + 44), Centro);
        hueco.AddComponent<Image>(i =>
        {
            i.Color = Constantes.ObtColorArea(area_cognitiva.Coordinacion).WithAlpha(0.22f);
            i.CornerRadius = 70;
            i.RaycastTarget = false;
        });

        // the column: tiles above the track's top are cut off
        var mascara = UIFactory.Stretched(tablero, "Columna", 0, abajoPista - 300, 0, 0);
        mascara.GameObject.AddComponent<RectMask>();
        var fichas = new GameObject("Fichas", mascara);
        fichas.RectTransform.Place(Abajo, new Vector2(0, 300 + LadoFicha / 2 + 26), new Vector2(LadoFicha, LadoFicha), Centro);
        game.pfFicha = () => CrearFicha(fichas.RectTransform);
        game.animJuego = AnimarColumna(game, fichas);

        game.animIzq = CrearBoton(game, tablero, "BotonIzquierda", -1);
        game.animDer = CrearBoton(game, tablero, "BotonDerecha", 1);

        var marcas = new GameObject("Marcas", tablero);
        marcas.RectTransform.Place(Abajo, new Vector2(LadoFicha / 2 + 150, BaseColumna), new Vector2(10, 10), Centro);
        game.pfMarca = bien => CrearMarca(marcas.RectTransform, bien);
        game.audio_aparecer = SonidosIzqDer.Aparecer;
    }

    /// <summary>A tile: a rounded body in the second colour with the main colour on top, the symbol, a soft shadow.</summary>
    public static Ctrl_FichaIzqDerCoord CrearFicha(RectTransform padre)
    {
        var go = new GameObject("Ficha", padre);
        go.RectTransform.Place(Centro, Vector2.Zero, new Vector2(LadoFicha, LadoFicha));
        var cuerpo = go.AddComponent<Image>(i =>
        {
            i.CornerRadius = 54;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -10);
            i.ShadowSoftness = 22;
        });
        var cara = new GameObject("Cara", go.RectTransform);
        cara.RectTransform.Stretch(0, 16, 0, 0);
        var imgCara = cara.AddComponent<Image>(i => { i.CornerRadius = 54; i.RaycastTarget = false; });
        var brillo = new GameObject("Brillo", cara.RectTransform);
        brillo.RectTransform.Stretch(18, 120, 18, 14);
        brillo.AddComponent<Image>(i => { i.Color = Color.White.WithAlpha(0.14f); i.CornerRadius = 40; i.RaycastTarget = false; });
        var icono = new GameObject("Icono", cara.RectTransform);
        icono.RectTransform.Place(Centro, Vector2.Zero, new Vector2(150, 150));
        var imgIcono = icono.AddComponent<Image>(i => { i.RaycastTarget = false; i.PreserveAspect = true; });
        bool segura = PaletaSegura.Activa;
        var marca = segura ? PaletaSegura.PonerMarca(cara.RectTransform, 60, new Vector2(-LadoFicha / 2 + 44, LadoFicha / 2 - 52)) : null;
        go.AddComponent<CanvasGroup>();
        return go.AddComponent<Ctrl_FichaIzqDerCoord>(f =>
        {
            f.imgColor1 = imgCara;
            f.imgColor2 = cuerpo;
            f.imgIcono = imgIcono;
            f.lSpritesFichas = IzqDerArte.Simbolos;
            f.lColoresP = segura ? IzqDerArte.ColoresPSeguros : IzqDerArte.ColoresP;
            f.lColoresS = segura ? IzqDerArte.ColoresSSeguros : IzqDerArte.ColoresS;
            f.marca = marca;
        });
    }

    /// <summary>The controller's own clips: a right answer flashes that side's halo; a wrong one shakes the column.</summary>
    private static Animator AnimarColumna(Ctrl_GameIzqDerCoordinacion game, GameObject fichas)
    {
        var anim = game.GameObject.AddComponent<Animator>();
        var t = fichas.Transform;
        var rt = fichas.RectTransform;
        var reposo = rt.AnchoredPosition;
        anim.AddState("reposo", new AnimationClip(0, name: "reposo"));
        foreach (var (lado, signo) in new[] { ("izq", -1f), ("der", 1f) })
        {
            anim.AddState("acierto-" + lado, new AnimationClip(0.2f, name: "acierto-" + lado)
                .Scale(t, (0f, 1f), (0.08f, 0.97f), (0.2f, 1f, Ease.OutQuad)));
            anim.AddState("fallo-" + lado, new AnimationClip(0.36f, name: "fallo-" + lado)
                .AnchoredPosition(rt, (0f, reposo), (0.06f, reposo + new Vector2(22 * signo, 0)), (0.14f, reposo - new Vector2(18 * signo, 0)),
                    (0.22f, reposo + new Vector2(10 * signo, 0)), (0.3f, reposo - new Vector2(5 * signo, 0)), (0.36f, reposo)));
            anim.AddTransition(Animator.AnyState, "acierto-" + lado, "acierto-" + lado).CanTransitionToSelf = true;
            anim.AddTransition(Animator.AnyState, "fallo-" + lado, "fallo-" + lado).CanTransitionToSelf = true;
            anim.AddTransition("acierto-" + lado, "reposo").AfterEnd();
            anim.AddTransition("fallo-" + lado, "reposo").AfterEnd();
        }
        anim.EntryState = "reposo";
        return anim;
    }

    /// <summary>A big button in its side's colours with an arrow. It answers as the finger lands; its animator
    /// has the float "intro" (it rises into place when set to 1), "pulsar" (a key press) and "acierto" (a green halo).</summary>
    private static Animator CrearBoton(Ctrl_GameIzqDerCoordinacion game, RectTransform padre, string nombre, int sentido)
    {
        int color = sentido < 0 ? 0 : 1;
        var pos = new Vector2(sentido * (AnchoBoton / 2 + 22), MargenAbajo + AltoBoton / 2);
        // a green glow behind the button after a right answer on its side
        var halo = new GameObject(nombre + "Halo", padre);
        halo.RectTransform.Place(Abajo, pos, new Vector2(AnchoBoton + 44, AltoBoton + 44), Centro);
        halo.AddComponent<Image>(i => { i.Color = IzqDerArte.Verde; i.CornerRadius = 90; i.RaycastTarget = false; });
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Abajo, pos, new Vector2(AnchoBoton, AltoBoton), Centro);


        bool segura = PaletaSegura.Activa;
        var colorP = (segura ? IzqDerArte.ColoresPSeguros : IzqDerArte.ColoresP)[color];
        var colorS = (segura ? IzqDerArte.ColoresSSeguros : IzqDerArte.ColoresS)[color];
        var cuerpo = go.AddComponent<Image>(i =>
        {
            i.Color = colorS;
            i.CornerRadius = 70;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -12);
            i.ShadowSoftness = 26;
        });
        var cara = new GameObject("Cara", go.RectTransform);
        cara.RectTransform.Stretch(0, 18, 0, 0);
        cara.AddComponent<Image>(i => { i.Color = colorP; i.CornerRadius = 70; i.RaycastTarget = false; });
        if (segura) PaletaSegura.PonerMarca(cara.RectTransform, 68, new Vector2(sentido * (AnchoBoton / 2 - 64), AltoBoton / 2 - 68))
            .Mostrar(IzqDerArte.MarcaDe(color), colorP);
        var flecha = new GameObject("Flecha", cara.RectTransform);
        flecha.RectTransform.Place(Centro, Vector2.Zero, new Vector2(170, 170));
        flecha.AddComponent<Image>(i => { i.Sprite = sentido < 0 ? IzqDerArte.FlechaIzq : IzqDerArte.FlechaDer; i.RaycastTarget = false; });
        var grupoHalo = halo.AddComponent<CanvasGroup>(g => { g.Alpha = 0; g.BlocksRaycasts = false; });

        go.AddComponent<Ctrl_BotonIzqDer>(b => { b.game = game; b.izquierda = sentido < 0; });

        var anim = go.AddComponent<Animator>();
        var t = go.Transform;
        var rt = go.RectTransform;
        var fuera = pos - new Vector2(0, AltoBoton + MargenAbajo + 40);
        anim.AddState("fuera", new AnimationClip(0, name: "fuera").AnchoredPosition(rt, (0f, fuera)));
        anim.AddState("intro", new AnimationClip(0.4f, name: "intro").AnchoredPosition(rt, (0f, fuera), (0.4f, pos, Ease.OutBack)));
        anim.AddState("listo", new AnimationClip(0, name: "listo").AnchoredPosition(rt, (0f, pos)).Scale(t, (0f, 1f)));
        anim.AddState("pulsar", new AnimationClip(0.16f, name: "pulsar")
            .AnchoredPosition(rt, (0f, pos)).Scale(t, (0f, 0.94f), (0.16f, 1f, Ease.OutQuad)));
        anim.AddState("acierto", new AnimationClip(0.45f, name: "acierto")
            .AnchoredPosition(rt, (0f, pos))
            .Alpha(grupoHalo, (0f, 0.9f), (0.45f, 0f, Ease.InQuad))
            .Scale(halo.Transform, (0f, 0.96f), (0.45f, 1.06f, Ease.OutQuad)));
        anim.EntryState = "fuera";
        anim.AddTransition("fuera", "intro").WhenFloat("intro", Compare.Greater, 0.5f);
        anim.AddTransition("intro", "listo").AfterEnd();
        foreach (var estado in new[] { "pulsar", "acierto" })
        {
            anim.AddTransition("listo", estado, estado);
            anim.AddTransition("pulsar", estado, estado).CanTransitionToSelf = true;
            anim.AddTransition("acierto", estado, estado).CanTransitionToSelf = true;
            anim.AddTransition(estado, "listo").AfterEnd();
        }
        return anim;
    }

    /// <summary>A right or wrong badge beside the current tile: it pops in, fades and goes after two seconds.</summary>
    public static GameObject CrearMarca(RectTransform padre, bool bien)
    {
        var go = new GameObject(bien ? "Acierto" : "Fallo", padre);
        go.RectTransform.Place(Centro, Vector2.Zero, new Vector2(130, 130));
        var fondo = go.AddComponent<Image>(i =>
        {
            i.Color = bien ? IzqDerArte.Verde : IzqDerArte.Rojo;
            i.CornerRadius = 65;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -6);
            i.ShadowSoftness = 16;
            i.RaycastTarget = false;
        });
        var marca = new GameObject("Marca", go.RectTransform);
        marca.RectTransform.Stretch(14, 14, 14, 14);
        marca.AddComponent<Image>(i => { i.Sprite = bien ? IzqDerArte.Acierto : IzqDerArte.Fallo; i.RaycastTarget = false; });
        var grupo = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        // shown at once in its first pose, so the answer is on screen in the frame that judged it
        go.Transform.LocalScale = new Vector3(0.5f);
        var anim = go.AddComponent<Animator>();
        anim.AddState("mostrar", new AnimationClip(0.9f, name: "mostrar")
            .Scale(go.Transform, (0f, 0.5f), (0.18f, 1.1f, Ease.OutBack), (0.28f, 1f, Ease.InOutQuad))
            .AnchoredPosition(go.RectTransform, (0f, Vector2.Zero), (0.9f, new Vector2(0, 90), Ease.OutQuad))
            .Alpha(grupo, (0f, 1f), (0.55f, 1f), (0.9f, 0f, Ease.InQuad)));
        anim.EntryState = "mostrar";
        _ = fondo;
        Tweens.DelayedCall(Ctrl_GameIzqDerCoordinacion.VidaMarca, () => { if (!go.IsDestroyed) GameObject.Destroy(go); });
        return go;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        IzqDerPreview.Registrar(juego.coordinacion_izqder,
            ("a column in play at level 1, one tile just answered", IzqDerPreview.Modo.Juego, 1),
            ("a column in play at level 5, one tile just answered", IzqDerPreview.Modo.Juego, 5));
    }
}

/// <summary>One of the two big buttons: it answers as the finger lands, so a quick tap is never lost.</summary>
public sealed class Ctrl_BotonIzqDer : Component, IPointerDownHandler
{
    public Ctrl_GameIzqDerCoordinacion? game;
    public bool izquierda;

    public void OnPointerDown(PointerEventData e)
    {
        if (game == null) return;
        GetComponent<Animator>()?.SetTrigger("pulsar");
        if (izquierda) game.ClickIzquierda();
        else game.ClickDerecha();
    }
}
