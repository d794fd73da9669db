/*
 * Builds the object tree of the scene and wires it to the game. Build passes Construir to the
 * shared kit; Construir loads the palette, then creates the cards, the camera with its view, the
 * figures and the result banners. Figures live under a world root apart from the board, and each
 * holds its card and the camera, from which it works out its own place and size. ToqueFigura3D
 * sits on the cards and passes pointer events to an option figure or, on the main card, to the
 * game.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Formas3D" scene: the shared game kit around a card with the model figure on top and a two by
/// two grid of option cards below, all drawn by one camera over the play area.</summary>
public static partial class Figuras3DScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.visuoespacial_figuras3d);

    public const int NumOpciones = 4;
    private static readonly Vector2 TamPrincipal = new(1000, 720), TamOpcion = new(490, 400);
    /// <summary>
    /// Measured down from the board's top: the options start at 760, which is 20 + 720 for the main
    /// card plus a gap of 20.
    /// </summary>
    private const float TopPrincipal = 20f, TopOpciones = 760f, Hueco = 20f;
    private static readonly Color Cara = Color.White.WithAlpha(0.92f);
    private static readonly Color Verde = Color.FromHex("#2E9E6A"), Rojo = Color.FromHex("#D64550");

    /// <summary>
    /// The right-hand factor applies first: −36° about the vertical, then a 24° tilt about X that
    /// brings the top faces towards the camera.
    /// </summary>
    private static readonly Quaternion VistaNeutra =
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 24f * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -36f * MathF.PI / 180f);

    public static void Build(Scene s) => GameSceneKit.Build<Ctrl_Game3DFiguras>(juego.visuoespacial_figuras3d, Construir);

    public static void Construir(Ctrl_Game3DFiguras game, RectTransform area)
    {
        // Must be filled before play: Preparar rejects a level whose numColores exceeds this
        // list's count.
        game.lColores.AddRange(PaletaSegura.Elegir(Figuras3DModelos.Colores().ToList()));
        game.audio_aparecer = SonidosFiguras3D.Aparecer;
        var tablero = GameSceneKit.Tablero(game, area);
        var mundo = new GameObject("Mundo").Transform;

        // the cards first, the 3D view over them, the answer banners on top
        var cartaPrincipal = Carta(tablero, "Principal", new Vector2(0, -(TopPrincipal + TamPrincipal.Y / 2)), TamPrincipal, out _, out _);
        GameSceneKit.TextoCodigo(cartaPrincipal, "Instruccion", GameSceneKit.ArribaCentro, new Vector2(0, -44), new Vector2(900, 70),
            "figuras3d_instruccion", 40, GameSceneKit.TextoSuave, bold: true);
        var cartas = new List<(RectTransform carta, GameObject acierto, GameObject error)>();
        for (int i = 0; i < NumOpciones; i++)
        {
            // Columns centre at −255 and 255, half of 490 + 20, so the pair spans 1000, the main
            // card's width.
            float x = (i % 2 == 0 ? -1 : 1) * (TamOpcion.X + Hueco) / 2;
            // Integer division picks the row: options 0 and 1 centre at −960, options 2 and 3 at
            // −1380.
            float y = -(TopOpciones + (i / 2) * (TamOpcion.Y + Hueco) + TamOpcion.Y / 2);
            var carta = Carta(tablero, $"Opcion{i + 1}", new Vector2(x, y), TamOpcion, out var acierto, out var error);
            cartas.Add((carta, acierto, error));
        }

        var cam = ConstruirCamara(mundo, tablero);
        game.figuraPrincipal = Figura(mundo, "FiguraPrincipal", game, cartaPrincipal, cam, 0.78f);
        // The game turns this container itself when the main card is dragged.
        game.goFiguraPrincipal = game.figuraPrincipal.goCajas;
        cartaPrincipal.GameObject.AddComponent<ToqueFigura3D>(t => t.game = game);
        for (int i = 0; i < cartas.Count; i++)
        {
            var (carta, acierto, error) = cartas[i];
            var f = Figura(mundo, $"Opcion{i + 1}", game, carta, cam, 0.84f);
            f.goAcierto = acierto;
            f.goError = error;
            // Only figura is set here and only game on the main card; that choice decides whether
            // a tap can answer.
            carta.GameObject.AddComponent<ToqueFigura3D>(t => t.figura = f);
            // Added in card order; iCorrecto is an index into this list.
            game.lFigurasOpciones.Add(f);
        }

        // 20 + 720 − 70 = 670, so a banner 100 high ends 20 above the main card's lower edge.
        var pieY = TopPrincipal + TamPrincipal.Y - 70;
        game.goCorrecto = Banner(tablero, "Correcto", "figuras3d_correcto", Verde, pieY);
        game.goFallo = Banner(tablero, "Fallo", "figuras3d_fallo", Rojo, pieY);
    }

    /// <summary>A card that takes the figure's taps and drags, with a green and a red frame behind it.</summary>
    private static RectTransform Carta(RectTransform padre, string nombre, Vector2 pos, Vector2 tam, out GameObject acierto, out GameObject error)
    {
        // Same centre but 20 larger each way, which leaves a rim of 10 showing around the card.
        var marco = tam + new Vector2(20, 20);
        acierto = GameSceneKit.Imagen(padre, nombre + "_Acierto", GameSceneKit.ArribaCentro, pos, marco, Verde, 46).GameObject;
        error = GameSceneKit.Imagen(padre, nombre + "_Error", GameSceneKit.ArribaCentro, pos, marco, Rojo, 46).GameObject;
        // Both start hidden; MostrarResultado shows one and CopiarFigura hides both for the next
        // round.
        acierto.SetActive(false);
        error.SetActive(false);
        return GameSceneKit.Imagen(padre, nombre, GameSceneKit.ArribaCentro, pos, tam, Cara, 38, raycast: true).RectTransform;
    }

    private static Ctrl_Figura3D Figura(Transform mundo, string nombre, Ctrl_Game3DFiguras game, RectTransform zona, Camera3D cam, float relleno)
    {
        var go = new GameObject(nombre, mundo);
        // the neutral orientation is a three-quarter view, so aligned figures show three faces
        go.Transform.Rotation = VistaNeutra;
        // Drags turn this child while the parent keeps the neutral view, so IgualarRotacion only
        // has to bring the child's local rotation back to identity.
        var cajas = new GameObject("Cajas", go.Transform);
        return go.AddComponent<Ctrl_Figura3D>(f =>
        {
            f.game = game;
            f.goCajas = cajas;
            f.pfCubo = Figuras3DModelos.Cubo;
            f.zona = zona;
            f.camara = cam;
            f.relleno = relleno;
        });
    }

    private static Camera3D ConstruirCamara(Transform mundo, RectTransform tablero)
    {
        var camGo = new GameObject("Camara", mundo);
        var cam = camGo.AddComponent<Camera3D>(c =>
        {
            // Colocar measures a card by the distance between the origins of two screen rays. That
            // needs parallel rays, since perspective rays would share one origin.
            c.Orthographic = true;
            c.OrthographicSize = 10f;
            c.Near = 1f;
            c.Far = 400f;
            // A clear background lets the cards show through the view laid over them.
            c.Background = Color.Clear;
            c.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, -0.6f));
        });
        // Figures are placed at z = 0, so they lie 100 away, between the near and far limits.
        camGo.Transform.Position = new Vector3(0, 0, 100);
        var vista = new GameObject("Vista3D", tablero);
        vista.RectTransform.Stretch();
        // The view covers the board, so it must not take raycasts or presses would not reach the
        // cards.
        vista.AddComponent<WorldView>(w => { w.Camera = cam; w.RaycastTarget = false; });
        return cam;
    }

    private static GameObject Banner(RectTransform padre, string nombre, string codigo, Color fondo, float top)
    {
        var cara = GameSceneKit.Imagen(padre, nombre, GameSceneKit.ArribaCentro, new Vector2(0, -top), new Vector2(560, 100), fondo, 50);
        GameSceneKit.TextoCodigo(cara.Transform, "Texto", GameSceneKit.Centro, Vector2.Zero, new Vector2(520, 84), codigo, 50, Color.White, bold: true);
        cara.GameObject.SetActive(false);
        return cara.GameObject;
    }
}

/// <summary>Press, drag and release on a figure's card: an option turns and answers on a tap; the main figure
/// only turns.</summary>
public sealed class ToqueFigura3D : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler
{
    public Ctrl_Figura3D? figura;
    public Ctrl_Game3DFiguras? game;

    public void OnPointerDown(PointerEventData e)
    {
        // The start is taken at the press, so movement before the drag is recognised also counts
        // towards MaxMovimientoClick.
        figura?.OnStartDrag(e.Position);
        game?.OnStartDrag(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        figura?.OnDrag(e.Position);
        game?.OnDrag(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        // On the main card figura is null, so a release there ends without an answer.
        if (figura == null) return;
        // a press that went far enough to drag and came back is still no tap
        if (e.Dragging) figura.valeComoClick = false;
        figura.OnEndDrag();
    }
}
