/*
 * Lays out the consent screen and connects it to a GDPR component, which handles the taps and the
 * move to the next scene. Build prepares the managers, creates the panel and the controller, then
 * fills the card and stores each label in the controller. Translation comes last, when the labels
 * exist.
 */
using System.Numerics;
using Kavel.Engine;
using static Kavel.PiezasUI;

namespace Kavel;

/// <summary>Builds the consent screen "GDPR": the notice, a link to the privacy page and the accept button
/// (Enter presses it).</summary>
public static class GdprScene
{
    private const float Ancho = 920f;

    public static void Build(Scene s)
    {
        AppBootstrap.EnsureManagers();
        var canvas = Canvas.Create("Canvas");
        var root = canvas.RectTransform;
        UIFactory.AddImage(UIFactory.Stretched(root, "Fondo").GameObject, FondoApp).RaycastTarget = false;

        var panel = UIFactory.Stretched(root, "PanelGDPR");
        var grupo = panel.GameObject.AddComponent<CanvasGroup>();
        var go = new GameObject("GDPR");
        // The controller sits on its own object, outside the panel. It receives the panel's
        // CanvasGroup, which ClickAceptar fades and makes non-interactable.
        var gdpr = go.AddComponent<GDPR>(g => g.animator = grupo);

        var tarjeta = Tarjeta(panel, "Tarjeta", Centro, new(0, 60), new(Ancho + 80, 1240), Color.White);
        var rt = tarjeta.RectTransform;
        var escudo = Imagen(rt, "Icono", Arriba, new(0, -150), new(150, 150), MarcaClara, 75);
        Texto(escudo.RectTransform, "Candado", Centro, Vector2.Zero, new(120, 120), "✓", 80, Marca, bold: true);

        // Entry 1 is English, the wording that stays when the device language has no entry.
        gdpr._tituloTMPro = Texto(rt, "Titulo", Arriba, new(0, -310), new(Ancho - 40, 110), TextosGDPR.Titulo[1], 72, TextoOscuro,
            bold: true, minFactor: 0.6f);
        gdpr._paragrafo_GDPR_1TMPro = Parrafo(rt, "Parrafo1", -500, TextosGDPR.Parrafo1[1]);
        gdpr._paragrafo_GDPR_2TMPro = Parrafo(rt, "Parrafo2", -730, TextosGDPR.Parrafo2[1]);

        // Invisible (alpha 0) but still a raycast target, so the whole 880 x 100 strip around the
        // link text can be tapped.
        var enlace = Imagen(rt, "BotonPolitica", Arriba, new(0, -900), new(Ancho - 40, 100), Color.White with { A = 0 }, raycast: true);
        var bEnlace = enlace.GameObject.AddComponent<Button>(b => { b.TargetGraphic = enlace; b.PressedScale = 0.97f; });
        gdpr._politica_privacidadTMPro = Texto(enlace.RectTransform, "Texto", Centro, Vector2.Zero, new(Ancho - 40, 90),
            TextosGDPR.Politica[1], 40, Marca, bold: true, minFactor: 0.6f);
        bEnlace.OnClick.AddListener(gdpr.ClickVerPolitica);

        var cara = Imagen(rt, "BotonAceptar", Arriba, new(0, -1090), new(Ancho - 120, 140), Marca, 70, raycast: true);
        cara.ShadowColor = Sombra;
        cara.ShadowSoftness = 24;
        var bAceptar = cara.GameObject.AddComponent<Button>(b => { b.TargetGraphic = cara; b.PressedScale = 0.96f; });
        gdpr._acceptTMPro = Texto(cara.RectTransform, "Texto", Centro, Vector2.Zero, new(Ancho - 200, 120), TextosGDPR.Aceptar[1], 50,
            Color.White, bold: true);
        bAceptar.OnClick.AddListener(gdpr.ClickAceptar);
        panel.GameObject.AddComponent<DefaultButton>(d => d.Button = bAceptar);

        // Needed after the labels are assigned: TranslateTexts skips null labels, so an earlier
        // call from Awake cannot fill them. For a language outside the five, Entrada gives -1 and
        // the English stays.
        gdpr.TranslateTexts();
    }

    /// <summary>
    /// Both paragraphs get the same 880 x 200 wrapped box; only height and text differ.
    /// </summary>
    private static Text Parrafo(RectTransform parent, string nombre, float y, string texto)
    {
        var t = Texto(parent, nombre, Arriba, new(0, y), new(Ancho - 40, 200), texto, 40, TextoSuave, minFactor: 0.6f);
        t.Wrap = true;
        return t;
    }
}
