/*
 * Builds the layers that open over the statistics view: the area detail with its game rows, the
 * comparison pop-up and the birth-year notice. ConstruirStats calls the three Construir methods
 * once and deactivates what they return, so later openings reuse the same objects. The detail and
 * the comparison get a controller first and most of its references afterwards, as the pieces are
 * created. FilaJuego is not called here but handed to the detail as its row factory.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

public static partial class HomeScene
{
    /// <summary>The area detail, over the whole screen: header, range switch, larger charts, totals and game rows.</summary>
    private static Ctrl_AreaEstadisticaDetalle ConstruirDetalleArea(RectTransform root, Ctrl_Estadisticas est)
    {
        var capa = UIFactory.Stretched(root, "DetalleArea");
        capa.GameObject.AddComponent<AlFrente>();
        // The opaque layer takes pointer input, so taps on empty areas do not reach the statistics
        // view underneath.
        UIFactory.AddImage(UIFactory.Stretched(capa, "Fondo").GameObject, FondoApp).RaycastTarget = true;
        var det = capa.GameObject.AddComponent<Ctrl_AreaEstadisticaDetalle>(d =>
        {
            d.estadisticas = est;
            // The query is turned into a list here, once, so the detail keeps the games each area
            // had when the screen was built.
            d.lJuegosMemoria = Constantes.ObtJuegosArea(area_cognitiva.Memoria).ToList();
            d.lJuegosRazonamiento = Constantes.ObtJuegosArea(area_cognitiva.Razonamiento).ToList();
            d.lJuegosAtencion = Constantes.ObtJuegosArea(area_cognitiva.Atencion).ToList();
            d.lJuegosCoordinacion = Constantes.ObtJuegosArea(area_cognitiva.Coordinacion).ToList();
            d.lJuegosVisuoespacial = Constantes.ObtJuegosArea(area_cognitiva.Visuoespacial).ToList();
        });

        var scroll = ScrollRect.Create(capa, vertical: true, horizontal: false, width: 1080, height: 1920, layout: true, spacing: 30, padding: 0);
        scroll.RectTransform.Stretch();
        scroll.MovementType = ScrollMovement.Elastic;
        var c = scroll.Content!;

        var cab = Bloque(c, "Cabecera", 400);
        var banda = Imagen(cab, "Banda", Arriba, new(0, -200), new(1080, 400), Color.White);
        det.piBgMain = banda;
        var fondoIcono = Imagen(cab, "IconoFondo", ArribaIzq, new(110, -270), new(120, 120), Color.White with { A = 0.22f }, 9999);
        var icono = Imagen(fondoIcono.RectTransform, "Icono", Centro, Vector2.Zero, new(78, 78), Color.White);
        icono.PreserveAspect = true;
        det.imgIconoArea = icono;
        var nombre = TextoCodigo(cab, "Nombre", ArribaIzq, new(200, -270), new(820, 100), "Memoria", 76, Color.White, bold: true,
            align: TextAlign.MiddleLeft, minFactor: 0.6f);
        nombre.RectTransform.Pivot = new(0, 0.5f);
        det.txtNombreArea = nombre;
        var (cerrar, fondoCerrar) = BotonRedondo(cab, "BotonCerrar", new(0, 1), new(96, -96), 104, Color.White with { A = 0.22f });
        Flecha(fondoCerrar.RectTransform, Vector2.Zero, 50, Color.White, -1);
        cerrar.OnClick.AddListener(det.CerrarDetalles);

        // Null in place of the statistics controller: this switch itself notifies only the detail,
        // and the detail keeps the switch to set its area and range.
        det.switchFechas = SwitchTemporadas(Bloque(c, "Temporadas", AltoSwitch), 1000, null, det);

        var bGraf = Bloque(c, "Graficos", 640);
        // A height of 620 centred at -320 in the 640 block leaves 10 units above and below.
        var tarjeta = Tarjeta(bGraf, "Tarjeta", Arriba, new(0, -320), new(AnchoTarjeta, 620));
        det.piFondoGrafico = tarjeta;
        var t = tarjeta.RectTransform;
        // The three charts occupy exactly the same rectangle, so only one may be active at a time;
        // the goHistorica fields give the detail the objects to toggle.
        var sem = Elemento(t, "Semana", Centro, new(0, 10), new(940, 560));
        var mes = Elemento(t, "Mes", Centro, new(0, 10), new(940, 560));
        var anio = Elemento(t, "Anio", Centro, new(0, 10), new(940, 560));
        det.lBarrasHistoricaSemana = Barras(sem, 7, 940, 460, 34);
        // The month chart has a fixed 30 bars, whatever the length of the calendar month; the data
        // put in it has to fit that count.
        det.lBarrasHistoricaMes = Barras(mes, 30, 940, 460, 28);
        det.lBarrasHistoricaAño = Barras(anio, 12, 940, 460, 30);
        det.goHistoricaSemana = sem.GameObject;
        det.goHistoricaMes = mes.GameObject;
        det.goHistoricaAño = anio.GameObject;
        det.txtSinDatos = TextoCodigo(t, "SinDatos", Centro, new(0, 40), new(800, 140), "stats_sin_datos_periodo", 40, TextoSuave);
        var abajo = Imagen(t, "Abajo", Abajo, new(0, 8), new(AnchoTarjeta - 88, 10), Color.White, 5);
        det.piBgAbajo = abajo;

        var bTot = Bloque(c, "Totales", 250);
        // Captions and values are paired by index, and the three assignments after the loop rely
        // on it: 0 daily tests, 1 games, 2 time. Reordering the codes means reordering those
        // assignments too.
        var codigos = new[] { "stats_diarios_hechos", "stats_juegos_jugados", "stats_tiempo_jugado" };
        var valores = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Tiles 320 wide at -340, 0 and 340 leave gaps of 20 and span 1000 in all.
            var tile = Tarjeta(bTot, "Total" + i, Arriba, new(-340 + i * 340, -125), new(320, 230), radio: 40).RectTransform;
            valores[i] = Texto(tile, "Valor", Arriba, new(0, -80), new(290, 90), "0", 64, TextoOscuro, bold: true, minFactor: 0.5f);
            TextoCodigo(tile, "Texto", Abajo, new(0, 56), new(290, 80), codigos[i], 28, TextoSuave, minFactor: 0.7f).LineSpacing = 0.9f;
        }
        det.txtNumDiarios = valores[0];
        det.txtNumJuegos = valores[1];
        det.txtTiempoJugado = valores[2];

        TextoCodigo(Bloque(c, "TituloJuegos", 80), "Texto", Izq, new(40, 0), new(1000, 70), "stats_juegos_area", 48, TextoOscuro, bold: true,
            align: TextAlign.MiddleLeft).RectTransform.Pivot = new(0, 0.5f);
        // Room for three rows per column: a row of 150 plus spacing of 20 makes 170. Three rows
        // need 490 of the 530 available; a fourth would need 660 and run past the block, so more
        // than six games call for a greater height here and in the columns.
        var bJuegos = Bloque(c, "Juegos", 3 * 170 + 20);
        for (int i = 0; i < 2; i++)
        {
            // Centres at -255 and 255 with a width of 490 leave 20 units between the columns.
            var col = Elemento(bJuegos, "Columna" + i, Arriba, new(-255 + i * 510, -(3 * 170 + 20) / 2f), new(490, 3 * 170 + 20));
            var vlg = col.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 20; g.ChildAlignment = TextAlign.UpperCenter; });
            _ = vlg;
            det.lColJuegos.Add(col);
        }
        // The method itself is stored, not a row; the detail calls it with a column from
        // lColJuegos to create one there.
        det.pfDatosJuego = FilaJuego;
        Bloque(c, "Final", 80);
        return det;
    }

    /// <summary>One game row: icon on the area colour, name and play count.</summary>
    private static Ctrl_JuegoVecesDetalle FilaJuego(RectTransform col)
    {
        // The zero position is only a start, as the column's VerticalLayoutGroup arranges its
        // rows.
        var t = Tarjeta(col, "Fila", Arriba, Vector2.Zero, new(490, 150), radio: 36).RectTransform;
        var fila = t.GameObject.AddComponent<Ctrl_JuegoVecesDetalle>();
        var fondo = Imagen(t, "IconoFondo", Izq, new(80, 0), new(110, 110), Marca, 30);
        var ic = Imagen(fondo.RectTransform, "Icono", Centro, Vector2.Zero, new(84, 84), Color.White);
        ic.PreserveAspect = true;
        var nombre = Texto(t, "Nombre", ArribaIzq, new(150, -52), new(320, 56), "", 34, TextoOscuro, bold: true, align: TextAlign.MiddleLeft, minFactor: 0.6f);
        // A left pivot makes x = 150 the start of the text, clear of the icon background, which
        // ends at 80 + 55 = 135. Long names then shrink or grow to the right only.
        nombre.RectTransform.Pivot = new(0, 0.5f);
        var veces = Texto(t, "Veces", ArribaIzq, new(150, -104), new(320, 44), "", 30, TextoSuave, align: TextAlign.MiddleLeft, minFactor: 0.7f);
        veces.RectTransform.Pivot = new(0, 0.5f);
        // These links are what ActualizarJuegoVeces writes through; it skips a null one silently,
        // so a forgotten assignment shows up as a blank piece and not as an error.
        fila.imgIcono = ic;
        fila.imgFondoIcono = fondo;
        fila.txtNombreJuego = nombre;
        fila.txtNumVeces = veces;
        return fila;
    }

    /// <summary>The comparison pop-up: gender and age bracket drop-downs, compare and close.</summary>
    private static GameObject ConstruirPopUpComparativa(RectTransform root, Ctrl_Estadisticas est)
    {
        var (capa, grupo, t) = Ventana(root, "PopUpComparativa", new(920, 1000));
        capa.GameObject.AddComponent<AlFrente>();
        var pu = capa.GameObject.AddComponent<Ctrl_PU_Comparativa>(x => x.estadisticas = est);
        TextoCodigo(t, "Titulo", Arriba, new(0, -110), new(820, 90), "stats_comparar_titulo", 56, TextoOscuro, bold: true, minFactor: 0.7f);
        TextoCodigo(t, "Texto", Arriba, new(0, -205), new(800, 90), "stats_comparar_texto", 34, TextoSuave, minFactor: 0.7f);
        TextoCodigo(t, "EtiquetaGenero", ArribaIzq, new(80, -300), new(700, 50), "Sex", 34, TextoOscuro, bold: true, align: TextAlign.MiddleLeft)
            .RectTransform.Pivot = new(0, 0.5f);
        // Created without options: LlenarOpciones supplies them each time the pop-up is enabled,
        // in the language then in use.
        var genero = Dropdown.Create(t, [], 0, 760);
        // Sets position and width but keeps the height that Dropdown.Create chose.
        genero.RectTransform.Place(Arriba, new(0, -380), new(760, genero.RectTransform.SizeDelta.Y), Centro);
        TextoCodigo(t, "EtiquetaEdad", ArribaIzq, new(80, -490), new(700, 50), "Edad", 34, TextoOscuro, bold: true, align: TextAlign.MiddleLeft)
            .RectTransform.Pivot = new(0, 0.5f);
        var edad = Dropdown.Create(t, [], 0, 760);
        edad.RectTransform.Place(Arriba, new(0, -570), new(760, edad.RectTransform.SizeDelta.Y), Centro);
        var (comparar, _, _) = Pastilla(t, "BotonComparar", Abajo, new(0, 230), new(700, 124), Marca, "stats_comparar", Color.White, 46);
        comparar.OnClick.AddListener(pu.ClickComparar);
        var (cerrar, _, _) = Pastilla(t, "BotonCerrar", Abajo, new(0, 90), new(700, 110), MarcaClara, "home_cerrar", Marca, 40);
        cerrar.OnClick.AddListener(pu.ClickCerrar);
        // The 0.3 s has to match the wait in Ctrl_PU_Comparativa.Ocultar. This call also has to
        // precede the GetComponent for the Animator below, which looks for it on the same object.
        AnimarVentana(capa.GameObject, grupo, t, 0.3f);
        pu.selectGenero = genero;
        pu.selectAnio = edad;
        pu.anim = capa.GameObject.GetComponent<Animator>();
        return capa.GameObject;
    }

    /// <summary>Asks for the birth year when the comparison needs it and no profile pop-up is at hand.</summary>
    private static GameObject ConstruirPopUpDatos(RectTransform root)
    {
        var (capa, grupo, t) = Ventana(root, "PopUpDatos", new(900, 800));
        capa.GameObject.AddComponent<AlFrente>();
        Imagen(t, "Disco", Arriba, new(0, -170), new(200, 200), MarcaClara, 9999);
        var ic = Imagen(t, "Icono", Arriba, new(0, -170), new(120, 120), Marca);
        ic.Sprite = Content.LoadSprite(ArteHome.RutaPerfil);
        TextoCodigo(t, "Titulo", Arriba, new(0, -340), new(800, 80), "stats_falta_anio_titulo", 52, TextoOscuro, bold: true, minFactor: 0.7f);
        TextoCodigo(t, "Texto", Arriba, new(0, -470), new(780, 170), "stats_falta_anio_texto", 38, TextoSuave, minFactor: 0.7f);
        var (ok, _, _) = Pastilla(t, "BotonOk", Abajo, new(0, 100), new(640, 124), Marca, "home_entendido", Color.White, 46);
        AnimarVentana(capa.GameObject, grupo, t, 0.3f);
        // Given the same 0.3 s as the window animation, so that closing and animation keep step.
        var cerrarPU = capa.GameObject.AddComponent<CerrarConTecla>(x => x.duracion = 0.3f);
        ok.OnClick.AddListener(cerrarPU.Cerrar);
        // Esc and Enter press the button, and the home's own Esc (back to the home view) waits underneath
        TeclasPanel.Cerrable(capa.GameObject, ok);
        return capa.GameObject;
    }
}
