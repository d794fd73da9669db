using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the settings sheet of the home: rows for sound, language, text size, colour-vision-safe
/// colours, reduced motion, the daily reminder, rating and links, then sign-out and close. Rows that have nothing to offer (no store page, no link address) are left
/// out and the others close up.</summary>
public static class PanelAjustes
{
    private const float AnchoFila = 960, AltoFila = 140, PasoFila = 156, Alto = 1800, ArribaFilas = 220;
    private const float AnchoInterruptor = 170, AnchoSegmentos = 3 * AnchoSegmento + 12, AnchoSegmento = 148;
    private static readonly Color Rojo = Color.FromHex("#D64545");

    public static GameObject Construir(RectTransform root, Ctrl_MainMenuTemporal menu)
    {
        var capa = UIFactory.Stretched(root, "Settings");
        var grupo = capa.GameObject.AddComponent<CanvasGroup>();
        var velo = UIFactory.AddImage(UIFactory.Stretched(capa, "Velo").GameObject, new Color(0.06f, 0.08f, 0.16f, 0.55f));
        velo.RaycastTarget = true;
        var ctrl = capa.GameObject.AddComponent<Ctrl_Settings>();
        // a click on the dimmed area closes the sheet, as Esc does
        velo.GameObject.AddComponent<Button>(b => b.TargetGraphic = velo).OnClick.AddListener(() => menu.MostrarSettings(false));
        capa.GameObject.AddComponent<CierreEscape>(c =>
        {
            c.Cerrar = () => menu.MostrarSettings(false);
            c.Tapado = () => menu.pProgramarNotificaciones is { ActiveSelf: true };
        });

        // the sheet rises from the bottom edge; its height follows the rows shown (Ctrl_Settings.MostrarEstado)
        var reposo = new Vector2(0, -60);
        var hoja = Tarjeta(capa, "Hoja", Abajo, reposo, new(1080, Alto), radio: 64).RectTransform;
        hoja.Pivot = new(0.5f, 0f);
        ctrl.hoja = hoja;
        hoja.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        Imagen(hoja, "Asa", Arriba, new(0, -40), new(140, 14), TextoSuave with { A = 0.3f }, 7);
        var tit = TextoCodigo(hoja, "Titulo", ArribaIzq, new(60, -140), new(700, 100), "settings_titulo", 72, TextoOscuro, bold: true, align: TextAlign.MiddleLeft);
        tit.RectTransform.Pivot = new(0, 0.5f);
        var version = Texto(hoja, "Version", new(1, 1), new(-60, -140), new(300, 60), "", 38, TextoSuave, align: TextAlign.MiddleRight);
        version.RectTransform.Pivot = new(1, 0.5f);
        ctrl.txtNivel = version;

        // the rows scroll inside the sheet when they are more than its height allows (large text, many links)
        var scroll = ScrollRect.Create(hoja, vertical: true, width: AnchoFila, height: AltoFila, layout: false);
        scroll.RectTransform.Place(Arriba, new(0, -ArribaFilas), new(AnchoFila + 40, AltoFila), new(0.5f, 1f));
        scroll.MovementType = ScrollMovement.Clamped;
        ctrl.scrollFilas = scroll;
        var cont = scroll.Content!;

        var filas = new List<RectTransform>();

        var sonido = Fila(cont, "FilaSonido", "ajustes_sonido", AnchoInterruptor);
        ctrl.animSonido = Interruptor(sonido, ctrl.ClickSonido);
        filas.Add(sonido);
        ctrl.AddFoco(sonido, ctrl.ClickSonido);

        var idioma = Fila(cont, "FilaIdioma", "ajustes_idioma", 460);
        ctrl.lIidomas.AddRange(Enum.GetValues<LanguageCode>());
        var dd = Dropdown.Create(idioma, ctrl.lIidomas.Select(l => Ctrl_Settings.NombresIdiomas[l]), 0, 460);
        dd.RectTransform.Place(new(1, 0.5f), new(-30, 0), new(460, 104), new(1, 0.5f));
        dd.Style.ItemHeight = 100;
        dd.Style.MaxVisibleItems = 9;
        dd.OnValueChanged.AddListener(_ => ctrl.IdiomaCambiado());
        ctrl.ddIdioma = dd;
        filas.Add(idioma);
        ctrl.AddFoco(idioma, () => dd.Show(), ctrl.PasoIdioma);

        var tamano = Fila(cont, "FilaTamanoTexto", "ajustes_tamano_texto", AnchoSegmentos);
        Segmentos(tamano, ctrl);
        filas.Add(tamano);
        ctrl.AddFoco(tamano, () => ctrl.PasoTamanoTexto(+1, circular: true), d => ctrl.PasoTamanoTexto(d, circular: false));

        var paleta = Fila(cont, "FilaPaletaDaltonicos", "ajustes_paleta_daltonicos", AnchoInterruptor);
        ctrl.animPaleta = Interruptor(paleta, ctrl.ClickPaleta);
        filas.Add(paleta);
        ctrl.AddFoco(paleta, ctrl.ClickPaleta);

        var movimiento = Fila(cont, "FilaMovimientoReducido", "ajustes_movimiento_reducido", AnchoInterruptor);
        ctrl.animMovimiento = Interruptor(movimiento, ctrl.ClickMovimiento);
        filas.Add(movimiento);
        ctrl.AddFoco(movimiento, ctrl.ClickMovimiento);

        var recordatorio = FilaBoton(cont, "FilaRecordatorio", "ajustes_recordatorio", () => menu.MostrarNotifWindows());
        filas.Add(recordatorio);
        ctrl.AddFoco(recordatorio, () => menu.MostrarNotifWindows());

        var rate = FilaBoton(cont, "FilaRate", "rate_valorar", ctrl.ClickRate);
        ctrl.goRate = rate.GameObject;
        filas.Add(rate);
        ctrl.AddFoco(rate, ctrl.ClickRate);

        foreach (var (clave, codigo) in EnlacesAjustes.Enlaces)
        {
            void Abrir() => ctrl.OpenUrl(EnlacesAjustes.Direccion(clave) ?? "");
            var fila = FilaBoton(cont, "Enlace_" + clave, codigo, Abrir);
            ctrl.lEnlaces.Add((fila.GameObject, clave));
            filas.Add(fila);
            ctrl.AddFoco(fila, Abrir);
        }

        var (salir, caraSalir, _) = Pastilla(hoja, "BotonCerrarSesion", Abajo, new(0, 270), new(760, 120), Color.White, "ajustes_cerrar_sesion", Rojo, 46);
        caraSalir.OutlineWidth = 4;
        caraSalir.OutlineColor = Rojo with { A = 0.5f };
        salir.OnClick.AddListener(ctrl.ClickCerrarSesion);
        ctrl.AddFoco(salir.RectTransform, ctrl.ClickCerrarSesion);
        var (cerrar, _, _) = Pastilla(hoja, "BotonCerrar", Abajo, new(0, 120), new(760, 120), Marca, "home_cerrar", Color.White, 48);
        cerrar.OnClick.AddListener(() => menu.MostrarSettings(false));
        ctrl.AddFoco(cerrar.RectTransform, () => menu.MostrarSettings(false));

        ctrl.lFilas.AddRange(filas);
        ctrl.fArribaFilas = ArribaFilas;
        ctrl.fHuecoFila = PasoFila - AltoFila;
        ctrl.fAltoMinFila = AltoFila;
        // below the rows: a gap, sign-out and close, and the part hidden under the screen's edge
        ctrl.fAltoPie = 50 + 330 + 60;
        // the sheet's top stays clear of the screen's top edge
        ctrl.fAltoMaxHoja = Canvas.ReferenceSize.Y - 140 + 60;

        var anim = capa.GameObject.AddComponent<Animator>();
        var fuera = new Vector2(0, -Alto - 100);
        anim.AddState("mostrar", new AnimationClip(0.4f, name: "mostrar")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Desliza(hoja, (0f, fuera), (0.4f, reposo, Ease.OutCubic)));
        anim.AddState("ocultar", new AnimationClip(0.4f, name: "ocultar")
            .Alpha(grupo, (0f, 1f), (0.1f, 1f), (0.4f, 0f, Ease.InQuad))
            .DeslizaFuera(hoja, (0f, reposo), (0.4f, fuera, Ease.InCubic)));
        anim.AddTransition(Animator.AnyState, "ocultar", "ocultar");
        anim.AddTransition(Animator.AnyState, "mostrar", "mostrar");
        return capa.GameObject;
    }

