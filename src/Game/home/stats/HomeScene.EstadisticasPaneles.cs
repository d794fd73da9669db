/*
 * Builds the statistics cards of the home scene entirely in code: the seven-day summary, the
 * week/month/year switch and the history card of one area. Each builder creates its images and
 * texts, then hands them to a Ctrl_ component through fields and lists, and no score or date is
 * written here. Position in those lists is the contract, since index 0, 1, 2 stands for week,
 * month, year in the captions and the switch alike. PanelHistoria gets its three charts from
 * Barras, which returns the bars from left to right.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

public static partial class HomeScene
{
    /// <summary>
    /// Same order as CodigosTituloTemporada and as the option numbers less one, so reordering one
    /// array alone would put a caption on the wrong period.
    /// </summary>
    private static readonly string[] CodigosTemporada = { "stats_semana", "stats_mes", "stats_anio" };
    private static readonly string[] CodigosTituloTemporada = { "stats_ultimos_7", "stats_ultimos_30", "stats_ultimos_12" };

    /// <summary>Seven day bars with the weekday names: each day's mean daily-test score.</summary>
    private static void ResumenSemana(RectTransform b, Ctrl_Estadisticas est)
    {
        // The centre sits half the card's height below a 10-unit gap, so a card 20 shorter than
        // AltoResumen keeps 10 free above and below.
        var t = Tarjeta(b, "Tarjeta", Arriba, new(0, -10 - (AltoResumen - 20) / 2), new(AnchoTarjeta, AltoResumen - 20)).RectTransform;
        TextoCodigo(t, "Titulo", ArribaIzq, new(50, -56), new(900, 60), "stats_resumen_titulo", 44, TextoOscuro, bold: true,
            align: TextAlign.MiddleLeft, minFactor: 0.7f).RectTransform.Pivot = new(0, 0.5f);
        var r = t.GameObject.AddComponent<Ctrl_ResumenSemana>(x => { x.estadisticas = est; x.colorHecho = TextoOscuro; x.colorSinHacer = TextoSuave with { A = 0.6f }; });
        // k counts days back from today: k = 0 lands at x = 420 and k = 6 at 420 - 840 = -420.
        // Both lists are filled in this order, so index 0 is today, the rightmost bar.
        for (int k = 0; k < 7; k++)
        {
            // today on the right
            float x = 420 - k * 140;
            Imagen(t, "Pista" + k, Abajo, new(x, 90 + 110), new(56, 220), Marca with { A = 0.07f }, 16);
            // Has the same rectangle as its track. Being a vertically filled image, it shows a
            // score by its fill fraction and not by a change of height.
            var barra = Imagen(t, "Barra" + k, Abajo, new(x, 90 + 110), new(56, 220), k == 0 ? Ambar : Marca, 16);
            barra.Type = ImageType.Filled;
            barra.FillMethod = FillMethod.Vertical;
            barra.FillOrigin = 0;
            var dia = Texto(t, "Dia" + k, Abajo, new(x, 50), new(136, 44), "", 28, k == 0 ? Marca : TextoSuave, bold: k == 0, minFactor: 0.6f);
            r.lBarrasSemana.Add(barra);
            r.lTxtDiaSemana.Add(dia);
        }
    }

    /// <summary>Week / month / year, a pill with three options.</summary>
    private static Ctrl_SwitchHistoricoTemporadas SwitchTemporadas(RectTransform b, float ancho, Ctrl_Estadisticas? est, Ctrl_AreaEstadisticaDetalle? det)
    {
        var fondo = Imagen(b, "Switch", Centro, Vector2.Zero, new(ancho, 104), Color.White, 52, raycast: true);
        fondo.ShadowColor = Sombra;
        var sw = fondo.GameObject.AddComponent<Ctrl_SwitchHistoricoTemporadas>(s =>
        {
            s.estadisticas = est;
            s.detalles = det;
            s.colorSelect = Color.White;
            s.colorNormal = TextoSuave;
        });
        // With ancho = 916, w is 300: the options are centred at -300, 0 and 300, each 292 wide,
        // which leaves gaps of 8 between them.
        float w = (ancho - 16) / 3;
        for (int i = 0; i < 3; i++)
        {
            // A copy made in each turn for the click handler. Capturing i itself would share one
            // variable, which is 3 after the loop, so every button would send the same option.
            int opcion = i + 1;
            var sel = Imagen(fondo.RectTransform, "Opcion" + opcion, Centro, new(-w + i * w, 0), new(w - 8, 88), Marca, 44, raycast: true);
            var boton = sel.GameObject.AddComponent<Button>(x => { x.TargetGraphic = sel; x.PressedScale = 0.97f; });
            boton.OnClick.AddListener(() => sw.CambiarTemporadaHistorica(opcion));
            var tx = TextoCodigo(sel.RectTransform, "Texto", Centro, Vector2.Zero, new(w - 40, 60), CodigosTemporada[i], 36, TextoSuave, bold: true, minFactor: 0.7f);
            sw.lFondoSeleccionado.Add(sel);
            sw.lTextosTemporadas.Add(tx);
        }
        return sw;
    }

    /// <summary>One area's history: coloured header with the range caption, the three charts, the way to the detail.</summary>
    private static Ctrl_AreaHistoriaEstadisticas PanelHistoria(RectTransform b, area_cognitiva area, Action verDetalle)
    {
        var t = Tarjeta(b, "Tarjeta", Arriba, new(0, -10 - (AltoHistoria - 20) / 2), new(AnchoTarjeta, AltoHistoria - 20)).RectTransform;
        var p = t.GameObject.AddComponent<Ctrl_AreaHistoriaEstadisticas>(x => x.area = area);
        p.piSombra = t.GameObject.GetComponent<Image>();
        // The radius rounds all four corners, so a 44-high strip over the bottom edge fills the
        // lower two.
        var cabecera = Imagen(t, "Cabecera", Arriba, new(0, -65), new(AnchoTarjeta, 130), Color.White, 44, raycast: true);
        var abrir = cabecera.GameObject.AddComponent<Button>(x => { x.TargetGraphic = cabecera; x.PressedScale = 0.99f; });
        abrir.OnClick.AddListener(verDetalle);
        // square the header's lower corners
        Imagen(cabecera.RectTransform, "Borde", Abajo, new(0, 22), new(AnchoTarjeta, 44), Color.White).GameObject.AddComponent<SigueColor>(s => s.origen = cabecera);
        // Only this image needs recolouring, because the strip copies its colour on every
        // LateUpdate through SigueColor.
        p.piBgMain = cabecera;
        var icono = Imagen(cabecera.RectTransform, "Icono", Izq, new(80, 0), new(70, 70), Color.White);
        icono.PreserveAspect = true;
        p.imgIconoArea = icono;
        var nombre = TextoCodigo(cabecera.RectTransform, "Nombre", Izq, new(140, 0), new(420, 64), Constantes.ObtNombreArea(area), 44, Color.White, bold: true,
            align: TextAlign.MiddleLeft, minFactor: 0.7f);
        // With the pivot on the left edge, x = 140 is where the name starts, 25 past the icon,
        // which ends at 115.
        nombre.RectTransform.Pivot = new(0, 0.5f);
        p.txtNombreArea = nombre;
        var fecha = Imagen(cabecera.RectTransform, "Fecha", new(1, 0.5f), new(-250, 0), new(330, 64), Color.White, 32);
        p.piBgFecha = fecha;
        // The three captions share one spot inside the pill and would overlap if shown together.
        for (int i = 0; i < 3; i++)
            p.lTxtTemporada.Add(TextoCodigo(fecha.RectTransform, "Temporada" + (i + 1), Centro, Vector2.Zero, new(300, 50), CodigosTituloTemporada[i], 30,
                Constantes.ObtColorArea(area), bold: true, minFactor: 0.6f));
        Flecha(cabecera.RectTransform, new(455, 0), 44, Color.White, 1);

        var cuerpo = Elemento(t, "Graficos", Arriba, new(0, -130 - 210), new(920, 380));
        // One group over the charts and the no-data message, so a single alpha fades them all.
        var grupo = cuerpo.GameObject.AddComponent<CanvasGroup>();
        var sem = Elemento(cuerpo, "Semana", Centro, Vector2.Zero, new(920, 380));
        var mes = Elemento(cuerpo, "Mes", Centro, Vector2.Zero, new(920, 380));
        var anio = Elemento(cuerpo, "Anio", Centro, Vector2.Zero, new(920, 380));
        // The three charts occupy the same rectangle and none is hidden here. The 30 and 12 bars
        // below equal SeriesEstadisticas.Dias and Meses, so these counts should change together.
        p.lBarrasHistoricaSemana = Barras(sem, 7, 920, 290, 30);
        p.lBarrasHistoricaMes = Barras(mes, 30, 920, 290, 26);
        p.lBarrasHistoricaAño = Barras(anio, 12, 920, 290, 26);
        p.goHistoricaSemana = sem.GameObject;
        p.goHistoricaMes = mes.GameObject;
        p.goHistoricaAño = anio.GameObject;
        p.txtSinDatos = TextoCodigo(cuerpo, "SinDatos", Centro, new(0, 30), new(760, 120), "stats_sin_datos_periodo", 36, TextoSuave);
        var bandaAbajo = Imagen(t, "Abajo", Abajo, new(0, 8), new(AnchoTarjeta - 88, 10), Color.White, 5);
        p.piBgAbajo = bandaAbajo;

        var anim = cuerpo.GameObject.AddComponent<Animator>();
        anim.AddState("quieto", new AnimationClip(0.01f, name: "quieto").Alpha(grupo, (0f, 1f)));
        // Alpha falls to 0 at 0.4 s and is back at 1 at 0.8 s, so charts swapped at the midpoint
        // change unseen. Ending at 1 leaves them visible without a transition back to "quieto".
        anim.AddState("transicion", new AnimationClip(0.8f, name: "transicion")
            .Alpha(grupo, (0f, 1f), (0.4f, 0f, Ease.InQuad), (0.8f, 1f, Ease.OutQuad)));
        anim.AddTransition(Animator.AnyState, "transicion", "transicion");
        p.anim = anim;
        return p;
    }

    /// <summary>n bars across a width, each with a track of the given height and a label under it.</summary>
    private static List<Ctrl_BarHistorico> Barras(RectTransform cont, int n, float ancho, float alto, float tamEtiqueta)
    {
        var lista = new List<Ctrl_BarHistorico>();
        float paso = ancho / n;
        // For 920 units, 7 bars give a step of 131.4 and 81.5 is capped to 70, while 30 bars give
        // 30.7 and a width of 19.
        float anchoBarra = Math.Min(paso * 0.62f, 70);
        // SizeDelta equals the real height only when the container's anchors are a single point,
        // as with the centred ones passed here.
        var tamCont = cont.SizeDelta;
        for (int i = 0; i < n; i++)
        {
            float x = -ancho / 2 + paso * (i + 0.5f);
            var slot = Elemento(cont, "Bar" + i, Centro, new(x, 0), new(paso, tamCont.Y));
            var bar = slot.GameObject.AddComponent<Ctrl_BarHistorico>();
            var pista = Imagen(slot, "Fondo", Arriba, new(0, -alto / 2), new(anchoBarra, alto), Marca with { A = 0.06f }, anchoBarra / 2);
            // Starts with no height and a pivot at the bottom, so raising the height makes it grow
            // upwards from the foot of the track.
            var barra = Imagen(pista.RectTransform, "Barra", Abajo, Vector2.Zero, new(anchoBarra, 0), Color.White, anchoBarra / 2);
            barra.RectTransform.Pivot = new(0.5f, 0);
            var base_ = Imagen(barra.RectTransform, "Base", Abajo, Vector2.Zero, new(anchoBarra, 0), Color.White);
            base_.RectTransform.Pivot = new(0.5f, 0);
            var hoy = Imagen(slot, "Hoy", Arriba, new(0, -alto - 14), new(12, 12), Marca, 6);
            // At 30 bars the step less 8 is 22.7, so the minimum of 40 applies and labels reach
            // past their slots. Wrapping is off to keep each on one line.
            var etiqueta = Texto(slot, "Dia", Abajo, new(0, 22), new(Math.Max(paso - 8, 40), 44), "", tamEtiqueta, TextoSuave, minFactor: 0.5f);
            etiqueta.Wrap = false;
            bar.piFondo = pista;
            bar.piBarra = barra;
            bar.piBase = base_;
            bar.piDiaAct = hoy;
            bar.txtDia = etiqueta;
            lista.Add(bar);
        }
        // Index 0 is the leftmost bar, the reverse of the weekly summary, where index 0 is on the
        // right.
        return lista;
    }
}
