using Kavel.Engine;

namespace Kavel;

/// <summary>A soft white radial glow (full at the centre, gone at the edge), tinted by the image that shows it.
/// Made once, on first use (also from a worker that draws pictures ahead).</summary>
public static class Resplandor
{
    private static readonly Lazy<Sprite> sprite = new(Crear, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Sprite Sprite => sprite.Value;

    private static Sprite Crear()
    {
        const int lado = 128;
        var px = new byte[lado * lado * 4];
        for (int y = 0; y < lado; y++)
            for (int x = 0; x < lado; x++)
            {
                float dx = (x + 0.5f) / lado * 2 - 1, dy = (y + 0.5f) / lado * 2 - 1;
                float a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                int i = (y * lado + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * a * 255);
            }
        return new Sprite(new Texture(lado, lado, px) { Smooth = true }, "resplandor");
    }
}