    /// <summary>A row: its label on the left, wrapping onto more lines when it needs them (the row then grows,
    /// see <see cref="Ctrl_Settings.MostrarEstado"/>), and a control of the given width on the right.</summary>
    private static RectTransform Fila(RectTransform cont, string nombre, string codigo, float anchoControl)
    {
        var fila = Imagen(cont, nombre, Arriba, Vector2.Zero, new(AnchoFila, AltoFila), FondoApp, 36).RectTransform;
        float ancho = AnchoFila - 40 - 30 - anchoControl - 30;
        var t = TextoCodigo(fila, "Texto", Izq, new(40, 0), new(ancho, 90), codigo, 46, TextoOscuro, bold: true, align: TextAlign.MiddleLeft, minFactor: 0.6f);
        t.RectTransform.Pivot = new(0, 0.5f);
        return fila;
    }

    /// <summary>A row that is one button, with a chevron on the right.</summary>
    private static RectTransform FilaBoton(RectTransform cont, string nombre, string codigo, Action accion)
    {
        // nothing but the chevron on the right: the label may use the row's width
        var fila = Fila(cont, nombre, codigo, 60);
        var img = fila.GameObject.GetComponent<Image>()!;
        img.RaycastTarget = true;
        var b = fila.GameObject.AddComponent<Button>(x => { x.TargetGraphic = img; x.PressedScale = 0.98f; });
        b.OnClick.AddListener(accion);
        Flecha(fila, new(AnchoFila / 2 - 60, 0), 44, TextoSuave, +1);
        return fila;
    }

