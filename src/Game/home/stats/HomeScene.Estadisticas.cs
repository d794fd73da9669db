/*
 * Builds the statistics view in code and wires it to Ctrl_Estadisticas. ConstruirStats puts that
 * controller on the view, then passes it to the builders, which store the pieces they create in
 * its fields and lists. The scroll holds the chart card, summary, switch and history panels; the
 * empty card and loading line sit beside it, and the detail and pop-ups hang from the root,
 * inactive at first. List order is the link between pieces and data: chart entries follow aAreas,
 * history panels follow OrdenCategorias.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>The statistics view (view 3): the cognitive state with its comparison, the weekly summary, the range
/// switch and one history panel per area; the empty card and the loading line; the detail and the pop-ups.</summary>
public static partial class HomeScene
{
    /// <summary>
    /// Height of the scroll block; the card in it is 20 lower, and its contents are placed by
    /// offsets that rely on this height.
    /// </summary>
    private const float AltoEstado = 1640f;
    private const float AltoResumen = 430f;
    private const float AltoSwitch = 130f;
    private const float AltoHistoria = 600f;
    private const float TamGrafico = 960f;
    /// <summary>
    /// The chart is laid out at 960 units and shrunk as a whole, taking 768 in the card. Sizes and
    /// radii inside it are therefore in unscaled units, while positions below it must use the
    /// product of both constants.
    /// </summary>
    private const float EscalaGrafico = 0.8f;

    private static GameObject ConstruirStats(RectTransform root, Ctrl_MainMenuTemporal menu)
    {
        var vista = RaizVista(root, "View3_Stats", 3);
        TituloVista(vista, "stats_titulo");
        var est = vista.GameObject.AddComponent<Ctrl_Estadisticas>();

        var scroll = ScrollRect.Create(vista, vertical: true, horizontal: false, width: 1080, height: 1400, layout: true, spacing: 30, padding: 0);
        scroll.RectTransform.Stretch(0, 0, 0, AltoBarraSuperior + 170);
        scroll.MovementType = ScrollMovement.Elastic;
        var contenido = scroll.Content!;
        est.goContenido = scroll.GameObject;

        var nota = Bloque(contenido, "NotaSinConexion", 60);
        TextoCodigo(nota, "Texto", Centro, Vector2.Zero, new(1000, 50), "stats_nota_sin_conexion", 32, TextoSuave, minFactor: 0.7f);
        est.goNotaSinConexion = nota.GameObject;
        nota.GameObject.SetActive(false);

        EstadoCognitivo(Bloque(contenido, "EstadoCognitivo", AltoEstado), est);
        // Starts from an empty list so that a panel's index equals its position in
        // OrdenCategorias, the same index its click passes to VerdetallesArea.
        est.lAreasHistoricas.Clear();
        ResumenSemana(Bloque(contenido, "ResumenSemana", AltoResumen), est);
        // This switch gets the statistics controller and no detail; the one built in
        // ConstruirDetalleArea gets the reverse.
        est.switchTemporada = SwitchTemporadas(Bloque(contenido, "Temporadas", AltoSwitch), 1000, est, null);
        for (int k = 0; k < OrdenCategorias.Length; k++)
        {
            // A copy for each turn: the lambda would otherwise capture the loop variable itself,
            // and a later click would pass its final value, OrdenCategorias.Length.
            int iArea = k;
            var panel = PanelHistoria(Bloque(contenido, "Historia" + k, AltoHistoria), OrdenCategorias[k], () => est.VerdetallesArea(iArea));
            est.lAreasHistoricas.Add(panel);
        }
        Bloque(contenido, "Final", 40);

        est.goVacio = VacioStats(vista, menu);
        est.goCargando = TextoCodigo(vista, "Cargando", Arriba, new(0, -800), new(900, 80), "stats_cargando", 42, TextoSuave).GameObject;

        // Built on the root rather than in this view, so that these layers are not confined to its
        // scroll or its layout.
        est.estadisticasDetalles = ConstruirDetalleArea(root, est);
        est.estadisticasDetalles.GameObject.SetActive(false);
        est.goPopUpComparate = ConstruirPopUpComparativa(root, est);
        est.goPopUpComparate.SetActive(false);
        est.goPopUpDatos = ConstruirPopUpDatos(root);
        est.goPopUpDatos.SetActive(false);
        return vista.GameObject;
    }

    /// <summary>No result yet (or nothing loaded): the placeholder card with the daily test button.</summary>
    private static GameObject VacioStats(RectTransform vista, Ctrl_MainMenuTemporal menu)
    {
        var t = Tarjeta(vista, "Vacio", Arriba, new(0, -770), new(AnchoTarjeta, 900)).RectTransform;
        var v = t.GameObject.AddComponent<Ctrl_VacioEstadisticas>();
        Imagen(t, "Disco", Arriba, new(0, -230), new(280, 280), MarcaClara, 9999);
        var ic = Imagen(t, "Icono", Arriba, new(0, -230), new(160, 160), Marca);
        ic.Sprite = Content.LoadSprite(ArteHome.RutaStats);
        // five bars in the area colours, empty until there is a result
        for (int i = 0; i < OrdenCategorias.Length; i++)
        {
            var c = Constantes.ObtColorArea(OrdenCategorias[i]);
            // For five areas, x runs -240, -120, 0, 120, 240, which centres the row on the card.
            Imagen(t, "Barra" + i, Arriba, new(-240 + i * 120, -470), new(70, 26), c with { A = 0.35f }, 13);
        }
        var texto = TextoCodigo(t, "Texto", Arriba, new(0, -600), new(860, 160), Ctrl_VacioEstadisticas.CodigoVacio, 46, TextoOscuro);
        var (boton, _, _) = Pastilla(t, "BotonDiario", Abajo, new(0, 110), new(760, 130), Marca, "stats_boton", Color.White, 46);
        boton.OnClick.AddListener(menu.ClickTestDiario);
        // Ctrl_VacioEstadisticas changes the code on this translator component, not the text
        // itself, to switch between the two messages.
        v.texto = texto.GameObject.GetComponent<Ctrl_TraductorTexto>();
        v.goBotonDiario = boton.GameObject;
        t.GameObject.SetActive(false);
        return t.GameObject;
    }

    /// <summary>The five growing wedges over the pentagon axes, the total, the per-area legend and the comparison.</summary>
    private static void EstadoCognitivo(RectTransform b, Ctrl_Estadisticas est)
    {
        // With a height of 1620 the centre lies at -10 - 810 = -820, which leaves 10 units free
        // above and below the card.
        var t = Tarjeta(b, "Tarjeta", Arriba, new(0, -10 - (AltoEstado - 20) / 2), new(AnchoTarjeta, AltoEstado - 20)).RectTransform;
        TextoCodigo(t, "Titulo", ArribaIzq, new(50, -60), new(900, 64), "stats_estado_titulo", 48, TextoOscuro, bold: true,
            align: TextAlign.MiddleLeft, minFactor: 0.7f).RectTransform.Pivot = new(0, 0.5f);
        TextoCodigo(t, "Nota", ArribaIzq, new(50, -112), new(900, 40), "stats_estado_nota", 30, TextoSuave,
            align: TextAlign.MiddleLeft, minFactor: 0.8f).RectTransform.Pivot = new(0, 0.5f);

        // The offset uses half the scaled size: the centre is at -160 - 384 = -544 and the visible
        // chart spans -160 to -928, below the title and note.
        var grafico = Elemento(t, "Grafico", Arriba, new(0, -160 - TamGrafico * EscalaGrafico / 2), new(TamGrafico, TamGrafico));
        grafico.LocalScale = new Vector3(EscalaGrafico, EscalaGrafico, 1);
        // guide rings at 250, 500, 750 and 1000
        for (int r = 1; r <= 4; r++)
        {
            var anillo = Elemento(grafico, "Guia" + r, Centro, Vector2.Zero, new(TamGrafico, TamGrafico)).GameObject.AddComponent<Disc>();
            anillo.Radius = est.maxRadioDiscosPrincipal * r / 4;
            // An inner radius 3 units short of the outer one turns the filled disc into a thin
            // ring.
            anillo.InnerRadius = anillo.Radius - 3;
            anillo.Color = TextoSuave with { A = 0.18f };
        }
        for (int i = 0; i < 5; i++)
        {
            var area = Ctrl_Estadisticas.aAreas[i];
            // The wedge position comes from aIGraficos, not from i, so the list order of the areas
            // and their order round the chart may differ.
            int v = Ctrl_Estadisticas.aIGraficos[i];
            var d = Elemento(grafico, "Disco" + i, Centro, Vector2.Zero, new(TamGrafico, TamGrafico)).GameObject.AddComponent<Disc>();
            // Each of the five wedges owns 72 degrees and gives up 1.5 at either side. Position 2,
            // for example, runs from 145.5 to 214.5, leaving a gap of 3 degrees to its neighbours.
            d.StartAngle = v * 72 + 1.5f;
            d.EndAngle = v * 72 + 70.5f;
            d.Color = Constantes.ObtColorArea(area) with { A = 0.88f };
            est.lDiscosGraficoPrincipal.Add(d);
        }
        for (int i = 0; i < 5; i++)
        {
            var area = Ctrl_Estadisticas.aAreas[i];
            // the area's icon just outside the largest ring, on its axis
            var p = Ctrl_Estadisticas.PuntoPentagono(i, 1000) * (est.maxRadioDiscosPrincipal + 10) / Ctrl_Estadisticas.RadioPentagono;
            // Here p is the axis point for a score of 1000, rescaled from RadioPentagono to the
            // disc radius plus 10, so the icons move along if either radius changes.
            var fondo = Imagen(grafico, "IconoFondo" + i, Centro, p, new(84, 84), Constantes.ObtColorArea(area), 9999);
            var ic = Imagen(fondo.RectTransform, "Icono", Centro, Vector2.Zero, new(54, 54), Color.White);
            ic.Sprite = Constantes.ObtSpriteArea(area);
            ic.PreserveAspect = true;
        }
        for (int i = 0; i < 5; i++)
            est.lTxtPuntosGraficoPrincipalAreas.Add(Texto(grafico, "Puntos" + i, Centro, Vector2.Zero, new(160, 70), "0", 54, Color.White, bold: true));

        // comparison: fill, outline and markers over the wedges
        var comp = Elemento(grafico, "Comparacion", Centro, Vector2.Zero, new(TamGrafico, TamGrafico));
        // One group on the parent fades fill, outline and markers together.
        var grupo = comp.GameObject.AddComponent<CanvasGroup>();
        var relleno = Elemento(comp, "Relleno", Centro, Vector2.Zero, new(TamGrafico, TamGrafico)).GameObject.AddComponent<Polygon>();
        relleno.Color = Marca with { A = 0.22f };
        // The overlay is only drawn; without this it could take pointer input meant for what lies
        // beneath.
        relleno.RaycastTarget = false;
        var linea = Elemento(comp, "Contorno", Centro, Vector2.Zero, new(TamGrafico, TamGrafico)).GameObject.AddComponent<Polyline>();
        linea.Color = Marca;
        linea.Width = 9;
        linea.Closed = true;
        linea.RaycastTarget = false;
        for (int i = 0; i < 5; i++)
        {
            var m = Imagen(comp, "Marca" + i, Centro, Vector2.Zero, new(30, 30), Color.White, 9999);
            m.OutlineWidth = 7;
            m.OutlineColor = Marca;
            // One marker for each area, in the order of the loop; all start at the centre, and the
            // list is how the controller reaches them to place them.
            est.lPuntosComparacion.Add(m.RectTransform);
        }
        est.polyComparacion = linea;
        est.polyComparacionRelleno = relleno;
        // The removal trigger is "quitar" on this animator but "ocultar" on animBotComparar; a
        // caller must fire the right name on each.
        est.animGrafico = AnimarAparicion(comp.GameObject, grupo, comp, "mostrar", "quitar");

        // Lower edge of the scaled chart plus a margin: -160 - 768 - 20 = -948. The total is then
        // centred at -988 and the legend at -1158, so both follow a change of chart size.
        float yDebajo = -160 - TamGrafico * EscalaGrafico - 20;
        var total = Elemento(t, "Total", Arriba, new(0, yDebajo - 40), new(900, 80));
        var txtTotal = Texto(total, "Valor", Centro, new(-170, 0), new(320, 80), "0", 68, TextoOscuro, bold: true, align: TextAlign.MiddleRight);
        TextoCodigo(total, "De5000", Centro, new(170, -6), new(300, 50), "home_de_5000", 34, TextoSuave, align: TextAlign.MiddleLeft);
        est.txtSumaPuntos = txtTotal;

        // legend: area, own value, group value
        var leyenda = Elemento(t, "Leyenda", Arriba, new(0, yDebajo - 210), new(960, 220));
        var reparto = leyenda.GameObject.AddComponent<RepartoColumnas>(r => r.fAncho = 960);
        for (int i = 0; i < 5; i++)
        {
            var area = Ctrl_Estadisticas.aAreas[i];
            // Five steps of 192 fill the 960 width, with centres from -384 to 384; a column width
            // of 186 leaves 6 units between neighbours.
            var col = Elemento(leyenda, "Area" + i, Centro, new(-384 + i * 192, 0), new(186, 220));
            Imagen(col, "Punto", Arriba, new(0, -16), new(26, 26), Constantes.ObtColorArea(area), 9999);
            var nombre = TextoCodigo(col, "Nombre", Arriba, new(0, -66), new(184, 64), Constantes.ObtNombreArea(area), 26, TextoSuave, minFactor: 0.8f);
            nombre.LineSpacing = 0.9f;
            // The dash stands until an own score is written, which keeps "no value yet" apart from
            // a score of 0.
            est.lTxtPuntosPropios.Add(Texto(col, "Propio", Arriba, new(0, -132), new(184, 56), "–", 44, TextoOscuro, bold: true));
            est.lTxtPuntosComparacion.Add(Texto(col, "Grupo", Arriba, new(0, -188), new(184, 46), "", 34, Marca, bold: true));
            // Columns and labels are added in pairs, so the same index means the same area in both
            // lists.
            reparto.lColumnas.Add(col);
            reparto.lEtiquetas.Add(nombre);
        }

        var pie = Elemento(t, "Comparar", Abajo, new(0, 170), new(960, 300));
        var captions = Elemento(pie, "Grupo", Arriba, new(0, -60), new(960, 120));
        var cg = captions.GameObject.AddComponent<CanvasGroup>();
        est.txtCompEdad = Texto(captions, "Edad", Arriba, new(-240, -22), new(460, 44), "", 32, TextoOscuro, bold: true, minFactor: 0.7f);
        est.txtCompGenero = Texto(captions, "Genero", Arriba, new(240, -22), new(460, 44), "", 32, TextoOscuro, bold: true, minFactor: 0.7f);
        est.txtCompMuestras = Texto(captions, "Muestras", Arriba, new(0, -80), new(940, 44), "", 30, TextoSuave, minFactor: 0.7f);
        var (comparar, _, _) = Pastilla(pie, "BotonComparar", Abajo, new(-200, 60), new(540, 120), Marca, "stats_comparar", Color.White, 42);
        comparar.OnClick.AddListener(est.ClickComparate);
        var (quitar, caraQuitar, _) = Pastilla(pie, "BotonQuitar", Abajo, new(290, 60), new(360, 120), MarcaClara, "stats_quitar", Marca, 38);
        quitar.OnClick.AddListener(est.QuitarComparacion);
        var grupoBoton = quitar.GameObject.AddComponent<CanvasGroup>();
        // The animator sits on the footer because its clips switch the remove button off and on;
        // placed on the button, it would be deactivated along with it.
        est.animBotComparar = AnimarBotonQuitar(pie.GameObject, grupoBoton, cg, caraQuitar.RectTransform);
    }

    /// <summary>The comparison's appear and remove: a fade and a slight grow of the pentagon.</summary>
    private static Animator AnimarAparicion(GameObject go, CanvasGroup grupo, RectTransform rt, string mostrar, string quitar)
    {
        var anim = go.AddComponent<Animator>();
        // Entry state: a very short clip that holds the pentagon at alpha 0 until a trigger
        // arrives.
        anim.AddState("oculto", new AnimationClip(0.01f, name: "oculto").Alpha(grupo, (0f, 0f)));
        anim.AddState(mostrar, new AnimationClip(0.45f, name: mostrar)
            .Alpha(grupo, (0f, 0f), (0.3f, 1f, Ease.OutQuad))
            .Escala(rt, (0f, 0.6f), (0.45f, 1f, Ease.OutBack)));
        // Begins at alpha 1 and full scale, so it suits only a visible comparison; fired on a
        // hidden one, it would flash the pentagon before fading it.
        anim.AddState(quitar, new AnimationClip(0.3f, name: quitar)
            .Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad))
            .EscalaFuera(rt, (0f, 1f), (0.3f, 0.8f, Ease.InQuad)));
        // Leaving from any state lets a new comparison replay the entrance, and lets a removal
        // interrupt an entrance that is still running.
        anim.AddTransition(Animator.AnyState, mostrar, mostrar);
        anim.AddTransition(Animator.AnyState, quitar, quitar);
        anim.EntryState = "oculto";
        return anim;
    }

    /// <summary>The remove button and the group captions show while a comparison is on the chart.</summary>
    private static Animator AnimarBotonQuitar(GameObject go, CanvasGroup boton, CanvasGroup captions, RectTransform rt)
    {
        var anim = go.AddComponent<Animator>();
        var grupoRt = captions.GameObject.RectTransform;
        // The Float track has a constant key and serves only as a callback: it deactivates the
        // button, which at alpha 0 could otherwise still be there to press.
        anim.AddState("oculto", new AnimationClip(0.01f, name: "oculto").Alpha(boton, (0f, 0f)).Alpha(captions, (0f, 0f))
            .Float(k => boton.GameObject.SetActive(false), (0f, 0f)));
        // The button is activated by the clip itself, since fading in an inactive object would
        // show nothing.
        anim.AddState("mostrar", new AnimationClip(0.3f, name: "mostrar")
            .Float(k => boton.GameObject.SetActive(true), (0f, 0f))
            .Alpha(boton, (0f, 0f), (0.3f, 1f, Ease.OutQuad)).Alpha(captions, (0f, 0f), (0.3f, 1f, Ease.OutQuad))
            .Escala(rt, (0f, 0.8f), (0.3f, 1f, Ease.OutBack)));
        // Here k climbs from 0 to 1 over the same 0.25 s as the fade, and the button goes inactive
        // only at 1. Acting on an earlier value would make it vanish halfway.
        anim.AddState("ocultar", new AnimationClip(0.25f, name: "ocultar")
            .Alpha(boton, (0f, 1f), (0.25f, 0f, Ease.InQuad)).Alpha(captions, (0f, 1f), (0.25f, 0f, Ease.InQuad))
            .Float(k => { if (k >= 1) boton.GameObject.SetActive(false); }, (0f, 0f), (0.25f, 1f)));
        anim.AddTransition(Animator.AnyState, "mostrar", "mostrar");
        anim.AddTransition(Animator.AnyState, "ocultar", "ocultar");
        anim.EntryState = "oculto";
        _ = grupoRt;
        return anim;
    }
}
