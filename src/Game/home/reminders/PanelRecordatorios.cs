/*
 * Builds two overlays for the home in code, the reminder panel and the notice of a missed
 * reminder, and gives the notice its behaviour. Each builder lays a veil and a card on a full-size
 * layer, attaches the controller to that layer, wires the buttons to it and ends with Animar,
 * which adds the show and hide animations. The controllers close their layer by firing the
 * "ocultar" trigger and switching the object off after a delay, so the trigger name and the clip
 * length are shared between this code and theirs.
 */
using System.Globalization;
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the reminder panel of the home and the notice that shows a reminder that fell due while the
/// game was closed on a machine where nothing could deliver it.</summary>
public static class PanelRecordatorios
{
    private static readonly Color Velo = new(0.06f, 0.08f, 0.16f, 0.55f);

    public static Ctrl_ProgramarRecordatorios Construir(RectTransform root)
    {
        var capa = UIFactory.Stretched(root, "Recordatorios");
        var grupo = capa.GameObject.AddComponent<CanvasGroup>();
        // The veil catches presses outside the card, so they do not reach the home beneath; it has
        // no listener, so such a press does not close the panel.
        UIFactory.AddImage(UIFactory.Stretched(capa, "Velo").GameObject, Velo).RaycastTarget = true;
        // Texts and drop-downs are placed down from the card's top edge and buttons up from its
        // bottom edge, so a change to the height of 1400 widens or narrows the gap between the two
        // groups.
        var t = Tarjeta(capa, "Tarjeta", Centro, Vector2.Zero, new(940, 1400), radio: 56).RectTransform;
        t.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        var ctrl = capa.GameObject.AddComponent<Ctrl_ProgramarRecordatorios>();

        Imagen(t, "Disco", Arriba, new(0, -160), new(190, 190), Color.FromHex("#FFF1D9"), 9999);
        var ic = Imagen(t, "Icono", Arriba, new(0, -160), new(112, 112), Ambar);
        ic.Sprite = Content.LoadSprite(ArteHome.RutaCampana);
        TextoCodigo(t, "Titulo", Arriba, new(0, -320), new(840, 90), "recordatorio_titulo", 60, TextoOscuro, bold: true);
        TextoCodigo(t, "Texto", Arriba, new(0, -430), new(820, 120), "recordatorio_elegir", 42, TextoSuave);

        TextoCodigo(t, "EtiquetaHora", Arriba, new(-200, -540), new(360, 56), "recordatorio_hora", 36, TextoSuave, bold: true);
        TextoCodigo(t, "EtiquetaMinuto", Arriba, new(200, -540), new(360, 56), "recordatorio_minuto", 36, TextoSuave, bold: true);
        // Eleccion reads the option's index as the hour, so the list must stay complete and in
        // order from 00 to 23.
        var horas = Dropdown.Create(t, Enumerable.Range(0, 24).Select(h => h.ToString("00", CultureInfo.InvariantCulture)), 20, 360);
        horas.RectTransform.Place(Arriba, new(-200, -640), new(360, 110), Centro);
        horas.GameObject.Name = "Horas";
        // Eleccion multiplies the index by 15, so index 3 means 45; other steps here need another
        // factor there.
        var minutos = Dropdown.Create(t, new[] { "00", "15", "30", "45" }, 0, 360);
        minutos.RectTransform.Place(Arriba, new(200, -640), new(360, 110), Centro);
        minutos.GameObject.Name = "Minutos";
        foreach (var d in new[] { horas, minutos })
        {
            d.CaptionText!.FontSize = 56;
            d.CaptionText.Bold = true;
        }
        Texto(t, "DosPuntos", Arriba, new(0, -640), new(40, 110), ":", 60, TextoOscuro, bold: true);
        // Eleccion counts a missing drop-down as 0, so leaving out one of these assignments would
        // schedule the wrong time without an error.
        ctrl.ddHoras = horas;
        ctrl.ddMinutos = minutos;

        // Starts empty because the delivery is not known yet; the controller's MostrarEstado fills
        // it, and the count below, once the delivery has been found.
        var estado = Texto(t, "Estado", Arriba, new(0, -810), new(820, 150), "", 34, TextoSuave, minFactor: 0.7f);
        estado.LineSpacing = 1.1f;
        ctrl.txtEstado = estado;
        ctrl.txtActivos = Texto(t, "Activos", Arriba, new(0, -905), new(820, 50), "", 34, Marca, bold: true);

        var (guardar, _, _) = Pastilla(t, "BotonGuardar", Abajo, new(0, 340), new(760, 130), Marca, "recordatorio_guardar", Color.White, 48);
        guardar.OnClick.AddListener(ctrl.ClickGuardar);
        var (probar, cara, _) = Pastilla(t, "BotonProbar", Abajo, new(0, 190), new(760, 120), MarcaClara, "recordatorio_probar", Marca, 44);
        probar.OnClick.AddListener(ctrl.ClickSendTest);
        var (saltar, caraSaltar, _) = Pastilla(t, "BotonSaltar", Abajo, new(0, 70), new(600, 90), Color.White, "recordatorio_saltar", TextoSuave, 40);
        caraSaltar.ShadowColor = Color.Clear;
        saltar.OnClick.AddListener(ctrl.ClickSaltar);
        // The controller disables the buttons in this list while its helpers run, so a new button
        // that starts such work belongs here as well.
        ctrl.lBotones.AddRange(new[] { guardar, probar, saltar });

        Animar(capa.GameObject, grupo, t);
        return ctrl;
    }

