using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Flow" scene: the shared game kit with a white card holding the board, its cells, the lines
/// above them, the points and head markers above the lines, and the burst of a solved board.</summary>
public static class FlowScene
{
    public const string Nombre = "Flow";
    /// <summary>The space the board may take inside the play area.</summary>
    public static readonly Vector2 TamTablero = new(960, 1240);
    private const float MargenCarta = 36f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_FlowGame>(juego.razonamiento_flow, Construir);

    /// <summary>Builds everything the controller drives into the play area.</summary>
    public static void Construir(Ctrl_FlowGame game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);

        var grupoGo = new GameObject("Rejilla", tablero);
        grupoGo.RectTransform.Place(Medio, new Vector2(0, 40), TamTablero + new Vector2(2 * MargenCarta));
        game.grupoTablero = grupoGo.AddComponent<CanvasGroup>();

        var carta = new GameObject("Carta", grupoGo.RectTransform);
        carta.RectTransform.Place(Medio, Vector2.Zero, TamTablero + new Vector2(2 * MargenCarta));
        var imgCarta = carta.AddComponent<Image>(i =>
        {
            i.Color = FlowArte.Carta;
            i.CornerRadius = 56;
            i.ShadowColor = new Color(0.07f, 0.16f, 0.36f, 0.22f);
            i.ShadowOffset = new Vector2(0, -10);
            i.ShadowSoftness = 28;
            i.RaycastTarget = false;
        });

        RectTransform Capa(string nombre)
        {
            var go = new GameObject(nombre, grupoGo.RectTransform);
            go.RectTransform.Place(Medio, Vector2.Zero, TamTablero);
            return go.RectTransform;
        }
        game.matrizCuadrados = Capa("MatrizCuadrados");
        game.goNodoLineas = Capa("Lineas");
        game.goNodoPuntos = Capa("Puntos");
        game.goNodoCuadrados = Capa("Cuadrados");
        var particulas = Capa("Particulas");
        game.goParticulas = particulas.GameObject.AddComponent<Particulas>();
        particulas.GameObject.SetActive(false);

        // the card hugs the board once it is built
        game.alConstruir = (cols, filas, lado) =>
            carta.RectTransform.SizeDelta = new Vector2(cols * lado, filas * lado) + new Vector2(2 * MargenCarta);

        if (PaletaSegura.Activa)
        {
            game.lColores = PaletaSegura.Elegir(FlowArte.Colores);
            game.lColoresSecundarios = game.lColores.Select(c => PaletaSegura.Oscuro(c)).ToArray();
        }
        game.pfCasilla = (m, lado) => FlowArte.Casilla(game, m, lado);
        game.pfLinea = (capa, lado) => FlowArte.Linea(capa, lado);
        game.pfCuadrado = (capa, lado) => FlowArte.Marcador(capa, lado);
        game.clip_drag = SonidosFlow.Paso;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        FlowPreview.Registrar(juego.razonamiento_flow,
            ("a level 1 board with one pair joined and one line half drawn", FlowPreview.Modo.Juego, 1),
            ("a level 7 board with one pair joined and one line half drawn", FlowPreview.Modo.Juego, 7),
            ("a level 4 board just solved, bursting", FlowPreview.Modo.Resuelto, 4));
    }
}

/// <summary>Drives a Flow scene to a state for a screenshot, drawing the generator's own solution.</summary>
public sealed class FlowPreview : PreviewJuego<FlowPreview, FlowPreview.Modo>
{
    public enum Modo { Juego, Resuelto }
    private bool hecho;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        var game = GameObject.FindFirst<Ctrl_FlowGame>();
        if (game == null || !game.Jugando || game.lLineas.Any(l => l.lCasillas.Count == 0)) return;
        espera += Time.DeltaTime;
        if (espera < 0.3f) return;
        if (espera < 0.31f + Time.DeltaTime)
        {
            var caminos = game.lCaminos;
            int completos = modo == Modo.Resuelto ? caminos.Count : Math.Max(0, caminos.Count - 1);
            for (int k = 0; k < caminos.Count; k++)
            {
                var cs = caminos[k].casillas;
                int hasta = k < completos ? cs.Count : Math.Max(2, cs.Count / 2);
                var inicio = game.mCasillas[cs[0].x, cs[0].y];
                game.BeginDrag(inicio);
                for (int i = 1; i < hasta; i++) game.PointerEntered(game.mCasillas[cs[i].x, cs[i].y]);
                // every line but the last is let go; the last one stays in the hand
                if (k < caminos.Count - 1 || modo == Modo.Resuelto) { game.dragging = false; game.lineaActiva = null; }
                var linea = game.mCasillas[cs[0].x, cs[0].y].linea;
                if (linea?.goCuadradoMov != null && !game.solucionado) linea.fRecorrido = linea.lCasillas.Count - 1;
            }
            return;
        }
        if (espera > (modo == Modo.Resuelto ? 0.55f : 0.9f))
        {
            Time.TimeScale = 0;
            hecho = true;
        }
    }
}
