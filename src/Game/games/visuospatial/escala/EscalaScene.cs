using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Escala" scene: the shared game kit with the target card, the vertical scale with its marker,
/// true-place mark and band, the tick and cross, and the confirm button, laid out in the play area.</summary>
public static class EscalaScene
{
    public const string Nombre = "Escala";
    /// <summary>Where the track runs across the play area (from its centre).</summary>
    public const float XPista = -70f;

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameEscala>(juego.visuoespacial_escala, Construir);

    public static void Construir(Ctrl_GameEscala game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);
        var tam = area.Size;
        if (!(tam.Y > 900)) tam = new Vector2(1080, 1630);
        float arriba = tam.Y / 2, abajo = -tam.Y / 2;
        var medio = new Vector2(0.5f, 0.5f);

        // the target card
        float yCarta = arriba - 170;
        var carta = PiezasUI.Tarjeta(tablero, "Objetivo", medio, new Vector2(-60, yCarta), new Vector2(600, 260), Color.White, 56);
        PiezasUI.TextoCodigo(carta.RectTransform, "TxtPregunta", new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(540, 60),
            "escala_objetivo", 44, GameSceneKit.TextoSuave, bold: true);
        game.txtObj = PiezasUI.Texto(carta.RectTransform, "TxtObj", medio, new Vector2(0, -30), new Vector2(540, 170), "", 150,
            EscalaArte.Principal, bold: true);
        game.goAcierto = InsigniaAcierto.Crear(tablero, "Acierto", true, 150, PiezasUI.Centro, new Vector2(345, yCarta));
        game.goFallo = InsigniaAcierto.Crear(tablero, "Fallo", false, 150, PiezasUI.Centro, new Vector2(345, yCarta));

        // the scale and everything placed along it live in one rectangle: heights are local y in it
        var escala = UIFactory.Stretched(tablero, "Escala");
        game.escala = escala;
        game.ajusteAltura = 0f;
        var (anim, txt0, txt1) = EscalaArte.CrearRegla(escala, XPista, abajo + 330, arriba - 430, game.IntroTerminada);
        game.anim = anim;
        game.txt0 = txt0;
        game.txt1 = txt1;
        game.goIndicadorVerde = EscalaArte.CrearBanda(escala, XPista);
        var (correcto, txtCorrecto) = EscalaArte.CrearCorrecto(escala, XPista);
        game.goIndicadorCorrecto = correcto;
        game.txtCorrecto = txtCorrecto;
        var (indicador, txtAct) = EscalaArte.CrearIndicador(game, escala, XPista);
        game.goIndicador = indicador;
        game.txtAct = txtAct;

        // the confirm button
        var (boton, _, _) = PiezasUI.Pastilla(tablero, "BotonAceptar", medio, new Vector2(0, abajo + 140), new Vector2(560, 140),
            EscalaArte.Principal, "escala_confirmar", Color.White, 60);
        boton.OnClick.AddListener(game.ClickOk);
        var grupo = boton.GameObject.AddComponent<CanvasGroup>();
        var animBoton = boton.GameObject.AddComponent<Animator>();
        var tb = boton.Transform;
        animBoton.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)).Scale(tb, (0f, 0.8f)));
        animBoton.AddState("intro", new AnimationClip(0.35f, name: "intro")
            .Alpha(grupo, (0f, 0f), (0.2f, 1f, Ease.OutQuad))
            .Scale(tb, (0f, 0.8f), (0.35f, 1f, Ease.OutBack)));
        animBoton.EntryState = "oculto";
        animBoton.AddTransition("oculto", "intro").WhenFloat("intro", Compare.Greater, 0.5f);
        game.goBotonAceptar = boton.GameObject;

        game.audio_mover = SonidosEscala.Mover;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        Preview("the first question, the marker being dragged, level 1", EscalaPreview.Modo.Arrastrando, 1);
        Preview("a right answer with the true place and its band, level 1", EscalaPreview.Modo.Acierto, 1);
        Preview("the first question, the marker being dragged, level 5", EscalaPreview.Modo.Arrastrando, 5);
        Preview("a wrong answer with the true place and its band, level 5", EscalaPreview.Modo.Fallo, 5);
    }

    private static void Preview(string descripcion, EscalaPreview.Modo modo, int nivel) =>
        PreviewJuego.Registrar<EscalaPreview>(juego.visuoespacial_escala, descripcion, p => { p.modo = modo; p.nivel = nivel; });
}

/// <summary>Drives a Scale scene to a state for a screenshot.</summary>
public sealed class EscalaPreview : PreviewJuego
{
    public enum Modo { Arrastrando, Acierto, Fallo }
    public Modo modo;
    private bool hecho;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_GameEscala>();
        if (game == null || !game.iniciado || game.goIndicador is not { ActiveSelf: true } indicador) return;
        var c = game.Conf;
        float t = (game.numObj - c.iNumI) / (float)(c.iNumF - c.iNumI);
        // right: a little off the target but inside the band; wrong: well off; dragging: on the way there
        float cerca = (c.errorValido * 0.6f) / (c.iNumF - c.iNumI);
        float destino = modo switch
        {
            Modo.Acierto => t + cerca,
            Modo.Fallo => t > 0.5f ? t - 0.22f : t + 0.22f,
            _ => 0.5f + (t - 0.5f) * 0.7f,
        };
        var rt = indicador.RectTransform;
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = game.posAlturaMin + destino * (game.posAlturaMax - game.posAlturaMin) };
        if (modo != Modo.Arrastrando) game.ClickOk();
        else indicador.GetComponent<Animator>()?.SetTrigger("touch");
        hecho = true;
        Invoke(() => Time.TimeScale = 0, 0.5f);
    }
}
