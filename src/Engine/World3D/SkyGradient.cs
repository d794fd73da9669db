using System.Numerics;

namespace Kavel.Engine;

/// <summary>A backdrop for a 3D view: a vertical gradient from Top to Horizon at <see cref="HorizonHeight"/>
/// (a fraction of the rect's height from the bottom), then to Bottom. Put it behind a <see cref="WorldView"/>
/// whose camera clears to transparent and fogs to the horizon colour, and the far scene melts into the sky.</summary>
public sealed class SkyGradient : Graphic
{
    public Color Top { get; set; } = Color.FromHex("#7FB8EA");
    public Color Horizon { get; set; } = Color.FromHex("#E4F1FA");
    public Color Bottom { get; set; } = Color.FromHex("#E4F1FA");
    public float HorizonHeight { get; set; } = 0.5f;

    public SkyGradient() => RaycastTarget = false;

    protected override void Draw(DrawContext ctx)
    {
        var r = RectTransform.Rect;
        var tint = DrawColor;
        float yh = r.Y + r.Height * Math.Clamp(HorizonHeight, 0f, 1f);
        Band(ctx.Mesh, r.X, r.XMax, yh, r.YMax, Horizon * tint, Top * tint);
        Band(ctx.Mesh, r.X, r.XMax, r.Y, yh, Bottom * tint, Horizon * tint);
        ctx.Mesh.Flush(ctx.Graphics);
    }

    private static void Band(MeshBuilder m, float x0, float x1, float y0, float y1, Color low, Color high)
    {
        if (y1 <= y0) return;
        m.Add(new Vector2(x0, y0), low); m.Add(new Vector2(x0, y1), high); m.Add(new Vector2(x1, y1), high);
        m.Add(new Vector2(x0, y0), low); m.Add(new Vector2(x1, y1), high); m.Add(new Vector2(x1, y0), low);
    }
}
