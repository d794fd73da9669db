using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "Simetria" scene: the shared game kit with the two arrangements (model above the player's grid,
/// or model left of it), the mirror line between them and the tick, laid out in the play area.</summary>
public static class SimetriaScene
{
    public const string Nombre = "Simetria";
    /// <summary>Room between the two grids, and the longest the mirror line gets.</summary>
    public const float Hueco = 84f, LargoEspejo = 940f;
    /// <summary>The largest a cell is drawn, however much room there is.</summary>
    public const float CeldaMaxima = 230f;

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameSimetria>(juego.visuoespacial_simetria, Construir);

    public static void Construir(Ctrl_GameSimetria game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);

        var vertical = UIFactory.Stretched(tablero, "Vertical");
        var (panelArriba, arriba) = SimetriaArte.CrearRejilla(vertical, "Arriba", jugador: false);
        var (panelAbajo, abajo) = SimetriaArte.CrearRejilla(vertical, "Abajo", jugador: true);
        var horizontal = UIFactory.Stretched(tablero, "Horizontal");
        var (panelIzq, izquierda) = SimetriaArte.CrearRejilla(horizontal, "Izquierda", jugador: false);
        var (panelDer, derecha) = SimetriaArte.CrearRejilla(horizontal, "Derecha", jugador: true);
        game.goVertical = vertical.GameObject;
        game.goHorizontal = horizontal.GameObject;
        game.gArriba = arriba;
        game.gAbajo = abajo;
        game.gIzquierda = izquierda;
        game.gDerecha = derecha;

        game.anim = CrearEspejo(game, tablero);
        game.goAcierto = SimetriaArte.CrearAcierto(tablero, 200f);

        game.pfCasilla = SimetriaArte.CrearCasilla;
        game.lSpritesPosibles.Clear();
        game.lSpritesPosibles.AddRange(SimetriaArte.Figuras);
        game.audio_select = SonidosSimetria.Seleccionar;

        game.ajustarDisposicion = g =>
        {
            var conf = g.Conf;
            var (rejilla, panelModelo, panelJugador) = conf.esVertical
                ? (vertical, panelArriba, panelAbajo)
                : (horizontal, panelIzq, panelDer);
            Ajustar(rejilla, panelModelo, panelJugador, conf, g.TamCelda, tablero.Size);
        };
    }

    /// <summary>Sizes the two panels around their grids, puts them either side of the mirror line and scales the
    /// pair to fill the board: up to <see cref="CeldaMaxima"/> a cell, and down if a large grid would not fit.</summary>
    public static void Ajustar(RectTransform disposicion, Image modelo, Image jugador, Ctrl_GameSimetria.Configuracion conf,
        float celda, Vector2 sitio)
    {
        float margen = MathF.Max(18f, celda * 0.16f);
        var rejilla = new Vector2(conf.iColumnas, conf.iFilas) * celda;
        var panel = rejilla + new Vector2(2 * margen);
        Vector2 desplazamiento = conf.esVertical ? new(0, panel.Y / 2 + Hueco / 2) : new(-(panel.X / 2 + Hueco / 2), 0);
        foreach (var (p, signo) in new[] { (modelo, 1f), (jugador, -1f) })
        {
            p.RectTransform.SizeDelta = panel;
            p.RectTransform.AnchoredPosition = desplazamiento * signo;
        }
        var par = conf.esVertical ? new Vector2(panel.X, 2 * panel.Y + Hueco) : new Vector2(2 * panel.X + Hueco, panel.Y);
        if (!(sitio.X > 200 && sitio.Y > 200)) sitio = new Vector2(1080, 1500);
        float zoom = MathF.Min((sitio.X - 100) / par.X, (sitio.Y - 100) / par.Y);
        zoom = MathF.Min(zoom, CeldaMaxima / celda);
        disposicion.LocalScale = new Vector3(zoom, zoom, 1);
    }

    /// <summary>The dashed mirror line in the middle of the board, with the controller's animator: it draws itself
    /// in when play starts ("intro"), then turns a quarter as the arrangement changes.</summary>
    private static Animator CrearEspejo(Ctrl_GameSimetria game, RectTransform tablero)
    {
        var go = new GameObject("Espejo", tablero);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LargoEspejo, 14));
        var linea = new GameObject("Linea", go.RectTransform);
        linea.RectTransform.Stretch();
        const int trazos = 19;
        float paso = LargoEspejo / trazos;
        for (int i = 0; i < trazos; i++)
        {
            var t = PiezasUI.Imagen(linea.RectTransform, "Trazo", new Vector2(0, 0.5f), new Vector2(paso * (i + 0.5f), 0),
                new Vector2(paso * 0.6f, 12), SimetriaArte.Principal.WithAlpha(0.75f), 6);
            t.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        }
        var centro = PiezasUI.Imagen(go.RectTransform, "Centro", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34, 34),
            SimetriaArte.Principal, 6);
        centro.RectTransform.LocalRotationZ = 45;

        var anim = go.AddComponent<Animator>();
        var tr = go.Transform;
        var lt = linea.Transform;
        anim.AddState("oculto", new AnimationClip(0, name: "oculto").Scale(lt, (0f, new Vector3(0, 1, 1))).Scale(centro.Transform, (0f, 0f)));
        anim.AddState("intro", new AnimationClip(0.5f, name: "intro")
            .Scale(lt, (0f, new Vector3(0, 1, 1)), (0.5f, Vector3.One, Ease.OutCubic))
            .Scale(centro.Transform, (0f, 0f), (0.3f, 1.2f, Ease.OutQuad), (0.5f, 1f, Ease.InOutQuad))
            .RotationZ(tr, (0f, 0f))
            .Event(0.5f, game.TerminarAnimIntro));
        anim.AddState("horizontal", new AnimationClip(0.45f, name: "horizontal").RotationZ(tr, (0f, 0f), (0.45f, 90f, Ease.InOutCubic)));
        anim.AddState("vertical", new AnimationClip(0.45f, name: "vertical").RotationZ(tr, (0f, 90f), (0.45f, 0f, Ease.InOutCubic)));
        anim.EntryState = "oculto";
        anim.AddTransition("oculto", "intro").WhenFloat("intro", Compare.Greater, 0.5f);
        anim.AddTransition(Animator.AnyState, "horizontal", "horizontal");
        anim.AddTransition(Animator.AnyState, "vertical", "vertical");
        return anim;
    }

    /// <summary>Registers the scene's preview states (see <see cref="PreviewJuego"/>).</summary>
    public static void RegisterPreview()
    {
        Preview("the first puzzle half filled, level 1", SimetriaPreview.Modo.Puzzle, 1, 0);
        Preview("a side-by-side puzzle half filled, level 1", SimetriaPreview.Modo.Puzzle, 1, 1);
        Preview("the first puzzle half filled, level 5", SimetriaPreview.Modo.Puzzle, 5, 0);
        Preview("the last row side by side, half filled, level 5", SimetriaPreview.Modo.Puzzle, 5, 5);
        Preview("a solved puzzle with its tick, level 3", SimetriaPreview.Modo.Resuelto, 3, 0);
    }

    private static void Preview(string descripcion, SimetriaPreview.Modo modo, int nivel, int ronda) =>
        PreviewJuego.Registrar<SimetriaPreview>(juego.visuoespacial_simetria, descripcion, p => { p.modo = modo; p.nivel = nivel; p.ronda = ronda; });
}

