using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The shared parts of every game scene: canvas and background, controller, play area, HUD card,
/// countdown, pause panel and result panel, wired together.</summary>
public static partial class GameSceneKit
{
    /// <summary>Height of the HUD band in play and its distance from the top of the canvas.</summary>
    public const float AltoBanda = 250f, MargenBanda = 24f;

    /// <summary>Builds a game scene's shared parts around a controller: a canvas with the area-coloured background, the controller object,
    /// the game's play area, the HUD card, the countdown, the pause panel and the result panel, all wired to the controller.
    /// buildBoard runs before any Awake, with the controller (fields may be set) and the play area (a RectTransform filling
    /// the space below the HUD card) to build the game's own pieces into.</summary>
    /// <remarks>Call it from a scene builder, so that Awake runs once the whole scene exists.</remarks>
    public static T Build<T>(juego game, Action<T, RectTransform> buildBoard) where T : JuegoKavel, new()
    {
        AppBootstrap.EnsureManagers();
        var area = Constantes.ObtAreaJuego(game);

        var canvas = Canvas.Create("Canvas");
        var root = canvas.RectTransform;
        var fondo = UIFactory.AddImage(UIFactory.Stretched(root, "Fondo").GameObject, Constantes.ObtColorSecundarioArea(area));
        fondo.RaycastTarget = false;

        var ctrl = new GameObject("Juego").AddComponent<T>(c => c.juegoAct = game);

        var zona = UIFactory.Stretched(root, "ZonaJuego", 0, 0, 0, MargenBanda + AltoBanda + 16f);
        var cuenta = ConstruirCuentaAtras(root, ctrl, area);
        var carta = ConstruirHud(root, ctrl, game, area);
        var resultado = ConstruirResultado(root, ctrl, game, area);
        var pausa = ConstruirPausa(root, ctrl, area, carta);

        var fundido = UIFactory.AddImage(UIFactory.Stretched(root, "Fundido").GameObject, Constantes.ObtColorTransicion(area) with { A = 0 });
        fundido.RaycastTarget = false;
        cuenta.imgFundido = fundido;
        AnimarCuentaAtras(cuenta, fundido);

        // the game's tutorial, over everything: at the first play and from the band's help button
        carta.lTutoriales.Add(Ctrl_Tutorial.Construir(root, game, area, onboarding: true));
        carta.mostrarTutoStart = Ctrl_Tutorial.PrimeraVez(game) && PreviewJuego.Pedido == null;

        ctrl.cartaHud = carta;
        ctrl.cuentaAtras = cuenta;
        ctrl.resultadoGame = resultado;
        ctrl.goPausa = pausa.GameObject;
        ctrl.zonaJuego = zona;
        TeclasPanel.PausaConEsc(canvas.GameObject, pausa.GameObject, () => carta.botPausa);

        buildBoard(ctrl, zona);
        PreviewJuego.AlConstruir(game);
        return ctrl;
    }

    /// <summary>The board shell: a full-size container in the play area, hidden until play starts, that the base
    /// fades and scales in ("entrada") when play starts and dims ("salida") when the end starts. Build the
    /// game's pieces into it.</summary>
    public static RectTransform Tablero(JuegoKavel ctrl, RectTransform area, string nombre = "Tablero")
    {
        var tablero = new GameObject(nombre, area);
        tablero.RectTransform.Stretch();
        var grupo = tablero.AddComponent<CanvasGroup>();
        grupo.Alpha = 0;
        var anim = tablero.AddComponent<Animator>();
        var tr = tablero.Transform;
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Alpha(grupo, (0f, 0f)));
        anim.AddState("entrada", new AnimationClip(0.45f, name: "entrada")
            .Alpha(grupo, (0f, 0f), (0.35f, 1f, Ease.OutQuad))
            .Escala(tr, (0f, 0.96f), (0.45f, 1f, Ease.OutQuad)));
        anim.AddState("salida", new AnimationClip(0.4f, name: "salida")
            .Alpha(grupo, (0f, 1f), (0.4f, 0.35f, Ease.OutQuad)));
        anim.EntryState = "oculto";
        anim.AddTransition(Animator.AnyState, "entrada", "entrada");
        anim.AddTransition(Animator.AnyState, "salida", "salida");
        ctrl.animTablero = anim;
        return tablero.RectTransform;
    }

    // ---- small builders ----

    // the kit's pieces are the menus' builders with the kit's own margins
    internal static RectTransform Elemento(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null) =>
        PiezasUI.Elemento(parent, name, anchor, pos, size, pivot);

    internal static Image Imagen(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, float radio = 0, bool raycast = false) =>
        PiezasUI.Imagen(parent, name, anchor, pos, size, color, radio, raycast);

    internal static Text Texto(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string value, float fontSize,
        Color color, bool bold = false, TextAlign align = TextAlign.MiddleCenter) =>
        PiezasUI.Texto(parent, name, anchor, pos, size, value, fontSize, color, bold, align, minFactor: 0.5f);

    /// <summary>A label that shows a text code and follows language changes.</summary>
    internal static Text TextoCodigo(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string codigo, float fontSize,
        Color color, bool bold = false, TextAlign align = TextAlign.MiddleCenter) =>
        PiezasUI.TextoCodigo(parent, name, anchor, pos, size, codigo, fontSize, color, bold, align, minFactor: 0.5f);

    internal static readonly Vector2 Centro = new(0.5f, 0.5f);
    internal static readonly Vector2 ArribaCentro = new(0.5f, 1f);
    internal static readonly Color TextoOscuro = Color.FromHex("#2E3440");
    internal static readonly Color TextoSuave = Color.FromHex("#5B6475");
    internal static readonly Color Sombra = new(0.08f, 0.10f, 0.22f, 0.25f);

    /// <summary>A rounded pill button; the face colour and label are the caller's.</summary>
    internal static (Button boton, Image cara, Text texto) Pastilla(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size,
        Color cara, string codigo, Color colorTexto, float fontSize = 52) =>
        PiezasUI.Pastilla(parent, name, anchor, pos, size, cara, codigo, colorTexto, fontSize, new Vector2(60, 20), minFactor: 0.5f);
}
