/*
 * Builds the home page, a vertically scrolling column of fixed-height blocks: greeting, daily test
 * card, score card, one section per cognitive area, and a closing sign-off. ConstruirInicio
 * creates the scroll view and calls one helper per block. The helpers lay out the graphics and
 * store the ones that change later in the menu or in a controller added to the block. Blocks stack
 * in the order they are created, so moving a call moves its block. The per-area loops follow
 * OrdenCategorias, which keeps texts and sections in step with the score arrays. CrecerConTexto
 * calls give the extra room for larger text.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

public static partial class HomeScene
{
    private const float AnchoTarjeta = 1000f;
    // Heights of the home column's blocks, chosen so that the first row of game tiles, names and badges
    // included, rests whole above the tab bar when the page is at the top.
    private const float AltoCabecera = 365f;
    /// <summary>
    /// A block's height includes the gap around its card. The daily card starts 10 below the
    /// block's top and ends at 10 + 390 = 400, leaving 25 free before the next block. Change this
    /// pair together, or the card spills over its neighbour.
    /// </summary>
    private const float AltoBloqueDiario = 425f;
    private const float AltoTarjetaDiario = 390f;
    /// <summary>
    /// Same scheme as the daily card: 10 + 380 = 390, so 20 stays free at the bottom. Both heights
    /// grow by CreceNombrePerfil, which keeps that gap at larger text sizes.
    /// </summary>
    private const float AltoBloquePerfil = 410f;
    private const float AltoTarjetaPerfil = 380f;
    private const float AltoTituloJuegos = 90f;
    private const float AltoCabeceraArea = 110f;
    private const float AltoFilaJuegos = 300f;
    private const float AltoPie = 260f;
    // Extra room at the largest text size (150 %), in proportion between: the names under the tiles get two
    // larger lines on a wider tile, the area headers and the profile's area names get taller. There the first
    // row no longer rests whole above the tab bar; the page scrolls to it.
    private const float CreceAltoIcono = 50f;
    /// <summary>
    /// The area block, its title and its row of games all use this value. It must reach them all,
    /// or the header would run into the tiles.
    /// </summary>
    private const float CreceCabeceraArea = 30f;
    private const float CreceNombrePerfil = 50f;

    /// <summary>
    /// Returns the view's root object, which Build registers as view 2 and then deactivates. The
    /// menu must already exist, because its fields and lists are filled along the way.
    /// </summary>
    private static GameObject ConstruirInicio(RectTransform root, Ctrl_MainMenuTemporal menu)
    {
        var vista = RaizVista(root, "View2_Home", 2);
        var scroll = ScrollRect.Create(vista, vertical: true, horizontal: false, width: 1080, height: 1500, layout: true, spacing: 0, padding: 0);
        // Stretching fits the scroll view to the view's root, so the 1500 passed to Create is not
        // its final height.
        scroll.RectTransform.Stretch();
        scroll.MovementType = ScrollMovement.Elastic;
        menu.scrollMain = scroll;
        var contenido = scroll.Content!;

        Cabecera(Bloque(contenido, "Cabecera", AltoCabecera), menu);
        menu.dashboard = TarjetaDiario(Bloque(contenido, "TestDiario", AltoBloqueDiario), menu);
        var perfil = Bloque(contenido, "Perfil", AltoBloquePerfil);
        // A block needs no position offset when it grows, because the column's layout pushes down
        // the blocks after it. The card inside is placed by hand and does need one (see Puntos).
        CrecerConTexto.En(perfil, new(0, CreceNombrePerfil));
        Puntos(perfil, menu);
        TextoCodigo(Bloque(contenido, "TituloJuegos", AltoTituloJuegos), "Texto", Izq, new(40, -5), new(1000, 72), "home_juegos", 56,
            TextoOscuro, bold: true, align: TextAlign.MiddleLeft).RectTransform.Pivot = new(0, 0.5f);
        // The sections enter menu.lSecciones in this same order. A block is 110 + 300 + 50 = 460
        // tall, the last 50 being the gap before the next area, and at the largest text it grows
        // by 30 + 50 = 80.
        foreach (var area in OrdenCategorias)
        {
            var bloque = Bloque(contenido, "Area" + area, AltoCabeceraArea + AltoFilaJuegos + 50);
            CrecerConTexto.En(bloque, new(0, CreceCabeceraArea + CreceAltoIcono));
            SeccionArea(bloque, area, menu, scroll);
        }
        Pie(Bloque(contenido, "Final", AltoPie));
        return vista.GameObject;
    }

    /// <summary>A full-width block of the home column with a fixed height.</summary>
    private static RectTransform Bloque(RectTransform contenido, string nombre, float alto)
    {
        var rt = UIFactory.Element(contenido, nombre, 1080, alto);
        return rt;
    }

    /// <summary>The greeting, below the top bar (which carries the date).</summary>
    private static void Cabecera(RectTransform b, Ctrl_MainMenuTemporal menu)
    {
        // The greeting rests 24 below the top bar, which overlaps the page. It ends at 160 + 24 +
        // 180 = 364, just inside the block's 365.
        var reposo = new Vector2(0, -AltoBarraSuperior - 24);
        var saludo = Elemento(b, "Saludo", Arriba, reposo, new(1000, 180), Arriba);
        var grupo = saludo.GameObject.AddComponent<CanvasGroup>();
        var hola = TextoCodigo(saludo, "Hola", ArribaIzq, new(0, -32), new(760, 60), "home_hola", 48, TextoSuave, align: TextAlign.MiddleLeft);
        // With the pivot on the left edge, x is where the text starts rather than its centre. The
        // other left-aligned titles here do the same.
        hola.RectTransform.Pivot = new(0, 0.5f);
        var nombre = Texto(saludo, "Nombre", ArribaIzq, new(0, -118), new(1000, 104), "", 84,
            TextoOscuro, bold: true, align: TextAlign.MiddleLeft, minFactor: 0.6f);
        nombre.RectTransform.Pivot = new(0, 0.5f);
        // Keeps a long name on one line; minFactor lets it shrink instead.
        nombre.Wrap = false;
        menu.txtSaludo = nombre;

        // "quieto" holds the greeting visible at its resting place. "saludo-intro" starts it
        // transparent and 50 lower, at y -234, then raises it to -184 in 0.6 s, with the fade
        // finished at 0.5 s. Both clips end on the same values, so the greeting does not jump
        // between them.
        var anim = saludo.GameObject.AddComponent<Animator>();
        anim.AddState("quieto", new AnimationClip(0.01f, name: "quieto").Alpha(grupo, (0f, 1f)).AnchoredPosition(saludo, (0f, reposo)));
        anim.AddState("saludo-intro", new AnimationClip(0.6f, name: "saludo-intro")
            .Alpha(grupo, (0f, 0f), (0.5f, 1f, Ease.OutQuad))
            .Desliza(saludo, (0f, reposo - new Vector2(0, 50)), (0.6f, reposo, Ease.OutCubic)));
        anim.AddTransition(Animator.AnyState, "saludo-intro", "saludo-intro");
        menu.animHomeIntro = anim;
    }

    /// <summary>
    /// Builds both faces of the card, the invitation and the result, one over the other. Neither is
    /// hidden here; the panels, gauge and texts are handed to the card's controller at the end.
    /// </summary>
    private static Ctrl_DashBoardMenuPrincipal TarjetaDiario(RectTransform b, Ctrl_MainMenuTemporal menu)
    {
        var tarjeta = Tarjeta(b, "Tarjeta", Arriba, new(0, -10 - AltoTarjetaDiario / 2), new(AnchoTarjeta, AltoTarjetaDiario), Marca, 48);
        var t = tarjeta.RectTransform;
        var dash = tarjeta.GameObject.AddComponent<Ctrl_DashBoardMenuPrincipal>();

        // not done: invitation and start button
        var sinHacer = UIFactory.Stretched(t, "SinHacer");
        // five dots in the area colours: one game from each area
        for (int i = 0; i < OrdenCategorias.Length; i++)
            Imagen(sinHacer, "Deco" + i, ArribaIzq, new(218 + i * 50, -196), new(32, 32), Constantes.ObtColorTransicion(OrdenCategorias[i]), 9999);
        var icono = Imagen(sinHacer, "Icono", ArribaIzq, new(105, -100), new(110, 110), Color.White);
        icono.Sprite = Content.LoadSprite(ArteHome.RutaDiario);
        var tit = TextoCodigo(sinHacer, "Titulo", ArribaIzq, new(200, -76), new(750, 76), "home_test_diario", 62, Color.White, bold: true,
            align: TextAlign.MiddleLeft, minFactor: 0.7f);
        tit.RectTransform.Pivot = new(0, 0.5f);
        var sub = TextoCodigo(sinHacer, "Sub", ArribaIzq, new(200, -138), new(750, 52), "home_test_diario_sub", 36, Color.White with { A = 0.78f },
            align: TextAlign.MiddleLeft, minFactor: 0.75f);
        sub.RectTransform.Pivot = new(0, 0.5f);
        var (empezar, _, _) = Pastilla(sinHacer, "BotonEmpezar", Abajo, new(0, 88), new(880, 124), Ambar, "home_empezar", Marca, 52);
        empezar.OnClick.AddListener(menu.ClickTestDiario);

        // done: gauge on the left, percentage on the right
        var hecho1 = Elemento(t, "Hecho1", Izq, new(230, 0), new(340, 340));
        // The ring is made of three stacked circles, so their order matters: a faint track, the
        // gauge over it, and a smaller disc in the card's own colour that hides the middle. What
        // stays visible is a band (300 - 236) / 2 = 32 thick. The score is created afterwards so
        // that it draws over the disc.
        Imagen(hecho1, "Pista", Centro, Vector2.Zero, new(300, 300), Color.White with { A = 0.14f }, 9999);
        var gauge = Imagen(hecho1, "Gauge", Centro, Vector2.Zero, new(300, 300), Ambar, 9999);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = 2;
        gauge.FillClockwise = true;
        Imagen(hecho1, "Centro", Centro, Vector2.Zero, new(236, 236), Marca, 9999);
        var puntos = Texto(hecho1, "Puntos", Centro, new(0, 18), new(200, 84), "0", 72, Color.White, bold: true);
        TextoCodigo(hecho1, "De5000", Centro, new(0, -48), new(190, 44), "home_de_5000", 32, Color.White with { A = 0.7f }, minFactor: 0.8f);

        // The result's two halves sit side by side: the gauge takes x 60 to 400 and this one 440
        // to 960, inside the card's 1000.
        var hecho2 = Elemento(t, "Hecho2", Izq, new(700, 0), new(520, 340));
        TextoCodigo(hecho2, "Titulo", Arriba, new(0, -50), new(520, 90), "home_diario_hecho", 44, Color.White, bold: true, minFactor: 0.7f);
        var porcentaje = Texto(hecho2, "Porcentaje", Centro, new(0, -10), new(480, 140), "0%", 130, Ambar, bold: true);
        TextoCodigo(hecho2, "DeMaximo", Abajo, new(0, 55), new(500, 80), "home_de_maximo", 34, Color.White with { A = 0.78f }, minFactor: 0.75f);

        dash.goPanelKavelDiarioSinHacer = sinHacer.GameObject;
        dash.goPanelKavelDiarioHecho1 = hecho1.GameObject;
        dash.goPanelKavelDiarioHecho2 = hecho2.GameObject;
        dash.circuloPuntosDaily = gauge;
        dash.txtPuntos5000 = puntos;
        dash.txtPorcentaje = porcentaje;
        return dash;
    }

    /// <summary>The user's current score per area, in category order, under the card's title and its note.</summary>
    private static void Puntos(RectTransform b, Ctrl_MainMenuTemporal menu)
    {
        var t = Tarjeta(b, "Tarjeta", Arriba, new(0, -10 - AltoTarjetaPerfil / 2), new(AnchoTarjeta, AltoTarjetaPerfil)).RectTransform;
        // The card is placed by its centre, so growing by 50 also needs a move down of 25 to keep
        // the top edge still. At the largest text it is 430 tall and centred at -225, so it still
        // starts at -10 and ends at -440 in a block of 460.
        CrecerConTexto.En(t, new(0, CreceNombrePerfil), new(0, -CreceNombrePerfil / 2));
        // the five area names read as one row: all at the size the longest one fits at
        var nombres = new TextSizeGroup();
        var tit = TextoCodigo(t, "Titulo", ArribaIzq, new(50, -58), new(900, 60), "home_tu_perfil", 46, TextoOscuro, bold: true,
            align: TextAlign.MiddleLeft, minFactor: 0.7f);
        tit.RectTransform.Pivot = new(0, 0.5f);
        var nota = TextoCodigo(t, "Nota", ArribaIzq, new(50, -110), new(900, 40), "home_perfil_nota", 30, TextoSuave,
            align: TextAlign.MiddleLeft, minFactor: 0.85f);
        nota.RectTransform.Pivot = new(0, 0.5f);

        // The columns start 200 apart, from -400 to 400, each 190 wide. The component gets the
        // width they may share, 1000 - 40 = 960, and the columns and their labels in matching
        // order.
        var reparto = t.GameObject.AddComponent<RepartoColumnas>(r => r.fAncho = AnchoTarjeta - 40);
        for (int i = 0; i < OrdenCategorias.Length; i++)
        {
            var area = OrdenCategorias[i];
            var col = Elemento(t, "Area" + i, Arriba, new(-400 + i * 200, -258), new(190, 220));
            Imagen(col, "Disco", Arriba, new(0, -42), new(84, 84), Constantes.ObtColorArea(area), 9999);
            var ic = Imagen(col, "Icono", Arriba, new(0, -42), new(54, 54), Color.White);
            ic.Sprite = Constantes.ObtSpriteArea(area);
            ic.PreserveAspect = true;
            // The position in this list is the area's index in OrdenCategorias, so each text lines
            // up with the score array entry of the same index. It shows a dash until a score is
            // written.
            menu.lTxtPuntos.Add(Texto(col, "Puntos", Arriba, new(0, -114), new(190, 54), "–", 44, TextoOscuro, bold: true));
            var nombre = TextoCodigo(col, "Nombre", Arriba, new(0, -176), new(186, 66), Constantes.ObtNombreArea(area), 28, TextoSuave, minFactor: 0.86f);
            nombre.LineSpacing = 0.9f;
            nombre.SizeGroup = nombres;
            // The name box goes from 66 to 116 tall and moves down 10, so it gains room above and
            // below. Its bottom ends 392 below the card's top, still inside the grown card.
            CrecerConTexto.En(nombre.RectTransform, new(0, CreceNombrePerfil), new(0, -10));
            reparto.lColumnas.Add(col);
            reparto.lEtiquetas.Add(nombre);
        }
    }

    /// <summary>The end of the page: the name, faint, as a sign-off below the last area.</summary>
    private static void Pie(RectTransform b) =>
        TextoCodigo(b, "Marca", Centro, new(0, 10), new(800, 180), "kavel_marca", 120, Marca with { A = 0.1f }, bold: true);

    /// <summary>
    /// Adds the section's controller to the block, builds the header and the sideways row, and then
    /// hands over the parts the controller fills. The title and icon start empty, and no tile is
    /// created here.
    /// </summary>
    private static void SeccionArea(RectTransform b, area_cognitiva area, Ctrl_MainMenuTemporal menu, ScrollRect pagina)
    {
        var seccion = b.GameObject.AddComponent<Ctrl_MainMenuAreaJuegos>(s =>
        {
            s.area = area;
            // ToList gives the section a list of its own, so changes to it do not reach the
            // source.
            s.lJuegos = Constantes.ObtJuegosArea(area).ToList();
            s.menu = menu;
        });
        menu.lSecciones.Add(seccion);
        float yCabecera = -AltoCabeceraArea / 2 - 6;
        var fondoIcono = Imagen(b, "IconoFondo", ArribaIzq, new(88, yCabecera), new(88, 88), Color.White with { A = 0.16f }, 9999);
        // When the header grows by 30, its contents move down by half of that to stay vertically
        // centred in it.
        CrecerConTexto.En(fondoIcono.RectTransform, Vector2.Zero, new(0, -CreceCabeceraArea / 2));
        var icono = Imagen(fondoIcono.RectTransform, "Icono", Centro, Vector2.Zero, new(58, 58), Color.White);
        icono.PreserveAspect = true;
        var titulo = Texto(b, "Titulo", ArribaIzq, new(156, yCabecera), new(880, 72), "", 52, TextoOscuro, bold: true, align: TextAlign.MiddleLeft, minFactor: 0.7f);
        titulo.RectTransform.Pivot = new(0, 0.5f);
        CrecerConTexto.En(titulo.RectTransform, new(0, CreceCabeceraArea), new(0, -CreceCabeceraArea / 2));

        var fila = ScrollRect.Create(b, vertical: false, horizontal: true, width: 1080, height: AltoFilaJuegos, layout: true, spacing: 26, padding: 20);
        fila.RectTransform.Place(Arriba, new(0, -AltoCabeceraArea), new(1080, AltoFilaJuegos), Arriba);
        // The row hangs from its top edge, so it moves down by the header's whole growth, 30, and
        // separately gets 50 taller for the names. Together they make up the 80 added to the
        // block.
        CrecerConTexto.En(fila.RectTransform, new(0, CreceAltoIcono), new(0, -CreceCabeceraArea));
        // The layout group is there because the row was created with layout: true; without it the
        // next line would fail on null. The new padding replaces the 20 given to Create, so the
        // first tile starts 40 in, level with the cards: (1080 - 1000) / 2.
        var grupo = fila.Content!.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        grupo.Padding = new RectOffset(40, 40, 0, 0);
        // The row itself moves only sideways, so it is linked to the page's scroll view, the one
        // that moves vertically.
        fila.GameObject.AddComponent<SecondScrollRect>(x => x.OtherScrollRect = pagina);

        seccion.hlJuegos = fila.Content;
        // This passes the method, not a tile: each call with a parent builds a new one.
        seccion.pfIconoJuego = IconoJuego;
        seccion.txtArea = titulo;
        seccion.piIconoFondo = fondoIcono;
        seccion.imgIcono = icono;
    }

    /// <summary>The game icon template: a tile in the area colour with the game's picture and its name below.</summary>
    private static Ctrl_IconoJuegoMenu IconoJuego(Transform padre)
    {
        // The 300 matches AltoFilaJuegos, and both grow by CreceAltoIcono. Change them together,
        // or the names no longer fit the row.
        var rt = UIFactory.Element(padre, "IconoJuego", 230, 300);
        // the tile's width follows its name (Ctrl_IconoJuegoMenu.AjustarAncho)
        CrecerConTexto.En(rt, new(0, CreceAltoIcono));
        // Created before the graphics because the button's listener needs it. Its own fields are
        // filled at the end, once the parts exist.
        var ctrl = rt.GameObject.AddComponent<Ctrl_IconoJuegoMenu>();
        // The tile's depth comes from layers created back to front: the shadow at -118, the base
        // at -108 and the face at -104. The base shows as a rim 4 high under the face, and the
        // black layer over it keeps that rim darker than the colour the base is given.
        var sombra = Imagen(rt, "Sombra", Arriba, new(0, -118), new(206, 206), Color.White with { A = 0.28f }, 56);
        sombra.ShadowColor = Color.Clear;
        var base2 = Imagen(rt, "Base", Arriba, new(0, -108), new(212, 212), Color.White, 58);
        Imagen(base2.RectTransform, "Oscuro", Centro, Vector2.Zero, new(212, 212), Color.Black with { A = 0.22f }, 58);
        var cara = Imagen(rt, "Cara", Arriba, new(0, -104), new(212, 212), Color.White, 58, raycast: true);
        Imagen(cara.RectTransform, "Brillo", Centro, new(0, 6), new(160, 160), Color.White with { A = 0.14f }, 9999);
        var icono = Imagen(cara.RectTransform, "Icono", Centro, new(0, 6), new(124, 124), Color.White);
        icono.PreserveAspect = true;
        // The button sits on the face, and the picture, pips and badge are children of the face,
        // so they follow its scale when pressed.
        var boton = cara.GameObject.AddComponent<Button>(b => { b.TargetGraphic = cara; b.PressedScale = 0.94f; });
        boton.OnClick.AddListener(ctrl.ClickJuego);
        var nombre = Texto(rt, "Nombre", Arriba, new(0, -254), new(226, 76), "", 32, TextoOscuro, bold: true);
        nombre.LineSpacing = 0.95f;
        // Half the growth goes into the offset, so the name's top stays at -216, just under the
        // tile. Its bottom moves from -292 to -342, inside the grown height of 350.
        CrecerConTexto.En(nombre.RectTransform, new(0, CreceAltoIcono), new(0, -CreceAltoIcono / 2));

        // the game's level: a row of pips under the picture, lit up to the stored level
        for (int i = 0; i < 7; i++)
            ctrl.lPuntosNivel.Add(Imagen(cara.RectTransform, "PuntoNivel" + (i + 1), Abajo, new(0, 24), new(14, 14), Ctrl_IconoJuegoMenu.PuntoApagado, 9999));

        var pronto = Imagen(cara.RectTransform, "Pronto", Abajo, new(0, 34), new(150, 44), Color.White, 22);
        pronto.ShadowColor = Sombra;
        // The badge gets 18 taller and rises 9, so its bottom edge stays 12 above the face's. Its
        // text widens by the same 50, which keeps 7 free on each side.
        CrecerConTexto.En(pronto.RectTransform, new(50, 18), new(0, 9));
        var txtPronto = TextoCodigo(pronto.RectTransform, "Texto", Centro, Vector2.Zero, new(136, 38), "home_pronto", 26, TextoOscuro, bold: true);
        CrecerConTexto.En(txtPronto.RectTransform, new(50, 18));

        ctrl.piFondo = cara;
        ctrl.piFondo2 = base2;
        ctrl.piSombra = sombra;
        ctrl.imgIcono = icono;
        ctrl.txtNombre = nombre;
        ctrl.goPronto = pronto.GameObject;
        return ctrl;
    }
}