/// <summary>Drives a Symmetry scene to a state for a screenshot: puzzles are solved by taps until the wanted
/// one, which is then half filled (or solved) and held still.</summary>
public sealed class SimetriaPreview : PreviewJuego
{
    public enum Modo { Puzzle, Resuelto }
    public Modo modo;
    public int ronda;
    private bool hecho;
    private float espera;

    protected override void Update()
    {
        if (hecho) return;
        if (espera > 0)
        {
            // hold still once the last taps (and the tick) have settled
            espera += Time.DeltaTime;
            if (espera > 0.3f) { Time.TimeScale = 0; hecho = true; }
            return;
        }
        var game = GameObject.FindFirst<Ctrl_GameSimetria>();
        if (game == null || !game.iniciado) return;
        if (game.iRonda < ronda)
        {
            Resolver(game, todo: true);
            return;
        }
        Resolver(game, todo: modo == Modo.Resuelto);
        espera = 1e-4f;
    }

    /// <summary>Taps the player's cells into the mirror image: all of them, or the top half of the figures.</summary>
    internal static void Resolver(Ctrl_GameSimetria game, bool todo)
    {
        var conf = game.Conf;
        var pasos = new List<(Ctrl_CasillaSimetria casilla, int veces)>();
        for (int r = 0; r < conf.iFilas; r++)
            for (int c = 0; c < conf.iColumnas; c++)
            {
                var m = game.mCasillaAuto[c, r];
                var u = conf.esVertical ? game.mCasillaUser[c, conf.iFilas - 1 - r] : game.mCasillaUser[conf.iColumnas - 1 - c, r];
                if (m.iFigura >= 0) pasos.Add((u, m.iFigura + 1 - (u.iFigura + 1)));
            }
        int cuantos = todo ? pasos.Count : pasos.Count / 2;
        foreach (var (casilla, veces) in pasos.Take(cuantos))
            for (int k = 0; k < veces && game.iniciado; k++) casilla.ClickCasilla();
    }
}
