using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

public static partial class HomeScene
{
    private const float AnchoTarjeta = 1000f;
    private const float AltoFilaJuegos = 330f;

    private static GameObject ConstruirInicio(RectTransform root, Ctrl_MainMenuTemporal menu)
    {
        var vista = RaizVista(root, "View2_Home", 2);
        var scroll = ScrollRect.Create(vista, vertical: true, horizontal: false, width: 1080, height: 1500, layout: true, spacing: 0, padding: 0);
        scroll.RectTransform.Stretch();
        scroll.MovementType = ScrollMovement.Elastic;
        menu.scrollMain = scroll;
        var contenido = scroll.Content!;

        Cabecera(Bloque(contenido, "Cabecera", 410), menu);
        menu.dashboard = TarjetaDiario(Bloque(contenido, "TestDiario", 470), menu);
        Puntos(Bloque(contenido, "Perfil", 400), menu);
        TextoCodigo(Bloque(contenido, "TituloJuegos", 130), "Texto", Izq, new(40, -10), new(1000, 80), "home_juegos", 56,
            TextoOscuro, bold: true, align: TextAlign.MiddleLeft).RectTransform.Pivot = new(0, 0.5f);
        foreach (var area in OrdenCategorias)
            SeccionArea(Bloque(contenido, "Area" + area, 150 + AltoFilaJuegos + 40), area, menu, scroll);
        Bloque(contenido, "Final", 60);
        return vista.GameObject;
    }

    /// <summary>A full-width block of the home column with a fixed height.</summary>
    private static RectTransform Bloque(RectTransform contenido, string nombre, float alto)
    {
        var rt = UIFactory.Element(contenido, nombre, 1080, alto);
        return rt;
    }

    private static void Cabecera(RectTransform b, Ctrl_MainMenuTemporal menu)
    {
        var saludo = Elemento(b, "Saludo", Arriba, new(0, -140), new(1000, 270), Arriba);
        var grupo = saludo.GameObject.AddComponent<CanvasGroup>();
        var fecha = Texto(saludo, "Fecha", ArribaIzq, new(0, -60), new(640, 56), "", 40, TextoSuave, bold: true, align: TextAlign.MiddleLeft);
        fecha.RectTransform.Pivot = new(0, 0.5f);
        menu.lTxtFechas.Add(fecha);
        var hola = TextoCodigo(saludo, "Hola", ArribaIzq, new(0, -128), new(760, 64), "home_hola", 50, TextoSuave, align: TextAlign.MiddleLeft);
        hola.RectTransform.Pivot = new(0, 0.5f);
        var nombre = Texto(saludo, "Nombre", ArribaIzq, new(0, -210), new(860, 100), "", 84,
            TextoOscuro, bold: true, align: TextAlign.MiddleLeft);
        nombre.RectTransform.Pivot = new(0, 0.5f);
        nombre.Wrap = false;
        menu.txtSaludo = nombre;

        var anim = saludo.GameObject.AddComponent<Animator>();
        anim.AddState("quieto", new AnimationClip(0.01f, name: "quieto").Alpha(grupo, (0f, 1f)).AnchoredPosition(saludo, (0f, new Vector2(0, -140))));
        anim.AddState("saludo-intro", new AnimationClip(0.6f, name: "saludo-intro")
            .Alpha(grupo, (0f, 0f), (0.5f, 1f, Ease.OutQuad))
            .AnchoredPosition(saludo, (0f, new Vector2(0, -190)), (0.6f, new Vector2(0, -140), Ease.OutCubic)));
        anim.AddTransition(Animator.AnyState, "saludo-intro", "saludo-intro");
        menu.animHomeIntro = anim;
    }

