using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the home scene "MainKavelZub": the three views, the tab bar, the transition card and
/// the panels and pop-ups over them, wired to <see cref="Ctrl_MainMenuTemporal"/>.</summary>
public static partial class HomeScene
{
    public const string Nombre = Constantes.EscenaMenu;
    public const float AltoTabs = 200f;
    /// <summary>Height of the band at the top of the screen that the pages scroll under.</summary>
    public const float AltoBarraSuperior = 160f;
    /// <summary>How far a view slides when it enters or leaves.</summary>
    private const float Deslizamiento = 280f;

    /// <summary>Category order: how the per-area score arrays are stored and sent.</summary>
    public static readonly area_cognitiva[] OrdenCategorias =
    {
        area_cognitiva.Memoria, area_cognitiva.Razonamiento, area_cognitiva.Atencion,
        area_cognitiva.Coordinacion, area_cognitiva.Visuoespacial,
    };

    public static void Build(Scene s)
    {
        AppBootstrap.EnsureManagers();
        ArteHome.Registrar();

        var canvas = Canvas.Create("Canvas");
        var root = canvas.RectTransform;
        UIFactory.AddImage(UIFactory.Stretched(root, "Fondo").GameObject, FondoApp).RaycastTarget = false;

        var menu = new GameObject("MainMenu").AddComponent<Ctrl_MainMenuTemporal>(m => m.audio_daily = SonidosComunes.Acierto);
        // Esc from the profile or statistics goes back to the home view
        canvas.GameObject.AddComponent<BackAction>(b => b.Handler = () =>
        {
            if (menu.iViewAct == 2 || menu.goMenuTabs is not { ActiveInHierarchy: true }) return false;
            menu.SetView(2);
            return true;
        });

        menu.lObjetosView.Add(null);
        menu.lAnimatorsView.Add(null);
        var perfil = ConstruirPerfil(root, menu);
        var inicio = ConstruirInicio(root, menu);
        var stats = ConstruirStats(root, menu);
        // a comparison that needs a missing birth year asks for it in the profile pop-up, then compares
        var estadisticas = stats.GetComponentInChildren<Ctrl_Estadisticas>(includeInactive: true);
        Ctrl_Estadisticas.AbrirPerfilDesdeEstadisticas = () =>
        {
            if (root.GameObject.IsDestroyed) return;
            Ctrl_PopUpGeneroAnio.Abrir(root, guardado =>
            {
                if (guardado && estadisticas is { IsDestroyed: false }) estadisticas.ClickComparate();
            });
        };
        foreach (var v in new[] { perfil, inicio, stats })
        {
            menu.lObjetosView.Add(v);
            menu.lAnimatorsView.Add(v);
            v.SetActive(false);
        }

        menu.goSafe = ConstruirBarraSuperior(root, menu);
        menu.goSafe.SetActive(false);
        menu.goMenuTabs = ConstruirTabs(root, menu);
        menu.goMenuTabs.SetActive(false);

        menu.ctrlTransicion = TarjetaTransicion.Construir(root, menu);
        menu.ctrlTransicion.GameObject.SetActive(false);

        menu.goSettings = PanelAjustes.Construir(root, menu);
        menu.goSettings.SetActive(false);
        menu.pProgramarNotificaciones = PanelRecordatorios.Construir(root).GameObject;
        menu.pProgramarNotificaciones.SetActive(false);
        var aviso = PanelRecordatorios.ConstruirAviso(root);
        aviso.GameObject.SetActive(false);
        aviso.Comprobar();
        menu.popUpProximamente = ConstruirProximamente(root);
        menu.popUpProximamente.GameObject.SetActive(false);

        menu.popUpAnioGenero = PopUpGeneroAnio.Construir(root, menu, desdeEstadisticas: false).GameObject;

        menu.goIntroKavel = ConstruirIntro(root);
        menu.goIntroKavel.SetActive(false);

        // over everything, the intro included
        menu.popUpError = ConstruirPopUpError(root);
        menu.popUpError.GameObject.SetActive(false);
    }

    // ---- view animations ----

    /// <summary>A view's slides. Home (2) enters and leaves on either side; profile (1) lives on the left,
    /// statistics (3) on the right, and they enter from and leave to their side.</summary>
    private static void AnimarVista(GameObject vista, int numero)
    {
        var rt = vista.RectTransform;
        var b = rt.AnchoredPosition; // a stretched view's resting place
        var grupo = vista.AddComponent<CanvasGroup>();
        var anim = vista.AddComponent<Animator>();
        const float d = 0.35f;
        var cero = Vector2.Zero;
        var izq = new Vector2(-Deslizamiento, 0);
        var der = new Vector2(Deslizamiento, 0);

        AnimationClip Desliza(string nombre, Vector2 desde, Vector2 hasta, float a0, float a1) => a1 > a0
            ? new AnimationClip(d, name: nombre).Desliza(rt, (0f, b + desde), (d, b + hasta, Ease.OutCubic)).Alpha(grupo, (0f, a0), (d, a1, Ease.OutQuad))
            : new AnimationClip(d, name: nombre).DeslizaFuera(rt, (0f, b + desde), (d, b + hasta, Ease.InCubic)).Alpha(grupo, (0f, a0), (d, a1, Ease.OutQuad));

        if (numero == 2)
        {
            anim.AddState("mostrar", Desliza("mostrar", new Vector2(0, -40), cero, 0, 1));
            foreach (var (n, desde, hasta, a0, a1) in new[]
                     {
                         ("mostrar-der", der, cero, 0f, 1f), ("mostrar-izq", izq, cero, 0f, 1f),
                         ("ocultar-izq", cero, izq, 1f, 0f), ("ocultar-der", cero, der, 1f, 0f),
                     })
            {
                anim.AddState(n, Desliza(n, desde, hasta, a0, a1));
                anim.AddTransition(Animator.AnyState, n, n);
            }
        }
        else
        {
            var lado = numero == 1 ? izq : der;
            anim.AddState("mostrar", Desliza("mostrar", lado, cero, 0, 1));
            anim.AddState("ocultar", Desliza("ocultar", cero, lado, 1, 0));
            anim.AddTransition(Animator.AnyState, "ocultar", "ocultar");
        }
    }

    /// <summary>A view's root: the screen above the tab bar.</summary>
    private static RectTransform RaizVista(RectTransform root, string nombre, int numero)
    {
        var rt = UIFactory.Stretched(root, nombre, 0, AltoTabs - 30, 0, 0);
        AnimarVista(rt.GameObject, numero);
        return rt;
    }

    /// <summary>A view's big title at the top.</summary>
    private static Text TituloVista(RectTransform vista, string codigo)
    {
        var t = TextoCodigo(vista, "Titulo", ArribaIzq, new(40, -AltoBarraSuperior - 90), new(1000, 110), codigo, 80, TextoOscuro, bold: true,
            align: TextAlign.MiddleLeft, minFactor: 0.6f);
        t.RectTransform.Pivot = new(0, 0.5f);
        return t;
    }
}
