/*
 * Builds the Hanoi board and can pose it for a screenshot. Build passes Construir to the game kit,
 * and Construir creates the cards, table, badges and dragged block, storing in the controller the
 * references it will drive. Disposicion runs once per layout and appends its towers to the
 * controller's lists, so a layout's playable and target towers share the same indices.
 * HanoiPreview works on a scene already built: it waits for play to start, lifts a block through
 * the tower's own BeginDrag and then stops time.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Hanoi" scene: the shared game kit with the target card, the moves-left card, the two
/// tower layouts (three and four towers), the dragged block and the solved and failed badges.</summary>
public static class HanoiScene
{
    public const string Nombre = "Hanoi";

    /// <summary>Height limits of the towers, left to right, in each layout.</summary>
    public static readonly int[] Limites3 = { 4, 3, 2 };
    public static readonly int[] Limites4 = { 4, 4, 3, 2 };

    /// <summary>
    /// Used twice, as the scale of the target towers and in the sum that centres them in their
    /// card, so both follow a change here.
    /// </summary>
    public const float EscalaObjetivo = 0.4f;
    private const float Margen = 30f, AltoTarjetas = 470f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_JuegoHanoi>(juego.razonamiento_hanoi, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_JuegoHanoi game, RectTransform area)
    {
        var tablero = new GameObject("Tablero", area);
        tablero.RectTransform.Stretch();
        var grupo = tablero.AddComponent<CanvasGroup>();

        var colorArea = Constantes.ObtColorArea(Constantes.ObtAreaJuego(juego.razonamiento_hanoi));
        var tarjetaObj = PiezasUI.Tarjeta(tablero.RectTransform, "TarjetaObjetivo", new Vector2(0f, 1f),
            new Vector2(40, -Margen), new Vector2(660, AltoTarjetas), Color.White, 48);
        // With the pivot in the top left corner, the offset (40, -30) places the card's corner
        // rather than its middle; the centring of the target towers counts on this.
        tarjetaObj.RectTransform.Pivot = new Vector2(0f, 1f);
        PiezasUI.TextoCodigo(tarjetaObj.RectTransform, "TxtObjetivo", new Vector2(0.5f, 1f), new Vector2(0, -48), new Vector2(600, 60),
            "hanoi_objetivo", 42, PiezasUI.TextoSuave, bold: true);

        var tarjetaMovs = PiezasUI.Tarjeta(tablero.RectTransform, "TarjetaMovimientos", new Vector2(1f, 1f),
            new Vector2(-40, -Margen), new Vector2(300, AltoTarjetas), colorArea, 48);
        tarjetaMovs.RectTransform.Pivot = new Vector2(1f, 1f);
        PiezasUI.TextoCodigo(tarjetaMovs.RectTransform, "TxtEtiquetaMovs", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(260, 100),
            "hanoi_movimientos", 40, Color.White, bold: true).Wrap = true;
        game.txtNumMovs = PiezasUI.Texto(tarjetaMovs.RectTransform, "TxtNumMovs", new Vector2(0.5f, 1f), new Vector2(0, -180),
            new Vector2(260, 240), "", 190, Color.White, bold: true);

        // the playable towers stand on a white table below the two cards
        float arribaMesa = Margen + AltoTarjetas + 40f;
        var mesa = PiezasUI.Tarjeta(tablero.RectTransform, "Mesa", new Vector2(0.5f, 1f), new Vector2(0, -arribaMesa),
            new Vector2(1000, 1000), Color.White.WithAlpha(0.55f), 56);
        mesa.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The table's top edge is at 30 + 470 + 40 = 540 below the board's top, and half its
        // height of 1000 puts the centre at -1040. The target group is centred at x = 40 + 660 / 2
        // = 370 and y = -30 - 84 - 940 * 0.4 / 2 = -302, so it spans -114 to -490 inside a card
        // that ends at -500.
        var centroMesa = new Vector2(0, -arribaMesa - 500);
        // the target towers sit in the card under its label, drawn smaller
        var centroMini = new Vector2(40 + 330, -Margen - 84 - 940 * EscalaObjetivo / 2);

        game.go3Columnas = Disposicion(game, "3Columnas", tablero.RectTransform, centroMesa, centroMini, Limites3,
            game.lTorres1, game.lTorresObj1, new Vector2(270, 128));
        game.go4Columnas = Disposicion(game, "4Columnas", tablero.RectTransform, centroMesa, centroMini, Limites4,
            game.lTorres2, game.lTorresObj2, new Vector2(212, 122));
        // Both layouts are built up front in the same place, so one has to be hidden while the
        // other shows; the three-tower one starts visible.
        game.go4Columnas.SetActive(false);

        var marcas = GameSceneKit.Elemento(tablero.Transform, "Indicadores", new Vector2(0.5f, 1f), centroMesa, new Vector2(400, 400));
        // Insignia returns its badge inactive, so neither shows until it is activated.
        game.goAcierto = HanoiArte.Insignia(marcas, "Acierto", true, 300);
        game.goFallo = HanoiArte.Insignia(marcas, "Fallo", false, 300);

        // the block in the hand is drawn above everything on the board and never takes the pointer
        var arrastre = new GameObject("CuadradoArrastrando", tablero.RectTransform);
        arrastre.RectTransform.Place(Medio, Vector2.Zero, new Vector2(270, 128));
        var (img, marca) = HanoiArte.Bloque(arrastre, new Vector2(270, 128), true);
        game.imgCuadradoArrastrando = img;
        game.marcaArrastrando = marca;
        arrastre.SetActive(false);

        var anim = tablero.AddComponent<Animator>();
        var tr = tablero.Transform;
        anim.AddState("entrada", new AnimationClip(0.3f, name: "entrada")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Scale(tr, (0f, 0.97f), (0.3f, 1f, Ease.OutQuad)));
        anim.AddState("salida", new AnimationClip(0.35f, name: "salida")
            .Alpha(grupo, (0f, 1f), (0.35f, 0f, Ease.InQuad))
            .Scale(tr, (0f, 1f), (0.35f, 0.97f, Ease.InQuad)));
        anim.EntryState = "entrada";
        // The exit can start from any state, and its trigger has the same name as the state.
        anim.AddTransition(Animator.AnyState, "salida", "salida");
        game.animJuego = anim;

        game.sonidoBloqueCoger = SonidosHanoi.Coger;
        game.sonidoBloqueSoltar = SonidosHanoi.Soltar;
    }

    /// <summary>One layout: its playable towers on the table and its target towers in the target card.</summary>
    private static GameObject Disposicion(Ctrl_JuegoHanoi game, string nombre, RectTransform tablero, Vector2 centroMesa, Vector2 centroMini,
        int[] limites, List<Ctrl_TorreHanoi> jugables, List<Ctrl_TorreHanoi> objetivo, Vector2 bloque)
    {
        var go = new GameObject(nombre, tablero);
        go.RectTransform.Stretch();
        var jug = new GameObject("Jugables", go.RectTransform);
        // Raised 10 above the table's centre, the 940-high area runs from -560 to -1500 on a table
        // from -540 to -1540, which leaves 40 below the tower bases.
        jug.RectTransform.Place(new Vector2(0.5f, 1f), centroMesa + new Vector2(0, 10), new Vector2(960, 940), Medio);
        var obj = new GameObject("Objetivo", go.RectTransform);
        obj.RectTransform.Place(new Vector2(0f, 1f), centroMini, new Vector2(1400, 940), Medio);
        // Scaling the parent lets the target towers be laid out at full measures: a 1400-wide area
        // shows as 560 and fits the 660-wide card.
        obj.RectTransform.LocalScale = new Vector3(EscalaObjetivo);

        // The tallest limit sets the slot count for all towers of the layout, so with limits 4, 3,
        // 2 even the last tower gets four slots, while its own limit sets its peg height.
        int n = limites.Length, alto = limites.Max();
        var mJug = new HanoiArte.Medidas(960f / n, 940f, bloque, 10f);
        var mObj = new HanoiArte.Medidas(1400f / n, 940f, bloque * 1.3f, 12f);
        for (int i = 0; i < n; i++)
        {
            // Centres tower i in its column, measured from the middle of the 960-wide area: three
            // towers have columns of 320 and stand at -320, 0 and 320.
            float x = (i + 0.5f) * mJug.anchoColumna - 480f;
            jugables.Add(HanoiArte.Torre(game, jug.RectTransform, "Torre" + (i + 1), x, mJug, limites[i], alto, true));
            float xo = (i + 0.5f) * mObj.anchoColumna - 700f;
            objetivo.Add(HanoiArte.Torre(game, obj.RectTransform, "TorreObj" + (i + 1), xo, mObj, limites[i], alto, false));
        }
        return go;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        HanoiPreview.Registrar(juego.razonamiento_hanoi,
            ("a level 2 puzzle with a block in the hand", HanoiPreview.Modo.Juego, 2),
            ("a four-tower puzzle at level 7 with a block in the hand", HanoiPreview.Modo.Juego, 7));
    }

}

/// <summary>Drives a Hanoi scene to a state for a screenshot.</summary>
public sealed class HanoiPreview : PreviewJuego<HanoiPreview, HanoiPreview.Modo>
{
    public enum Modo { Juego }
    private bool hecho;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_JuegoHanoi>();
        if (game == null || !game.iniciado) return;
        // Counting begins once play has started, and half a second outlasts the 0.3 s entrance, so
        // the board is fully opaque and at full size when posed.
        espera += Time.DeltaTime;
        if (espera < 0.5f) return;
        // a block lifted from the first tower that has one, held between towers
        var torre = game.lTorres.FirstOrDefault(t => t.NumCuadrados > 0);
        torre?.BeginDrag();
        if (torre != null)
            game.imgCuadradoArrastrando!.Transform.Position = new Vector3(torre.CentroCaja(torre.NumCuadrados) + new Vector2(150, 90), 0);
        game.arrastrandoCuadrado = false;
        // Reached even when no tower holds a block, so the preview still freezes and finishes.
        Time.TimeScale = 0;
        hecho = true;
    }
}
