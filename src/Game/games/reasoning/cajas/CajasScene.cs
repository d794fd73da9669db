/*
 * Builds the playable scene and wires it to its controller. Build hands Construir to the shared
 * kit; Construir draws the track, fills the controller's lists of switches and boxes, and leaves
 * it a factory, pfBola, that it calls for each new ball. The geometry comes from TrazadoCajas in
 * path units and is multiplied by Escala only for drawing, while the points and sizes given to the
 * components for hit tests stay in path units. Objects created later are drawn on top, so the
 * order of the calls in Construir matters.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The "CintaTransportadora" scene: the shared game kit around the track with its start chute, three
/// switches and four boxes, and the balls the controller sends down it.</summary>
public static class CajasScene
{
    public static string Nombre => Constantes.ObtEscenaJuego(juego.razonamiento_cajas);

    /// <summary>Canvas units per path unit.</summary>
    public const float Escala = 118f;
    public const float AnchoCinta = 40f;

    /// <summary>
    /// Used as both anchor and pivot, so path point (0, 0) falls on the centre of the parent and
    /// scaled path points can serve directly as positions.
    /// </summary>
    private static readonly Vector2 Centro = new(0.5f, 0.5f);

    public static void Build(Scene s) =>
        GameSceneKit.Build<Ctrl_GameCajasCinta>(juego.razonamiento_cajas, Construir);

    public static void Construir(Ctrl_GameCajasCinta game, RectTransform area)
    {
        var tablero = GameSceneKit.Tablero(game, area);
        var mundo = new GameObject("Mundo", tablero);
        mundo.RectTransform.Place(Centro, new Vector2(0, -10), Vector2.Zero, Centro);
        var m = mundo.RectTransform;

        var cambios = TrazadoCajas.Cambios();
        // Balls start on this short path, which ends at the first switch; from there the switches
        // hand them longer paths that begin with the same points, so the distance already rolled
        // stays valid.
        game.pathInicio = TrazadoCajas.Entrada;
        // the track: every branch to a box, drawn over each other where they run together
        var hojas = new[] { cambios[1].path0, cambios[1].path1, cambios[2].path0, cambios[2].path1 };
        // All the borders go down before any belt. Drawing border and belt branch by branch would
        // lay a later border across an earlier belt where they meet. The extra 10 shows as 5 units
        // on each side.
        foreach (var h in hojas) Linea(m, "Borde", h.Puntos, AnchoCinta + 10, CajasArte.BordeCinta);
        foreach (var h in hojas) Linea(m, "Cinta", h.Puntos, AnchoCinta, CajasArte.Cinta);
        // balls roll over the switches (they take no taps) and drop out from under the hopper into the boxes
        var capaRamas = Capa(m, "Ramas");
        // Created after the branch layer, so the discs cover the point where both highlighted
        // branches begin.
        var capaSwitches = Capa(m, "Switches");
        var capaBolas = Capa(m, "Bolas");
        Chute(m);
        var capaCajas = Capa(m, "Cajas");
        // Keeps the order of Cambios: first switch, then left, then right. A ball checks the
        // switches in this same order.
        for (int i = 0; i < cambios.Count; i++) game.lSwitches.Add(CrearSwitch(capaRamas, capaSwitches, game, cambios[i], i));
        // read once: a scene keeps the palette it was built with
        bool segura = PaletaSegura.Activa;
        for (int i = 0; i < TrazadoCajas.XCajas.Length; i++) game.lCajas.Add(CrearCaja(capaCajas, game, TrazadoCajas.XCajas[i], i, segura));
        // Captures the ball layer and the palette choice, so balls made during play match the
        // boxes built here.
        game.pfBola = () => CrearBola(capaBolas, segura);
    }

    private static RectTransform Capa(RectTransform padre, string nombre)
    {
        // A layer has no size or offset of its own, so its children use the same coordinates as
        // the track.
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Centro, Vector2.Zero, Vector2.Zero, Centro);
        return go.RectTransform;
    }

    private static Polyline Linea(RectTransform padre, string nombre, IEnumerable<Vector2> puntos, float ancho, Color color)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Centro, Vector2.Zero, Vector2.Zero, Centro);
        var p = go.AddComponent<Polyline>(l => { l.Color = color; l.Width = ancho; l.Cap = LineCap.Round; l.RaycastTarget = false; });
        // Points arrive in path units and are scaled here, but the width is already in canvas
        // units.
        p.SetPoints(puntos.Select(x => x * Escala));
        return p;
    }

    private static Image Caja(RectTransform padre, string nombre, Vector2 pos, Vector2 tam, Color color, float radio)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Centro, pos, tam, Centro);
        return go.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = radio; i.RaycastTarget = false; });
    }

    /// <summary>The hopper the balls drop out of, at the top of the track.</summary>
    private static void Chute(RectTransform padre)
    {
        // The centre sits 30 above the start point and the hopper is 76 high, so its lower edge
        // ends 8 below the start and covers the upper part of a new ball.
        var p = TrazadoCajas.Inicio * Escala + new Vector2(0, 30);
        var i = Caja(padre, "Tolva", p, new Vector2(120, 76), CajasArte.Tinta, 22);
        i.ShadowColor = new Color(0.08f, 0.10f, 0.22f, 0.22f);
        i.ShadowOffset = new Vector2(0, -4);
        i.ShadowSoftness = 10;
        Caja(padre, "Boca", p + new Vector2(0, -14), new Vector2(72, 30), CajasArte.BordeCinta, 12);
    }

    private static Ctrl_SwitchCajasCinta CrearSwitch(RectTransform ramas, RectTransform padre, Ctrl_GameCajasCinta game, TrazadoCajas.Cambio c, int i)
    {
        // Both paths share their points up to the switch, so the distance found on path0 holds for
        // path1 too. For the first switch it is 3.1 + 1.8 = 4.9. The lookup needs an exact match,
        // which holds because punto is itself a point of the path.
        float d = c.path0.DistanciaDe(c.punto) ?? 0;
        GameObject Rama(CaminoCajas camino)
        {
            // Nine points, 0.1375 apart, cover the 1.1 path units after the switch.
            var pts = Enumerable.Range(0, 9).Select(k => camino.PointAtDistance(d + 1.1f * k / 8f));
            // 12 narrower than the belt, so 6 units of belt stay visible on each side of the
            // highlight.
            return Linea(ramas, "Rama", pts, AnchoCinta - 12, CajasArte.RamaActiva).GameObject;
        }
        // Looks 0.6 path units past the switch; on the right switch path0 gives (-0.42, -0.42),
        // down and to the left. The length is of no matter because Flecha normalises it.
        Vector2 Dir(CaminoCajas camino) => camino.PointAtDistance(d + 0.6f) - c.punto;

        var go = new GameObject($"Switch{i}", padre);
        go.RectTransform.Place(Centro, c.punto * Escala, new Vector2(92, 92), Centro);
        // This disc keeps its raycast target, while the ring and arrow above it turn theirs off,
        // so taps reach the object that holds the switch component.
        go.AddComponent<Image>(im =>
        {
            im.Color = Color.White;
            im.CornerRadius = 46;
            im.ShadowColor = new Color(0.08f, 0.10f, 0.22f, 0.25f);
            im.ShadowOffset = new Vector2(0, -4);
            im.ShadowSoftness = 10;
        });
        var anillo = new GameObject("Anillo", go.RectTransform);
        anillo.RectTransform.Stretch(6, 6, 6, 6);
        anillo.AddComponent<Image>(im => { im.Color = CajasArte.Cinta; im.CornerRadius = 40; im.RaycastTarget = false; });
        var flecha = new GameObject("Flecha", go.RectTransform);
        flecha.RectTransform.Stretch(12, 12, 12, 12);
        var img = flecha.AddComponent<Image>(im => { im.Color = CajasArte.Tinta; im.RaycastTarget = false; });
        var rama0 = Rama(c.path0);
        var rama1 = Rama(c.path1);
        var s = go.AddComponent<Ctrl_SwitchCajasCinta>(s =>
        {
            s.game = game;
            s.punto = c.punto;
            s.path0 = c.path0;
            s.path1 = c.path1;
            s.imgCamino = img;
            s.sImagen1 = CajasArte.Flecha(Dir(c.path0));
            s.sImagen2 = CajasArte.Flecha(Dir(c.path1));
            s.goRama0 = rama0;
            s.goRama1 = rama1;
        });
        // Runs once the paths, sprites and branches are assigned. Preparar puts every switch back
        // to 0 as well.
        s.Poner(0);
        return s;
    }

    private static Ctrl_FinishCajaCintas CrearCaja(RectTransform padre, Ctrl_GameCajasCinta game, float x, int i, bool segura)
    {
        var centro = new Vector2(x, TrazadoCajas.YCaja);
        var tam = TrazadoCajas.TamCaja;
        var go = new GameObject($"Caja{i}", padre);
        // 1.7 by 1.15 path units become about 201 by 136 canvas units; the component below gets
        // the unscaled values, since Contiene compares them with ball positions in path units.
        go.RectTransform.Place(Centro, centro * Escala, tam * Escala, Centro);
        var cuerpo = go.AddComponent<Image>(im =>
        {
            im.CornerRadius = 18;
            im.ShadowColor = new Color(0.08f, 0.10f, 0.22f, 0.22f);
            im.ShadowOffset = new Vector2(0, -5);
            im.ShadowSoftness = 12;
            im.RaycastTarget = false;
        });
        // Half the rim's height is 12, so its top lines up with the top of the body, while it
        // sticks out 6 units on each side.
        var borde = Caja(go.RectTransform, "Borde", new Vector2(0, tam.Y * Escala / 2 - 12), new Vector2(tam.X * Escala + 12, 24), Color.White, 12);
        var frente = Caja(go.RectTransform, "Frente", new Vector2(0, -14), new Vector2(tam.X * Escala - 44, 30), Color.White.WithAlpha(0.35f), 15);

        // the colour's symbol on the box front, so a ball's box is found without telling the colours apart
        var simbolo = PaletaSegura.PonerMarca(go.RectTransform, MathF.Min(tam.X, tam.Y) * Escala * 0.42f, new Vector2(0, tam.Y * Escala * 0.12f));
        // The mark is 72 high and centred 58 above the box, which leaves a gap of 22 between them.
        var marcaPos = new Vector2(0, tam.Y * Escala / 2 + 58);
        var caja = go.AddComponent<Ctrl_FinishCajaCintas>(f =>
        {
            f.game = game;
            f.centro = centro;
            f.tam = tam;
            f.goAcierto = Marca(go.RectTransform, true, marcaPos);
            f.goFallo = Marca(go.RectTransform, false, marcaPos);
        });
        // SetColor calls this when Preparar deals out the colours, so the white given to the rim
        // above is only a start value. The symbol is told the body colour it stands on, so the
        // body must be painted first.
        caja.pintar = color =>
        {
            cuerpo.Color = CajasArte.DeColor(color, segura);
            borde.Color = CajasArte.SombraDe(color, segura);
            simbolo.Mostrar(color, cuerpo.Color);
        };
        return caja;
    }

    /// <summary>A round green tick or red cross over a box, hidden until a delivery shows it.</summary>
    private static GameObject Marca(RectTransform padre, bool acierto, Vector2 pos)
    {
        var go = new GameObject(acierto ? "Acierto" : "Fallo", padre);
        go.RectTransform.Place(Centro, pos, new Vector2(72, 72), Centro);
        // One group on the parent lets Ctrl_MarcaCajas fade the disc and its icon together.
        var grupo = go.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        go.AddComponent<Image>(i =>
        {
            i.Color = acierto ? CajasArte.Verde : CajasArte.Rojo;
            i.CornerRadius = 36;
            i.ShadowColor = new Color(0.08f, 0.10f, 0.22f, 0.22f);
            i.ShadowOffset = new Vector2(0, -4);
            i.ShadowSoftness = 10;
            i.RaycastTarget = false;
        });
        var marca = new GameObject("Marca", go.RectTransform);
        marca.RectTransform.Stretch(8, 8, 8, 8);
        marca.AddComponent<Image>(i => { i.Sprite = acierto ? CajasArte.SpriteAcierto : CajasArte.SpriteFallo; i.RaycastTarget = false; });
        // base0 keeps the resting place, because the animation sets the position from it on each
        // update instead of adding to the current one.
        go.AddComponent<Ctrl_MarcaCajas>(mc => { mc.grupo = grupo; mc.base0 = pos; });
        // Reiniciar switches it off and on again, and OnEnable then sets the timer to zero, so a
        // second delivery restarts the effect even halfway through.
        go.SetActive(false);
        return go;
    }

    private static Ctrl_BolaCajaCintas CrearBola(RectTransform padre, bool segura)
    {
        // The diameter in canvas units: 0.3 * 118 * 2 = 70.8.
        float d = Ctrl_BolaCajaCintas.Radio * Escala * 2;
        var go = new GameObject("Bola", padre);
        go.RectTransform.Place(Centro, TrazadoCajas.Inicio * Escala, new Vector2(d, d), Centro);
        Image Redondo(string nombre, Vector2 pos, float tam, Color color) =>
            Caja(go.RectTransform, nombre, pos, new Vector2(tam, tam), color, tam / 2);
        // The discs are stacked from back to front. The shade sits 4 lower than the body and is
        // slightly larger, so it shows as a darker edge at the bottom.
        Redondo("Borde", new Vector2(0, -2), d + 8, Color.White);
        var dSombra = Redondo("Sombra", new Vector2(0, -4), d, Color.White);
        var dCuerpo = Redondo("Cuerpo", Vector2.Zero, d - 4, Color.White);
        var simbolo = PaletaSegura.PonerMarca(dCuerpo.RectTransform, d * 0.56f);
        Redondo("Brillo", new Vector2(-8, 9), d * 0.32f, Color.White.WithAlpha(0.5f));
        // Hidden before the component is added, so the ball stays still until the controller has
        // given it a path, speed and colour and activates it.
        go.SetActive(false);
        return go.AddComponent<Ctrl_BolaCajaCintas>(b =>
        {
            // Must be the scale the track was drawn with; the component's own default of 100 would
            // take the ball off the belt.
            b.escala = Escala;
            b.img = color =>
            {
                dCuerpo.Color = CajasArte.DeColor(color, segura);
                dSombra.Color = CajasArte.SombraDe(color, segura);
                simbolo.Mostrar(color, dCuerpo.Color);
            };
        });
    }

    public static void RegisterPreview()
    {
        // Each entry gives a description, a mode and a level; CajasPreview then freezes time once
        // three balls are on the track.
        CajasPreview.Registrar(juego.razonamiento_cajas,
            ("balls rolling down the track at level 1", CajasPreview.Modo.Juego, 1),
            ("balls rolling down the track at level 7", CajasPreview.Modo.Juego, 7));
        // With these counts FraccionPuntos gives (10 - 0.5 * 2) / 12 = 0.75.
        PreviewJuego.RegistrarResultado<Ctrl_GameCajasCinta>(juego.razonamiento_cajas,
            "the result of a game with 10 right and 2 wrong deliveries", 2, g => (g.numAciertos, g.numFallos) = (10, 2));
    }
}
