using System.Numerics;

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
    private Color color = Color.White, stateTint = Color.White;
    private Rect drawnRect;
    private bool drawing;
    private int version;
    private RetainedGeometry? retained;

    public Color Color { get => color; set => color = value; }
    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Extra tint applied by a selectable's state (pressed, disabled); multiplies Color.</summary>
    public Color StateTint { get => stateTint; set => stateTint = value; }

    /// <summary>Elements whose triangles depend only on their properties, rect, colour and place keep them from
    /// one frame to the next and build them again only when one of those changed.</summary>
    protected virtual bool RetainsGeometry => false;

    /// <summary>How many times the element's triangles were built (the retained ones only when something changed).</summary>
    public int TessellationCount { get; private set; }

    /// <summary>For elements that keep their geometry their own way: counts one build of it.</summary>
    protected void CountTessellation() => TessellationCount++;

    /// <summary>Marks the element's kept triangles as out of date; property setters call it.</summary>
    protected void MarkChanged() => version++;

    /// <summary>Sets a field and marks the element changed when the value differs.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        version++;
    }

    /// <summary>For geometry drawn from state no setter sees (a list of points changed in place): true when it differs
    /// from what the kept triangles were built from. Called only when everything else matches.</summary>
    protected virtual bool ContentChanged() => false;

    internal void DrawInternal(DrawContext ctx, in Matrix3x2 canvasMatrix, Rect rect)
    {
        ctx.Mesh.Matrix = canvasMatrix;
        ctx.Mesh.Alpha = ctx.Alpha;
        drawnRect = rect;
        drawing = true;
        try
        {
            if (!RetainsGeometry) { Draw(ctx); return; }
            var key = new GeometryKey(canvasMatrix, rect, ctx.Alpha, color, stateTint, MeshBuilder.DetailScale, version);
            retained ??= new RetainedGeometry();
            if (retained.Valid && retained.Key.ChangeTo(key) is { } change && !ContentChanged())
            {
                retained.Replay(ctx.Graphics, change);
                return;
            }
            TessellationCount++;
            retained.Begin(key);
            ctx.Mesh.Recording = retained;
            try { Draw(ctx); }
            finally { ctx.Mesh.Recording = null; }
            retained.End();
        }
        finally { drawing = false; }
    }

    protected abstract void Draw(DrawContext ctx);

    /// <summary>The element's rect in its own space; while drawing, the one the draw walk computed for this frame.</summary>
    protected Rect DrawnRect => drawing ? drawnRect : RectTransform.Rect;

    /// <summary>The colour to draw with: Color times the state tint.</summary>
    protected Color DrawColor => Color * StateTint;

    /// <summary>Whether a canvas point hits this element (its rect by default).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);
}

/// <summary>Everything outside an element's own properties that its triangles are built from.</summary>
internal readonly record struct GeometryKey(Matrix3x2 Matrix, Rect Rect, float Alpha, Color Color, Color Tint, float Detail, int Version)
{
    /// <summary>What carries the triangles built for this key onto the ones for <paramref name="now"/>: identity when
    /// nothing changed, the change of the canvas matrix when only it did (a move, a scale, a turn: the triangles are
    /// built in the element's own units, so they come out the same carried over), null when they must be built
    /// again. A matrix that squashes the element flat (a scale of zero) cannot be undone, so what it built is not
    /// carried.</summary>
    public Matrix3x2? ChangeTo(in GeometryKey now)
    {
        if (this == now) return Matrix3x2.Identity;
        if (!(Rect == now.Rect && Alpha == now.Alpha && Color == now.Color && Tint == now.Tint
              && Detail == now.Detail && Version == now.Version)) return null;
        return Carry(Matrix, now.Matrix);
    }

    /// <summary>The matrix taking what <paramref name="from"/> placed to where <paramref name="to"/> places it;
    /// null when <paramref name="from"/> leaves too little to undo.</summary>
    internal static Matrix3x2? Carry(in Matrix3x2 from, in Matrix3x2 to)
    {
        if (from.M11 == to.M11 && from.M12 == to.M12 && from.M21 == to.M21 && from.M22 == to.M22)
            return Matrix3x2.CreateTranslation(to.Translation - from.Translation);
        // a hundredth of the size in each direction is the least worth carrying back
        if (MathF.Abs(from.GetDeterminant()) < 1e-4f || !Matrix3x2.Invert(from, out var inverse)) return null;
        return inverse * to;
    }
}

/// <summary>A copy of a list an element draws from, to tell whether the list was changed in place since.</summary>
internal struct ListSnapshot<T> where T : struct, IEquatable<T>
{
    private T[]? items;
    private int count;

    public readonly bool Differs(List<T> list) =>
        items == null || list.Count != count
        || !System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list).SequenceEqual(items.AsSpan(0, count));

    public void Take(List<T> list)
    {
        if (items == null || items.Length < list.Count) items = new T[Math.Max(4, list.Count)];
        list.CopyTo(items);
        count = list.Count;
    }
}

/// <summary>The triangles an element sent last time, in canvas space, cut where the element flushed them
/// (each part with its texture), to be sent again unchanged.</summary>
internal sealed class RetainedGeometry
{
    private Vertex[] vertices = new Vertex[64];
    private int count;
    private (int Start, int Count, Texture? Texture, KeptGeometry Kept)[] parts = new (int, int, Texture?, KeptGeometry)[2];
    private int partCount;

    public GeometryKey Key { get; private set; }
    public bool Valid { get; private set; }

    public void Begin(GeometryKey key)
    {
        Key = key;
        count = partCount = 0;
        Valid = false;
    }

    public void End() => Valid = true;

    public void Append(ReadOnlySpan<Vertex> v, Texture? texture)
    {
        if (count + v.Length > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, count + v.Length));
        v.CopyTo(vertices.AsSpan(count));
        if (partCount == parts.Length) Array.Resize(ref parts, parts.Length * 2);
        var kept = parts[partCount].Kept ?? new KeptGeometry();
        kept.Changed();
        parts[partCount++] = (count, v.Length, texture, kept);
        count += v.Length;
    }

    /// <summary>Sends the kept triangles again, carried by <paramref name="change"/> from where they were built.</summary>
    public void Replay(IGraphics g, in Matrix3x2 change)
    {
        for (int i = 0; i < partCount; i++)
        {
            var (start, n, tex, kept) = parts[i];
            if (change.IsIdentity) g.DrawTriangles(new ReadOnlySpan<Vertex>(vertices, start, n), tex, kept);
            else g.DrawTriangles(new ReadOnlySpan<Vertex>(vertices, start, n), tex, kept, change);
        }
    }
}
