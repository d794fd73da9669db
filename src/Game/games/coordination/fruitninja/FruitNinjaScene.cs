using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "FruitNinja" scene: the shared game kit around a field with the launch and aim markers, the
/// shadows, the thrown objects and their halves, the juice, the blade and its trail.</summary>
public static class FruitNinjaScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.coordinacion_fruitninja);

    private static readonly Vector2 Centro = new(0.5f, 0.5f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameFruitNinja>(juego.coordinacion_fruitninja, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_GameFruitNinja game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);
        var campo = UIFactory.Stretched(tablero, "Campo", 0, 0, 0, 0);
        campo.GameObject.AddComponent<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0.12f); i.CornerRadius = 48; i.RaycastTarget = false; });
        game.rtSacudir = campo;
        // the field is much wider than the launch marker: throws spread over most of it
        game.movXPosible = 420f;

        // launch a little below the field's bottom, aim high above its middle
        var lanz = new GameObject("PuntoLanzamiento", campo);
        lanz.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -110), Vector2.Zero, Centro);
        game.goPuntoLanzamiento = lanz.RectTransform;
        var obj = new GameObject("PuntoLanzamientoObj", campo);
        obj.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, 900), Vector2.Zero, Centro);
        game.goPuntoLanzamientoObj = obj.RectTransform;

        game.goNodoSombras = Capa(campo, "Sombras");
        game.goNodoFrutas = Capa(campo, "Frutas");
        var efectos = Capa(campo, "Efectos");
        game.particulas = efectos.GameObject.AddComponent<Particulas>(p => p.Vida = 0.7f);
        game.pfExplosion = pos => CrearExplosion(efectos, pos);

        var estela = Capa(campo, "Estela");
        game.estela = estela.GameObject.AddComponent<Polyline>(p => { p.Width = 24; p.Color = Color.White; p.RaycastTarget = false; });
        var nucleo = Capa(estela, "Nucleo");
        game.estelaNucleo = nucleo.GameObject.AddComponent<Polyline>(p => { p.Width = 10; p.Color = Color.White; p.RaycastTarget = false; });
        var hoja = new GameObject("Cortador", campo);
        hoja.RectTransform.Place(Centro, Vector2.Zero, new Vector2(22, 22), Centro);
        hoja.AddComponent<Disc>(d => { d.Color = new Color(0.16f, 0.22f, 0.42f); d.RaycastTarget = false; });
        game.goCortador = hoja;

        game.audio_cortar = SonidosFruitNinja.Cortar;
        game.audio_acierto = SonidosFruitNinja.Acierto;
        game.audio_bomba = SonidosFruitNinja.Bomba;
        game.audio_lanzamiento = SonidosFruitNinja.Lanzamiento;
    }

    private static RectTransform Capa(RectTransform padre, string nombre)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Stretch();
        return go.RectTransform;
    }

    /// <summary>The burst of a sliced bomb: a flash that swells and fades with a ring of smoke.</summary>
    private static GameObject CrearExplosion(RectTransform efectos, Vector2 posMundo)
    {
        var go = new GameObject("Explosion", efectos);
        go.RectTransform.Place(Centro, Vector2.Zero, new Vector2(300, 300), Centro);
        go.Transform.Position = new Vector3(posMundo, 0);
        var grupo = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var humo = new GameObject("Humo", go.RectTransform);
        humo.RectTransform.Stretch();
        humo.AddComponent<Disc>(d => { d.Color = new Color(0.3f, 0.3f, 0.36f, 0.55f); d.RaycastTarget = false; });
        var fuego = new GameObject("Fuego", go.RectTransform);
        fuego.RectTransform.Stretch(50, 50, 50, 50);
        fuego.AddComponent<Disc>(d => { d.Color = FrutasArte.Chispa; d.RaycastTarget = false; });
        var nucleo = new GameObject("Nucleo", go.RectTransform);
        nucleo.RectTransform.Stretch(100, 100, 100, 100);
        nucleo.AddComponent<Disc>(d => { d.Color = Color.White; d.RaycastTarget = false; });
        var anim = go.AddComponent<Animator>();
        anim.AddState("explotar", new AnimationClip(0.6f, name: "explotar")
            .Scale(go.Transform, (0f, 0.3f), (0.25f, 1.2f, Ease.OutQuad), (0.6f, 1.4f))
            .Alpha(grupo, (0f, 1f), (0.25f, 0.9f), (0.6f, 0f, Ease.InQuad)));
        anim.EntryState = "explotar";
        go.AddComponent<Ctrl_Temporal>(t => t.vida = 0.7f);
        return go;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        FruitNinjaPreview.Registrar(juego.coordinacion_fruitninja,
            ("fruit in the air and a swipe at level 1", FruitNinjaPreview.Modo.Juego, 1),
            ("fruit and bombs in the air and a swipe at level 5", FruitNinjaPreview.Modo.Juego, 5));
    }
}

/// <summary>Removes its object after a while (the effects of a cut or an explosion).</summary>
public sealed class Ctrl_Temporal : Component
{
    public float vida = 1f;

    protected override void Update()
    {
        vida -= Time.DeltaTime;
        if (vida <= 0) GameObject.Destroy(GameObject);
    }
}
