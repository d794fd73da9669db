using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>A game's tutorial panel, over the game: the game's picture, name and instructions in its area's
/// colours, and a few tips. While it shows, the game behind it is frozen (time scale 0); closing it, with its
/// button, Esc or Enter, lets the game run on.</summary>
public sealed class Ctrl_Tutorial : Component
{
    public area_cognitiva area;
    public juego juego;
    public Text? txtJuego, txtCerrar, txtExplicacion;
    public Image? imgIconoArea, imgIconoJuego;
    public Image? piHeaderFondo, piIconoFondo, piSombraBoton;
    private bool cerrando;

    /// <summary>Local storage key: the game's tutorial has been shown once (it then opens only from the help button).</summary>
    public static string ClaveVisto(juego j) => "tutorial_visto_" + j;

    /// <summary>Whether a game's first play opens its tutorial; tests that play games turn it off.</summary>
    public static bool MostrarEnPrimeraPartida = true;

    /// <summary>The game has not shown its tutorial yet.</summary>
    public static bool PrimeraVez(juego j) => MostrarEnPrimeraPartida && LocalStorage.GetInt(ClaveVisto(j), 0) == 0;

    protected override void OnEnable()
    {
        cerrando = false;
        Colorear();
        Time.TimeScale = 0f;
        LocalStorage.SetInt(ClaveVisto(juego), 1);
        LocalStorage.Save();
        GetComponent<Animator>()?.SetTrigger("mostrar");
    }

    private void Colorear()
    {
        var c = Constantes.ObtColorArea(area);
        var d = Constantes.ObtDatosJuego(juego);
        if (piHeaderFondo != null) piHeaderFondo.Color = Constantes.ObtColorFondoArea(area) with { A = piHeaderFondo.Color.A };
        if (piIconoFondo != null) piIconoFondo.Color = c with { A = piIconoFondo.Color.A };
        if (txtCerrar != null) txtCerrar.Color = c;
        if (piSombraBoton != null) piSombraBoton.Color = c with { A = piSombraBoton.Color.A };
        foreach (var n in lNumeros) n.Color = c with { A = n.Color.A };
        foreach (var f in lAreaFondo) f.Color = Constantes.ObtColorFondoArea(area) with { A = f.Color.A };
        if (imgIconoJuego != null) imgIconoJuego.Sprite = d?.ObtIcono();
        if (imgIconoArea != null) imgIconoArea.Sprite = Constantes.ObtSpriteArea(area);
        if (txtJuego?.GetComponent<Ctrl_TraductorTexto>() is { } t && d != null)
        {
            t.sCodigo = d.nombre_Juego;
            t.ActualizarTraduccion();
        }
        if (txtExplicacion?.GetComponent<Ctrl_TraductorTexto>() is { } e && d != null)
        {
            e.sCodigo = d.explicacion;
            e.ActualizarTraduccion();
        }
    }

    public void ClickCerrar()
    {
        if (cerrando) return;
        cerrando = true;
        var anim = GetComponent<Animator>();
        if (anim == null) TerminarCerrar();
        else anim.SetTrigger("cerrar");
    }

    /// <summary>End of the closing animation: hide and let the game run.</summary>
    public void TerminarCerrar()
    {
        GameObject.SetActive(false);
        Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        if (!Input.WasKeyPressed(Key.Escape) && !Input.WasKeyPressed(Key.Enter)) return;
        // the game beneath does not pause on the same Esc
        Input.UseKey(Key.Escape);
        Input.UseKey(Key.Enter);
        ClickCerrar();
    }

