using Kavel.Engine;

namespace Kavel;

/// <summary>The pictures of the Shell game, painted once: a cream cup with a band in the area's accent, its
/// soft shadow on the felt, and the blue ball.</summary>
public static class TrilerosArte
{
    public static readonly Color Crema = Color.FromHex("#FFF4E6");
    public static readonly Color CremaSombra = Color.FromHex("#F0D7BA");
    public static readonly Color Borde = Color.FromHex("#E4C39E");
    public static readonly Color Banda = Color.FromHex("#E06A26");
    public static readonly Color BandaOscura = Color.FromHex("#B54710");
    public static readonly Color Azul = Color.FromHex("#2F7BEA");
    public static readonly Color AzulOscuro = Color.FromHex("#1C4FA8");

    private static Sprite? vaso, bola, sombra;

    public static Sprite Vaso => vaso ??= Pintar(PintarVaso, "trileros vaso");
    public static Sprite Bola => bola ??= Pintar(PintarBola, "trileros bola");
    public static Sprite Sombra => sombra ??= Pintar(l => l.Capa(new Color(0.15f, 0.05f, 0f, 0.5f), c => c.Elipse(50, 50, 46, 14)), "trileros sombra", 128);

    private static Sprite Pintar(Action<Lienzo> dibujo, string nombre, int lado = 256)
    {
        var l = new Lienzo(lado);
        dibujo(l);
        return new Sprite(l.ToTexture(), nombre);
    }

    private static void PintarVaso(Lienzo l)
    {
        // an upturned cup: round top, sides widening to the rim that stands on the table
        l.Capa(Crema, c => c.Polygon(7, 1f, (29, 5), (71, 5), (87, 86), (13, 86)));
        l.Capa(CremaSombra, c => c.Polygon(5, 1f, (60, 6), (70, 6), (86, 84), (68, 84)));
        l.Capa(Banda, c => c.Polygon(1.5f, 1f, (23.5f, 34), (76.5f, 34), (79.2f, 48), (20.8f, 48)));
        l.Capa(BandaOscura, c => c.Polygon(1.5f, 1f, (63, 34), (76.5f, 34), (79.2f, 48), (66, 48)));
        l.Capa(Borde, c => c.Box(50, 88, 84, 12, 6));
        l.Capa(Crema, c => c.Box(50, 86.5f, 80, 7, 3.5f));
        l.Capa(Color.White.WithAlpha(0.7f), c => c.Polygon(3, 1f, (32, 10), (37, 10), (28, 78), (22, 78)));
    }

    private static void PintarBola(Lienzo l)
    {
        l.Capa(AzulOscuro, c => c.Circle(50, 50, 46));
        l.Capa(Azul, c => c.Circle(46, 46, 40));
        l.Capa(Color.White.WithAlpha(0.85f), c => c.Elipse(36, 32, 12, 8, -30));
    }
}