    /// <summary>
    /// Shared by the panel and the notice. Keys are time, value and easing: the card grows from 0.9
    /// to full size, passing it slightly because of OutBack, while the whole layer fades in.
    /// </summary>
    private static void Animar(GameObject go, CanvasGroup grupo, RectTransform tarjeta)
    {
        var anim = go.AddComponent<Animator>();
        anim.AddState("mostrar", new AnimationClip(0.35f, name: "mostrar")
            .Alpha(grupo, (0f, 0f), (0.25f, 1f, Ease.OutQuad))
            .Escala(tarjeta, (0f, 0.9f), (0.35f, 1f, Ease.OutBack)));
        // The 0.4 s matches the delay after which Ocultar and Cerrar switch the object off. The
        // fade itself ends at 0.32 s; a longer one needs longer delays there, or it would be cut
        // off.
        anim.AddState("ocultar", new AnimationClip(0.4f, name: "ocultar")
            .Alpha(grupo, (0f, 1f), (0.32f, 0f, Ease.InQuad))
            .EscalaFuera(tarjeta, (0f, 1f), (0.32f, 0.94f, Ease.InQuad)));
        // Leaving from any state lets the overlay be closed while it is still appearing.
        anim.AddTransition(Animator.AnyState, "ocultar", "ocultar");
    }

    /// <summary>The notice of a reminder the game shows itself: it opens on the home when one fell due.</summary>
    public static Ctrl_AvisoRecordatorio ConstruirAviso(RectTransform root)
    {
        var capa = UIFactory.Stretched(root, "AvisoRecordatorio");
        var grupo = capa.GameObject.AddComponent<CanvasGroup>();
        UIFactory.AddImage(UIFactory.Stretched(capa, "Velo").GameObject, Velo).RaycastTarget = true;
        var t = Tarjeta(capa, "Tarjeta", Centro, Vector2.Zero, new(900, 760), radio: 56).RectTransform;
        var aviso = capa.GameObject.AddComponent<Ctrl_AvisoRecordatorio>();
        Imagen(t, "Disco", Arriba, new(0, -160), new(190, 190), Color.FromHex("#FFF1D9"), 9999);
        var ic = Imagen(t, "Icono", Arriba, new(0, -160), new(112, 112), Ambar);
        ic.Sprite = Content.LoadSprite(ArteHome.RutaCampana);
        // Title and text use the same codes as the desktop notification, so the wording matches
        // whichever way a reminder arrives.
        TextoCodigo(t, "Titulo", Arriba, new(0, -320), new(800, 90), NotificacionDiaria.CodigoTitulo, 60, TextoOscuro, bold: true);
        TextoCodigo(t, "Texto", Arriba, new(0, -450), new(780, 160), NotificacionDiaria.CodigoTexto, 42, TextoSuave);
        var (ok, _, _) = Pastilla(t, "BotonOk", Abajo, new(0, 110), new(640, 130), Marca, "home_entendido", Color.White, 48);
        ok.OnClick.AddListener(aviso.Cerrar);
        Animar(capa.GameObject, grupo, t);
        return aviso;
    }
}

/// <summary>Shows, once, a reminder that fell due while the game was closed where nothing could deliver it.</summary>
public sealed class Ctrl_AvisoRecordatorio : Component
{
    /// <summary>Looks for a due reminder; shows the notice when there is one.</summary>
    public bool Comprobar()
    {
        // Uses the panel's clock, so a test that fixes Reloj controls this check too. With nothing
        // due, the object's active state is left as it was.
        if (RecordatoriosGuardados.TomarPendiente(Ctrl_ProgramarRecordatorios.Reloj()) == null) return false;
        GameObject.SetActive(true);
        return true;
    }

    /// <summary>
    /// Reached from the button and from the keys. The object stays active for 0.4 s so that the
    /// hide animation can be seen.
    /// </summary>
    public void Cerrar()
    {
        GetComponent<Animator>()?.SetTrigger("ocultar");
        Invoke(() => GameObject.SetActive(false), 0.4f);
    }

    /// <summary>
    /// Either key closes the notice, as it offers no choice. Both are used up whichever was
    /// pressed, so pressing the two in the same frame leaves neither for the home.
    /// </summary>
    protected override void Update()
    {
        if (!Input.WasKeyPressed(Key.Escape) && !Input.WasKeyPressed(Key.Enter)) return;
        // the screen beneath does not act on the same key
        Input.UseKey(Key.Escape);
        Input.UseKey(Key.Enter);
        Cerrar();
    }
}
