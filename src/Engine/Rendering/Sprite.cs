namespace Kavel.Engine;

/// <summary>A picture to draw: a texture, or a region of one (in pixels, origin top-left).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name = "sprite", Rect? region = null)
    {
        Texture = texture;
        Name = name;
        Region = region ?? new Rect(0, 0, texture.Width, texture.Height);
        // a sprite's picture is finished: the window host may upload it while it waits between frames
        if (texture is not RenderTexture) TextureWarmup.Offer(texture);
    }

    public Texture Texture { get; }
    public string Name { get; }
    public Rect Region { get; }
    public float Width => Region.Width;
    public float Height => Region.Height;
    public float Aspect => Region.Height == 0 ? 1 : Region.Width / Region.Height;

    /// <summary>UV coordinates (0..1, v down) of the region's corners.</summary>
    public (float U0, float V0, float U1, float V1) UV =>
        (Region.X / Texture.Width, Region.Y / Texture.Height, Region.XMax / Texture.Width, Region.YMax / Texture.Height);
}
