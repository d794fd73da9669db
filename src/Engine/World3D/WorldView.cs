using System.Numerics;

namespace Kavel.Engine;

/// <summary>A UI element that shows a 3D camera's image in its rect. It owns a render texture the size of
/// its rect in canvas units; the camera's view rect follows the element, so rays from taps on it line up.</summary>
public sealed class WorldView : Graphic
{
    private Camera3D? camera;
    private RenderTexture? texture;

    public Camera3D? Camera
    {
        get => camera;
        set
        {
            if (camera == value) return;
            if (camera != null && camera.Display == this) camera.Display = null;
            camera = value;
            if (camera != null) camera.Display = this;
        }
    }

    /// <summary>The texture the camera renders into (null before the first render).</summary>
    public RenderTexture? Texture => texture;

    /// <summary>The element's bounds on the canvas.</summary>
    public Rect CanvasRect => RectTransform.WorldRect;

    internal RenderTexture EnsureTexture() => texture = Fit(texture, RectTransform.Rect.Size, GameObject);

    /// <summary>Keeps a render texture matching a size (rounded up, at least 1 × 1), owned by an object.
    /// A texture of another size is released and replaced.</summary>
    internal static RenderTexture Fit(RenderTexture? current, Vector2 size, GameObject owner)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(size.X - 1e-3f)), h = Math.Max(1, (int)MathF.Ceiling(size.Y - 1e-3f));
        if (current != null && current.Width == w && current.Height == h) return current;
        if (current != null) { current.Release(); current.SetOwner(null); }
        return new RenderTexture(w, h).OwnedBy(owner);
    }

    protected internal override void OnDestroy()
    {
        if (camera != null && camera.Display == this) camera.Display = null;
        texture?.Release();
    }

    protected override void Draw(DrawContext ctx)
    {
        if (camera == null || texture == null || !camera.IsActiveAndEnabled) return;
        ctx.Mesh.Quad(RectTransform.Rect, DrawColor, new Vector4(0, 0, 1, 1));
        ctx.Mesh.Flush(ctx.Graphics, texture);
    }
}