    private static Ctrl_DashBoardMenuPrincipal TarjetaDiario(RectTransform b, Ctrl_MainMenuTemporal menu)
    {
        var tarjeta = Tarjeta(b, "Tarjeta", Arriba, new(0, -215), new(AnchoTarjeta, 420), Marca, 48);
        var t = tarjeta.RectTransform;
        var dash = tarjeta.GameObject.AddComponent<Ctrl_DashBoardMenuPrincipal>();

        // not done: invitation and start button
        var sinHacer = UIFactory.Stretched(t, "SinHacer");
        // five dots in the area colours: one game from each area
        for (int i = 0; i < OrdenCategorias.Length; i++)
            Imagen(sinHacer, "Deco" + i, ArribaIzq, new(218 + i * 50, -212), new(34, 34), Constantes.ObtColorTransicion(OrdenCategorias[i]), 9999);
        var icono = Imagen(sinHacer, "Icono", ArribaIzq, new(110, -110), new(110, 110), Color.White);
        icono.Sprite = Content.LoadSprite(ArteHome.RutaDiario);
        var tit = TextoCodigo(sinHacer, "Titulo", ArribaIzq, new(200, -84), new(560, 80), "home_test_diario", 62, Color.White, bold: true, align: TextAlign.MiddleLeft);
        tit.RectTransform.Pivot = new(0, 0.5f);
        var sub = TextoCodigo(sinHacer, "Sub", ArribaIzq, new(200, -150), new(560, 60), "home_test_diario_sub", 38, Color.White with { A = 0.78f }, align: TextAlign.MiddleLeft);
        sub.RectTransform.Pivot = new(0, 0.5f);
        var (empezar, _, _) = Pastilla(sinHacer, "BotonEmpezar", Abajo, new(0, 95), new(880, 130), Ambar, "home_empezar", Marca, 52);
        empezar.OnClick.AddListener(menu.ClickTestDiario);

        // done: gauge on the left, percentage on the right
        var hecho1 = Elemento(t, "Hecho1", Izq, new(230, 0), new(340, 340));
        Imagen(hecho1, "Pista", Centro, Vector2.Zero, new(300, 300), Color.White with { A = 0.14f }, 9999);
        var gauge = Imagen(hecho1, "Gauge", Centro, Vector2.Zero, new(300, 300), Ambar, 9999);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = 2;
        gauge.FillClockwise = true;
        Imagen(hecho1, "Centro", Centro, Vector2.Zero, new(236, 236), Marca, 9999);
        var puntos = Texto(hecho1, "Puntos", Centro, new(0, 18), new(200, 84), "0", 72, Color.White, bold: true);
        TextoCodigo(hecho1, "De5000", Centro, new(0, -48), new(190, 44), "home_de_5000", 32, Color.White with { A = 0.7f });

        var hecho2 = Elemento(t, "Hecho2", Izq, new(700, 0), new(520, 340));
        TextoCodigo(hecho2, "Titulo", Arriba, new(0, -50), new(520, 70), "home_diario_hecho", 46, Color.White, bold: true);
        var porcentaje = Texto(hecho2, "Porcentaje", Centro, new(0, -10), new(480, 140), "0%", 130, Ambar, bold: true);
        TextoCodigo(hecho2, "DeMaximo", Abajo, new(0, 60), new(500, 56), "home_de_maximo", 36, Color.White with { A = 0.78f });

        dash.goPanelKavelDiarioSinHacer = sinHacer.GameObject;
        dash.goPanelKavelDiarioHecho1 = hecho1.GameObject;
        dash.goPanelKavelDiarioHecho2 = hecho2.GameObject;
        dash.circuloPuntosDaily = gauge;
        dash.txtPuntos5000 = puntos;
        dash.txtPorcentaje = porcentaje;
        return dash;
    }

    /// <summary>The user's current score per area, in category order.</summary>
    private static void Puntos(RectTransform b, Ctrl_MainMenuTemporal menu)
    {
        var t = Tarjeta(b, "Tarjeta", Arriba, new(0, -195), new(AnchoTarjeta, 350)).RectTransform;
        var tit = TextoCodigo(t, "Titulo", ArribaIzq, new(50, -60), new(560, 64), "home_tu_perfil", 46, TextoOscuro, bold: true, align: TextAlign.MiddleLeft);
        tit.RectTransform.Pivot = new(0, 0.5f);
        var nota = TextoCodigo(t, "Nota", ArribaIzq, new(620, -60), new(330, 50), "home_perfil_nota", 28, TextoSuave, align: TextAlign.MiddleRight);
        nota.RectTransform.Pivot = new(0, 0.5f);
        for (int i = 0; i < OrdenCategorias.Length; i++)
        {
            var area = OrdenCategorias[i];
            var col = Elemento(t, "Area" + i, Arriba, new(-400 + i * 200, -215), new(190, 230));
            Imagen(col, "Disco", Arriba, new(0, -50), new(100, 100), Constantes.ObtColorArea(area), 9999);
            var ic = Imagen(col, "Icono", Arriba, new(0, -50), new(64, 64), Color.White);
            ic.Sprite = Constantes.ObtSpriteArea(area);
            ic.PreserveAspect = true;
            menu.lTxtPuntos.Add(Texto(col, "Puntos", Arriba, new(0, -140), new(190, 60), "–", 48, TextoOscuro, bold: true));
            var nombre = TextoCodigo(col, "Nombre", Arriba, new(0, -200), new(186, 60), Constantes.ObtNombreArea(area), 28, TextoSuave);
            nombre.LineSpacing = 0.9f;
        }
    }

