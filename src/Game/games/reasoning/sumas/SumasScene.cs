using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Sumas" scene: the shared game kit with the target card, the seconds badge, the feedback
/// ring and the grid of digit squares laid out in the play area.</summary>
public static class SumasScene
{
    public const string Nombre = "Sumas";
    public const float LadoCuadrado = 140f, HuecoCuadrado = 18f;

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_JuegoSumas>(juego.razonamiento_sumas, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_JuegoSumas game, RectTransform area)
    {
        var tablero = new GameObject("Tablero", area);
        tablero.RectTransform.Stretch();
        var grupo = tablero.AddComponent<CanvasGroup>();
        grupo.Alpha = 0;

        const float arriba = 80f, separacion = 50f;
        SumasObjetivo.Crear(game, tablero.RectTransform, arriba);

        // the grid sits centred in what is left below the target card
        var zona = UIFactory.Stretched(tablero.RectTransform, "ZonaCuadrados", 0, 40, 0, arriba + SumasObjetivo.Alto + separacion);
        var matriz = new GameObject("MatrizCuadrados", zona);
        matriz.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LadoCuadrado, LadoCuadrado));
        matriz.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(LadoCuadrado, LadoCuadrado);
            g.Spacing = new Vector2(HuecoCuadrado, HuecoCuadrado);
            g.StartAxis = GridLayoutGroup.Axis.Horizontal;
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
            g.Enabled = false;
        });
        game.matrizCuadrados = matriz.RectTransform;
        game.goCuadrado = (m, valor) => SumasCuadradoArte.Crear(game, m, valor, LadoCuadrado);

        var fade = tablero.AddComponent<Animator>();
        var tr = tablero.Transform;
        fade.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)));
        fade.AddState("intro", new AnimationClip(0.45f, name: "intro")
            .Alpha(grupo, (0f, 0f), (0.35f, 1f, Ease.OutQuad))
            .Scale(tr, (0f, 0.96f), (0.45f, 1f, Ease.OutQuad)));
        fade.EntryState = "oculto";
        fade.AddTransition("oculto", "intro").WhenFloat("intro", Compare.Greater, 0.5f);
        game.animFade = fade;

        game.audio_select = SonidosSumas.Seleccionar;
        game.audio_unselect = SonidosSumas.Deseleccionar;
    }

    /// <summary>Registers "Sumas" and "SumasPreviewJuego" (a game in progress at level 4 with two squares
    /// picked) and "SumasPreviewResultado" (a played game ended early, so the result panel shows).</summary>
    public static void RegisterPreview()
    {
        SceneManager.Register(Nombre, Build);
        Preview("SumasPreviewJuego", SumasPreview.Modo.Juego, 4);
        Preview("SumasPreviewGrande", SumasPreview.Modo.Juego, 7);
        Preview("SumasPreviewResultado", SumasPreview.Modo.Resultado, 0);
    }

    private static void Preview(string nombre, SumasPreview.Modo modo, int nivel) =>
        PreviewJuego.Registrar<SumasPreview>(nombre, Build, p => { p.modo = modo; p.nivel = nivel; });
}

/// <summary>Drives a Sums scene to a state for a screenshot.</summary>
public sealed class SumasPreview : PreviewJuego
{
    public enum Modo { Juego, Resultado }
    public Modo modo;
    private bool hecho;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_JuegoSumas>();
        if (game == null || !game.AceptaToques) return;
        if (modo == Modo.Resultado)
        {
            game.contAciertos = (int)MathF.Round(game.puntos1000 * 0.55f);
            game.contFallos = 2;
            game.tRestante = 0.01f;
            hecho = true;
            return;
        }
        // pick one square of a two-square solution and hold still once its animation has settled
        if (game.lCuadradosSelect.Count == 0)
            foreach (var c in game.lCuadrados)
                if (c.valor < game.sumaObj) { c.ClickCuadrado(); break; }
        espera += Time.DeltaTime;
        if (espera > 0.6f)
        {
            Time.TimeScale = 0;
            hecho = true;
        }
    }
}
