using Kavel.Engine;

namespace Kavel;

/// <summary>The colour-vision marks on 3D faces: a texture per colour index holding that index's mark
/// (<see cref="PaletaSegura.Dibujar"/>) in the ink that reads on its colour, laid over a material's colour. Each
/// texture is painted once and shared by every face of that index.</summary>
public static class MarcasCaras3D
{
    /// <summary>How a face holds its mark: one in the middle of a square face, or two in the middle band of a
    /// face wider than tall (left and right of the middle, where a door or handle may sit).</summary>
    public enum Disposicion { Centro, Banda }

    /// <summary>Side of the textures in pixels.</summary>
    public const int Lado = 256;

    /// <summary>Height of the band a <see cref="Disposicion.Banda"/> texture draws in, as a share of its side: a
    /// face whose height is this share of its width shows the marks round when mapped over the middle band.</summary>
    public const float AltoBanda = 0.46f;

    private static readonly Dictionary<(Disposicion, int, Color), Texture> texturas = new();
    private static readonly Dictionary<Texture, int> indices = new(ReferenceEqualityComparer.Instance);

    /// <summary>The texture of colour index i for faces of colour fondo.</summary>
    public static Texture Textura(int i, Color fondo, Disposicion d = Disposicion.Centro)
    {
        int k = ((i % PaletaSegura.NumMarcas) + PaletaSegura.NumMarcas) % PaletaSegura.NumMarcas;
        var tinta = PaletaSegura.TintaSobre(fondo);
        lock (texturas)
        {
            if (texturas.TryGetValue((d, k, tinta), out var t)) return t;
            var c = new IconCanvas(Lado);
            if (d == Disposicion.Centro) PaletaSegura.Dibujar(c, k, 50, 50, 30);
            else
            {
                // two marks, each spanning most of the band's height, clear of the middle
                float r = AltoBanda * 100 * 0.38f;
                PaletaSegura.Dibujar(c, k, 20, 50, r);
                PaletaSegura.Dibujar(c, k, 80, 50, r);
            }
            t = c.ToTexture(tinta);
            texturas[(d, k, tinta)] = t;
            indices[t] = k;
            return t;
        }
    }

    /// <summary>The mark index a texture made here shows, or −1 for any other texture (or none).</summary>
    public static int Indice(Texture? t)
    {
        if (t == null) return -1;
        lock (texturas) return indices.TryGetValue(t, out int k) ? k : -1;
    }

    /// <summary>Puts colour index i's mark on a material with the palette on, and clears it with the palette off.</summary>
    public static void Aplicar(Material m, int i, Disposicion d = Disposicion.Centro) =>
        m.Texture = PaletaSegura.Activa && i >= 0 ? Textura(i, m.Color, d) : null;
}
