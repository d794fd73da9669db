/*
 * Builds menu widgets in layers: Elemento creates and places a bare rect, Imagen puts a filled
 * image on it, and cards, buttons and chevrons start from Imagen, while the labels start from
 * Elemento through Texto. Pastilla joins both branches, with a translated label inside an image
 * that takes taps. The class keeps no reference to what it creates, so a caller that will change a
 * piece later must hold the returned component.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Builders for the menu look: rounded cards with soft shadows, labels that translate
/// themselves, pill buttons. Sizes are canvas units.</summary>
public static class PiezasUI
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upward, so y = 1 is the top edge, the
    /// reverse of IconCanvas.
    /// </summary>
    public static readonly Vector2 Centro = new(0.5f, 0.5f);
    public static readonly Vector2 Arriba = new(0.5f, 1f);
    public static readonly Vector2 Abajo = new(0.5f, 0f);
    public static readonly Vector2 ArribaIzq = new(0f, 1f);
    public static readonly Vector2 Izq = new(0f, 0.5f);

    public static readonly Color FondoApp = Color.FromHex("#F2F3F8");
    public static readonly Color TextoOscuro = Color.FromHex("#222839");
    public static readonly Color TextoSuave = Color.FromHex("#697088");
    public static readonly Color Marca = Color.FromHex("#1F2A56");
    public static readonly Color MarcaClara = Color.FromHex("#E7EAF7");
    public static readonly Color Ambar = Color.FromHex("#FFB84D");
    public static readonly Color Sombra = new(0.07f, 0.09f, 0.2f, 0.16f);

    public static RectTransform Elemento(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var rt = UIFactory.Element(parent, name);
        // Without a pivot, pos places the element's centre, even at an edge anchor: a 100-high
        // element at Arriba needs y = -50 to sit just inside the top.
        rt.Place(anchor, pos, size, pivot ?? Centro);
        return rt;
    }

    public static Image Imagen(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        float radio = 0, bool raycast = false)
    {
        var img = UIFactory.AddImage(Elemento(parent, name, anchor, pos, size).GameObject, color, radio);
        // Off unless asked for, so decorative images don't catch taps; the button builders pass
        // true.
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A white rounded card with a soft shadow.</summary>
    public static Image Tarjeta(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null, float radio = 44)
    {
        var img = Imagen(parent, name, anchor, pos, size, color ?? Color.White, radio);
        img.ShadowColor = Sombra;
        img.ShadowSoftness = 30;
        img.ShadowOffset = new Vector2(0, -8);
        return img;
    }

    /// <summary>A label that shrinks to fit its rect, down to a fraction of its size.</summary>
    public static Text Texto(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string value, float fontSize,
        Color color, bool bold = false, TextAlign align = TextAlign.MiddleCenter, float minFactor = 0.45f)
    {
        var t = UIFactory.AddText(Elemento(parent, name, anchor, pos, size).GameObject, value, fontSize, color, align, bold);
        t.BestFit = true;
        // The floor scales with the font: size 50 at the default factor shrinks no further than
        // 22.5.
        t.MinSize = fontSize * minFactor;
        return t;
    }

    /// <summary>A label that shows a text code in the current language and follows language changes.</summary>
    public static Text TextoCodigo(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, string codigo, float fontSize,
        Color color, bool bold = false, TextAlign align = TextAlign.MiddleCenter, float minFactor = 0.45f)
    {
        // Starts empty because the words come from the translator component, which receives codigo
        // below.
        var t = Texto(parent, name, anchor, pos, size, "", fontSize, color, bold, align, minFactor);
        t.GameObject.AddComponent<Ctrl_TraductorTexto>(x => x.sCodigo = codigo);
        return t;
    }

    /// <summary>A rounded pill button with a translated label.</summary>
    public static (Button boton, Image cara, Text texto) Pastilla(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size,
        Color cara, string codigo, Color colorTexto, float fontSize = 50, Vector2? margen = null, float minFactor = 0.45f)
    {
        // A radius of half the height turns the short ends into semicircles: a 400 × 100 pill gets
        // radius 50.
        var img = Imagen(parent, name, anchor, pos, size, cara, size.Y / 2, raycast: true);
        var b = img.GameObject.AddComponent<Button>(x => { x.TargetGraphic = img; x.PressedScale = 0.96f; });
        // margen is the total taken off, split between opposite sides because the label is
        // centred: the default leaves 28 units left and right, 8 above and below.
        var t = TextoCodigo(img.RectTransform, "Texto", Centro, Vector2.Zero, size - (margen ?? new Vector2(56, 16)), codigo, fontSize, colorTexto,
            bold: true, minFactor: minFactor);
        return (b, img, t);
    }

    /// <summary>A round icon button.</summary>
    public static (Button boton, Image fondo) BotonRedondo(Transform parent, string name, Vector2 anchor, Vector2 pos, float lado, Color fondo)
    {
        var img = Imagen(parent, name, anchor, pos, new Vector2(lado, lado), fondo, 9999, raycast: true);
        var b = img.GameObject.AddComponent<Button>(x => { x.TargetGraphic = img; x.PressedScale = 0.92f; });
        return (b, img);
    }

    /// <summary>A chevron drawn with two bars; pointing left (-1) or right (+1).</summary>
    public static void Flecha(Transform parent, Vector2 pos, float tam, Color color, int sentido = -1)
    {
        // For tam 100 the bars are 62 × 16, centred 20 above and below pos. At 45 degrees each
        // reaches about 22 vertically, so they just overlap at the tip.
        float l = tam * 0.62f, g = tam * 0.16f;
        var a = Imagen(parent, "Flecha1", Centro, pos + new Vector2(0, tam * 0.2f), new Vector2(l, g), color, g / 2);
        // The bars tilt in opposite directions so that they meet on the side pointed to; a sentido
        // of 0 counts as right.
        a.RectTransform.LocalRotationZ = sentido < 0 ? 45 : -45;
        var b = Imagen(parent, "Flecha2", Centro, pos - new Vector2(0, tam * 0.2f), new Vector2(l, g), color, g / 2);
        b.RectTransform.LocalRotationZ = sentido < 0 ? -45 : 45;
    }
}