    /// <summary>The text-size choice: one segment per size, the chosen one filled.</summary>
    private static void Segmentos(RectTransform fila, Ctrl_Settings ctrl)
    {
        const float h = 96;
        var pista = Imagen(fila, "Segmentos", new(1, 0.5f), new(-30 - AnchoSegmentos / 2, 0), new(AnchoSegmentos, h + 12), TextoSuave with { A = 0.18f }, (h + 12) / 2);
        var tamanos = Accesibilidad.TamanosTexto;
        for (int i = 0; i < tamanos.Count; i++)
        {
            int tam = tamanos[i];
            float x = (i - (tamanos.Count - 1) / 2f) * AnchoSegmento;
            var cara = Imagen(pista.RectTransform, "Tamano" + tam, Centro, new(x, 0), new(AnchoSegmento - 8, h), Color.White with { A = 0 }, h / 2, raycast: true);
            var b = cara.GameObject.AddComponent<Button>(o => { o.TargetGraphic = cara; o.PressedScale = 0.96f; });
            b.OnClick.AddListener(() => ctrl.ElegirTamanoTexto(tam));
            // the figures keep their own size: the segments do not grow with the text
            var t = Texto(cara.RectTransform, "Texto", Centro, Vector2.Zero, new(AnchoSegmento - 24, h - 16), tam + " %", 40, TextoOscuro, bold: true, minFactor: 0.8f);
            ctrl.lSegmentosTamano.Add((tam, cara, t));
        }
    }

    /// <summary>A switch: a pill with a knob; "activar" slides it on, "desactivar" off.</summary>
    private static Animator Interruptor(RectTransform fila, Action click)
    {
        const float w = AnchoInterruptor, h = 96, k = 80;
        var pista = Imagen(fila, "Interruptor", new(1, 0.5f), new(-30 - w / 2, 0), new(w, h), TextoSuave with { A = 0.35f }, h / 2, raycast: true);
        var b = pista.GameObject.AddComponent<Button>(x => { x.TargetGraphic = pista; x.PressedScale = 0.96f; });
        b.OnClick.AddListener(() => click());
        var pomo = Imagen(pista.RectTransform, "Pomo", Centro, Vector2.Zero, new(k, k), Color.White, k / 2);
        pomo.ShadowColor = Sombra;
        pomo.ShadowSoftness = 8;
        var xOn = new Vector2((w - k) / 2 - 8, 0);
        var xOff = -xOn;
        var on = Color.FromHex("#2FB36D");
        var off = TextoSuave with { A = 0.35f };

        var anim = pista.GameObject.AddComponent<Animator>();
        // the switch moves in real time, so it answers even where time is frozen
        anim.UpdateMode = AnimatorUpdateMode.Unscaled;
        anim.AddState("on", new AnimationClip(0.2f, name: "activar")
            .Desliza(pomo.RectTransform, (0f, xOff), (0.2f, xOn, Ease.OutCubic))
            .Float(t => pista.Color = Color.Lerp(off, on, t), (0f, 0f), (0.2f, 1f)));
        anim.AddState("off", new AnimationClip(0.2f, name: "desactivar")
            .Desliza(pomo.RectTransform, (0f, xOn), (0.2f, xOff, Ease.OutCubic))
            .Float(t => pista.Color = Color.Lerp(on, off, t), (0f, 0f), (0.2f, 1f)));
        anim.EntryState = "on";
        anim.AddTransition(Animator.AnyState, "on", "activar");
        anim.AddTransition(Animator.AnyState, "off", "desactivar");
        return anim;
    }
}

/// <summary>Esc closes the panel it sits on, once; an Esc that closes one of its drop-down lists, or a panel
/// open over it, does only that.</summary>
public sealed class CierreEscape : Component
{
    public Action? Cerrar;
    /// <summary>A panel over this one is open (Esc is its to take).</summary>
    public Func<bool>? Tapado;
    private bool ocupadoAntes, cerrado;

    protected override void OnEnable() => cerrado = false;

    protected override void Update()
    {
        if (cerrado || !Input.WasKeyPressed(Key.Escape) || ocupadoAntes || Ocupado()) return;
        cerrado = true;
        Input.UseKey(Key.Escape); // the screen beneath does not go back as well
        Cerrar?.Invoke();
    }

    protected override void LateUpdate() => ocupadoAntes = Ocupado();

    private bool Ocupado() => (Tapado?.Invoke() ?? false) || GameObject.GetComponentsInChildren<Dropdown>().Any(d => d.IsExpanded);
}
