using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How word search looks: bold dark letters on soft rounded tiles in a white card, translucent rounded
/// bars over found words in turn of six friendly colours, and the word list in chips below.</summary>
public static class SopaLetrasArte
{
    /// <summary>The found words' colours, used in turn.</summary>
    public static readonly Color[] Colores =
    {
        Color.FromHex("#3B82F6"), Color.FromHex("#F0524F"), Color.FromHex("#22B573"),
        Color.FromHex("#F5A623"), Color.FromHex("#9B5DE5"), Color.FromHex("#14B8C4"),
    };

    public static readonly Color Celda = Color.FromHex("#EEF2FA");
    public static readonly Color Letra = Color.FromHex("#24324D");
    public static readonly Color TextoPalabra = Color.FromHex("#24324D");
    public static readonly Color TextoTachado = Color.FromHex("#9AA6BC");
    public static readonly Color Chip = Color.White;
    public const float AlfaBarra = 0.45f, AlfaSeleccion = 0.3f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    /// <summary>A cell: the full square takes the pointer; a rounded tile and its letter.</summary>
    public static Ctrl_LetraSopaLetras Letra_(RectTransform padre, float lado)
    {
        var go = new GameObject("Letra", padre);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(lado, lado));
        go.AddComponent<Image>(i => i.Color = Color.Clear);
        var c = go.AddComponent<Ctrl_LetraSopaLetras>();
        float hueco = MathF.Max(2f, lado * 0.04f);
        var fondo = new GameObject("Fondo", go.RectTransform);
        fondo.RectTransform.Stretch(hueco, hueco, hueco, hueco);
        fondo.AddComponent<Image>(i => { i.Color = Celda; i.CornerRadius = lado * 0.22f; i.RaycastTarget = false; });
        var txt = new GameObject("Texto", go.RectTransform);
        txt.RectTransform.Stretch(0, 0, 0, 0);
        c.txt = txt.AddComponent<Text>(t => { t.FontSize = lado * 0.56f; t.Bold = true; t.Color = Letra; t.Wrap = false; });
        return c;
    }

    /// <summary>A highlight bar: a rounded, translucent stroke under the letters.</summary>
    public static Ctrl_SubrayarSopaLetras Barra(RectTransform capa, float lado)
    {
        var go = new GameObject("Subrayar", capa);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(lado * 0.8f, lado * 0.8f));
        var b = go.AddComponent<Ctrl_SubrayarSopaLetras>();
        b.imagen = go.AddComponent<Image>(i => { i.CornerRadius = lado * 0.4f; i.RaycastTarget = false; });
        return b;
    }

    /// <summary>A word-list entry: a white chip with the word and a strike-through line that grows across it.</summary>
    public static Ctrl_PalabraSopaLetras Palabra(RectTransform padre, string palabra)
    {
        var go = new GameObject("Palabra", padre);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(300, 84));
        go.AddComponent<Image>(i =>
        {
            i.Color = Chip;
            i.CornerRadius = 42;
            i.ShadowColor = new Color(0.07f, 0.16f, 0.36f, 0.16f);
            i.ShadowOffset = new Vector2(0, -4);
            i.ShadowSoftness = 12;
            i.RaycastTarget = false;
        });
        var e = go.AddComponent<Ctrl_PalabraSopaLetras>();
        var txt = new GameObject("Texto", go.RectTransform);
        txt.RectTransform.Stretch(20, 20, 6, 6);
        e.texto = txt.AddComponent<Text>(t => { t.FontSize = 44; t.Bold = true; t.Color = TextoPalabra; t.Wrap = false; t.BestFit = true; t.MinSize = 22; });
        var raya = new GameObject("Tachado", go.RectTransform);
        raya.RectTransform.Place(Medio, new Vector2(0, 9), new Vector2(0, 8));
        e.goTachado = raya.AddComponent<Image>(i =>
        {
            i.CornerRadius = 4;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
        raya.SetActive(false);
        e.SetPalabra(palabra);
        return e;
    }
}
