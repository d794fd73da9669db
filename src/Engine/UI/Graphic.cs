namespace Kavel.Engine;

/// <summary>Everything a UI element needs to draw itself.</summary>
public sealed class DrawContext
{
    internal DrawContext(IGraphics g) { Graphics = g; }
    public IGraphics Graphics { get; }
    public MeshBuilder Mesh { get; } = new();
    /// <summary>Opacity of the enclosing groups.</summary>
    public float Alpha { get; internal set; } = 1f;
}

/// <summary>A visible UI element: it has a colour, draws into its rect and can be hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Extra tint applied by a selectable's state (pressed, disabled); multiplies Color.</summary>
    public Color StateTint { get; set; } = Color.White;

    internal void DrawInternal(DrawContext ctx)
    {
        ctx.Mesh.Matrix = RectTransform.CanvasMatrix;
        ctx.Mesh.Alpha = ctx.Alpha;
        Draw(ctx);
    }

    protected abstract void Draw(DrawContext ctx);

    /// <summary>The colour to draw with: Color times the state tint.</summary>
    protected Color DrawColor => Color * StateTint;

    /// <summary>Whether a canvas point hits this element (its rect by default).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);
}