    /// <summary>The panel for a game, built hidden over the scene's canvas.</summary>
    public static Tutorial_data Construir(RectTransform root, juego game, area_cognitiva area, bool onboarding)
    {
        var capa = UIFactory.Stretched(root, "Tutorial_" + game);
        var grupo = capa.GameObject.AddComponent<CanvasGroup>();
        UIFactory.AddImage(UIFactory.Stretched(capa, "Velo").GameObject, new Color(0.06f, 0.08f, 0.16f, 0.6f)).RaycastTarget = true;
        var t = Tarjeta(capa, "Tarjeta", Centro, Vector2.Zero, new(920, 1460), radio: 56).RectTransform;
        // at a larger text size the card grows taller (the screen has room above and below it) and gives the
        // instructions and the tips more height
        CrecerConTexto.En(t, new(0, CreceExplicacion + 3 * CreceConsejo + 20));
        t.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        var ctrl = capa.GameObject.AddComponent<Ctrl_Tutorial>(x => { x.area = area; x.juego = game; });

        var cabecera = Imagen(t, "Cabecera", Arriba, new(0, -230), new(920, 460), Color.White, 56);
        // squares the header's lower corners
        var baseCab = Imagen(t, "CabeceraBase", Arriba, new(0, -430), new(920, 60), Color.White);
        var area1 = Imagen(t, "IconoArea", ArribaIzq, new(70, -70), new(64, 64), Color.White with { A = 0.9f });
        area1.PreserveAspect = true;
        var fondoIcono = Imagen(t, "IconoFondo", Arriba, new(0, -210), new(240, 240), Color.White, 9999);
        fondoIcono.ShadowColor = Sombra;
        fondoIcono.ShadowSoftness = 20;
        var icono = Imagen(fondoIcono.RectTransform, "IconoJuego", Centro, Vector2.Zero, new(150, 150), Color.White);
        icono.PreserveAspect = true;
        var nombre = TextoCodigo(t, "NombreJuego", Arriba, new(0, -395), new(820, 90), "", 64, Color.White, bold: true, minFactor: 0.6f);

        TextoCodigo(t, "ComoJugar", Arriba, new(0, -530), new(820, 60), "Cómo jugar", 42, TextoSuave, bold: true);
        var expl = TextoCodigo(t, "Explicacion", Arriba, new(0, -700), new(800, 260), "", 42, TextoOscuro, minFactor: 0.6f);
        expl.LineSpacing = 1.15f;
        CrecerConTexto.En(expl.RectTransform, new(0, CreceExplicacion), new(0, -CreceExplicacion / 2));

        var consejos = new[] { "tutorial_consejo_aciertos", "tutorial_consejo_nivel", "tutorial_consejo_ayuda" };
        // the tips read as one list: all at the size the longest one fits at
        ctrl.grupoConsejos = new TextSizeGroup();
        for (int i = 0; i < consejos.Length; i++)
        {
            float y = -890 - i * 120;
            var baja = new Vector2(0, -CreceExplicacion - i * CreceConsejo - CreceConsejo / 2);
            var num = Imagen(t, "Numero" + i, ArribaIzq, new(100, y), new(72, 72), Color.White, 9999);
            CrecerConTexto.En(num.RectTransform, Vector2.Zero, baja);
            ctrl.lNumeros.Add(num);
            Texto(num.RectTransform, "Texto", Centro, Vector2.Zero, new(60, 60), (i + 1).ToString(), 38, Color.White, bold: true);
            var tx = TextoCodigo(t, "Consejo" + i, ArribaIzq, new(160, y), new(700, 110), consejos[i], 34, TextoSuave, align: TextAlign.MiddleLeft, minFactor: 0.65f);
            tx.RectTransform.Pivot = new(0, 0.5f);
            tx.SizeGroup = ctrl.grupoConsejos;
            CrecerConTexto.En(tx.RectTransform, new(0, CreceConsejo), baja);
        }

        // a white button standing on a band of the area's colour
        var sombra = Imagen(t, "SombraBoton", Abajo, new(0, 98), new(700, 130), Color.White with { A = 0.45f }, 65);
        var (cerrar, cara, textoCerrar) = Pastilla(t, "BotonCerrar", Abajo, new(0, 110), new(700, 130), Color.White, "tutorial_cerrar", Color.White, 50);
        cara.OutlineWidth = 4;
        cara.OutlineColor = Color.FromHex("#E3E6F0");
        cerrar.OnClick.AddListener(ctrl.ClickCerrar);

        ctrl.txtJuego = nombre;
        ctrl.txtExplicacion = expl;
        ctrl.txtCerrar = textoCerrar;
        ctrl.imgIconoArea = area1;
        ctrl.imgIconoJuego = icono;
        ctrl.piHeaderFondo = cabecera;
        ctrl.piIconoFondo = fondoIcono;
        ctrl.piSombraBoton = sombra;
        ctrl.lAreaFondo.Add(baseCab);

        // it moves in real time: the game behind it is frozen
        var anim = capa.GameObject.AddComponent<Animator>();
        anim.UpdateMode = AnimatorUpdateMode.Unscaled;
        anim.AddState("mostrar", new AnimationClip(0.35f, name: "mostrar")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Escala(t, (0f, 0.92f), (0.35f, 1f, Ease.OutBack)));
        anim.AddState("cerrar", new AnimationClip(0.3f, name: "cerrar")
            .Alpha(grupo, (0f, 1f), (0.3f, 0f, Ease.InQuad))
            .EscalaFuera(t, (0f, 1f), (0.3f, 0.94f, Ease.InQuad))
            .Event(0.3f, "TerminarCerrar"));
        anim.AddTransition(Animator.AnyState, "mostrar", "mostrar");
        anim.AddTransition(Animator.AnyState, "cerrar", "cerrar");
        anim.On("TerminarCerrar", ctrl.TerminarCerrar);

        var data = capa.GameObject.AddComponent<Tutorial_data>(d => { d.juego = game; d.tutorialOnBoarding = onboarding; });
        capa.GameObject.SetActive(false);
        return data;
    }

    /// <summary>The tip numbers and the band under the header, painted in the area's colours.</summary>
    public List<Image> lNumeros = new(), lAreaFondo = new();

    /// <summary>The three tips, drawn at one size.</summary>
    public TextSizeGroup? grupoConsejos;

    // extra height at the largest text size, for the instructions and for each tip
    private const float CreceExplicacion = 60f, CreceConsejo = 62f;
}