    private static void SeccionArea(RectTransform b, area_cognitiva area, Ctrl_MainMenuTemporal menu, ScrollRect pagina)
    {
        var seccion = b.GameObject.AddComponent<Ctrl_MainMenuAreaJuegos>(s =>
        {
            s.area = area;
            s.lJuegos = Constantes.ObtJuegosArea(area).ToList();
            s.menu = menu;
        });
        var fondoIcono = Imagen(b, "IconoFondo", ArribaIzq, new(90, -80), new(96, 96), Color.White with { A = 0.16f }, 9999);
        var icono = Imagen(fondoIcono.RectTransform, "Icono", Centro, Vector2.Zero, new(62, 62), Color.White);
        icono.PreserveAspect = true;
        var titulo = Texto(b, "Titulo", ArribaIzq, new(160, -80), new(860, 72), "", 52, TextoOscuro, bold: true, align: TextAlign.MiddleLeft);
        titulo.RectTransform.Pivot = new(0, 0.5f);

        var fila = ScrollRect.Create(b, vertical: false, horizontal: true, width: 1080, height: AltoFilaJuegos, layout: true, spacing: 26, padding: 20);
        fila.RectTransform.Place(Arriba, new(0, -140), new(1080, AltoFilaJuegos), Arriba);
        var grupo = fila.Content!.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        grupo.Padding = new RectOffset(40, 40, 10, 10);
        fila.GameObject.AddComponent<SecondScrollRect>(x => x.OtherScrollRect = pagina);

        seccion.hlJuegos = fila.Content;
        seccion.pfIconoJuego = IconoJuego;
        seccion.txtArea = titulo;
        seccion.piIconoFondo = fondoIcono;
        seccion.imgIcono = icono;
    }

    /// <summary>The game icon template: a tile in the area colour with the game's picture and its name below.</summary>
    private static Ctrl_IconoJuegoMenu IconoJuego(Transform padre)
    {
        var rt = UIFactory.Element(padre, "IconoJuego", 230, 300);
        var ctrl = rt.GameObject.AddComponent<Ctrl_IconoJuegoMenu>();
        var sombra = Imagen(rt, "Sombra", Arriba, new(0, -118), new(206, 206), Color.White with { A = 0.28f }, 56);
        sombra.ShadowColor = Color.Clear;
        var base2 = Imagen(rt, "Base", Arriba, new(0, -108), new(212, 212), Color.White, 58);
        Imagen(base2.RectTransform, "Oscuro", Centro, Vector2.Zero, new(212, 212), Color.Black with { A = 0.22f }, 58);
        var cara = Imagen(rt, "Cara", Arriba, new(0, -104), new(212, 212), Color.White, 58, raycast: true);
        Imagen(cara.RectTransform, "Brillo", Centro, new(0, 6), new(160, 160), Color.White with { A = 0.14f }, 9999);
        var icono = Imagen(cara.RectTransform, "Icono", Centro, new(0, 6), new(124, 124), Color.White);
        icono.PreserveAspect = true;
        var boton = cara.GameObject.AddComponent<Button>(b => { b.TargetGraphic = cara; b.PressedScale = 0.94f; });
        boton.OnClick.AddListener(ctrl.ClickJuego);
        var nombre = Texto(rt, "Nombre", Arriba, new(0, -254), new(226, 76), "", 32, TextoOscuro, bold: true);
        nombre.LineSpacing = 0.95f;

        var pronto = Imagen(cara.RectTransform, "Pronto", Abajo, new(0, 34), new(150, 44), Color.White, 22);
        pronto.ShadowColor = Sombra;
        TextoCodigo(pronto.RectTransform, "Texto", Centro, Vector2.Zero, new(136, 38), "home_pronto", 26, TextoOscuro, bold: true);

        ctrl.piFondo = cara;
        ctrl.piFondo2 = base2;
        ctrl.piSombra = sombra;
        ctrl.imgIcono = icono;
        ctrl.txtNombre = nombre;
        ctrl.goPronto = pronto.GameObject;
        return ctrl;
    }
}
