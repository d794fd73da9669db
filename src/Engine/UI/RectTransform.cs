using System.Numerics;

namespace Kavel.Engine;

/// <summary>A UI element's rectangle: anchors in the parent's rect, a pivot, a size and an offset.
/// Canvas units, y up. The pivot sits at the anchor point plus <see cref="AnchoredPosition"/>.</summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : new Rect(0, 0, 0, 0);

    /// <summary>The element's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var pr = ParentRect;
            return (AnchorMax - AnchorMin) * pr.Size + SizeDelta;
        }
    }

    /// <summary>The rectangle in the element's own space (the pivot is the origin).</summary>
    public Rect Rect => RectIn(ParentRect);

    /// <summary>The rect for a given parent rect (the draw walk passes it down instead of asking up the tree).</summary>
    internal Rect RectIn(Rect parentRect)
    {
        var s = (AnchorMax - AnchorMin) * parentRect.Size + SizeDelta;
        return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
    }

    /// <summary>The local matrix for a given parent rect.</summary>
    internal Matrix4x4 LocalMatrixIn(Rect parentRect)
    {
        var p = parentRect.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * parentRect.Size + AnchoredPosition;
        var scale = LocalScale;
        var rot = LocalRotation;
        // most elements are neither scaled nor turned: a translation is all they need
        if (scale == Vector3.One && rot == Quaternion.Identity)
            return Matrix4x4.CreateTranslation(p.X, p.Y, LocalPosition.Z);
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot)
               * Matrix4x4.CreateTranslation(p.X, p.Y, LocalPosition.Z);
    }

    /// <summary>The point in the parent's space that the anchors and pivot refer to.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            return pr.Min + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * pr.Size;
        }
    }

    public override Matrix4x4 LocalMatrix => LocalMatrixIn(ParentRect);

    protected override void SetLocalOrigin(Vector3 parentPoint) =>
        AnchoredPosition = new Vector2(parentPoint.X, parentPoint.Y) - AnchorReference;

    /// <summary>Sets a fixed size (with point anchors the size is the size delta).</summary>
    public void SetSize(float width, float height)
    {
        var pr = ParentRect;
        SizeDelta = new Vector2(width, height) - (AnchorMax - AnchorMin) * pr.Size;
    }

    /// <summary>Fills the parent's rect, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>Places a fixed-size element with its pivot at an anchor point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The four corners in canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] WorldCorners()
    {
        var r = Rect;
        var m = WorldMatrix;
        Vector2 T(float x, float y) { var v = Vector3.Transform(new Vector3(x, y, 0), m); return new Vector2(v.X, v.Y); }
        return new[] { T(r.X, r.Y), T(r.X, r.YMax), T(r.XMax, r.YMax), T(r.XMax, r.Y) };
    }

    /// <summary>The axis-aligned bounds of the element on the canvas.</summary>
    public Rect WorldRect
    {
        get
        {
            var c = WorldCorners();
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    public Vector2 WorldCenter => TransformPoint(Rect.Center);

    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(WorldMatrix, out var inv)) return false;
        var v = Vector3.Transform(new Vector3(canvasPoint, 0), inv);
        return Rect.Contains(new Vector2(v.X, v.Y));
    }

    /// <summary>2D affine matrix from element space to canvas space.</summary>
    public Matrix3x2 CanvasMatrix
    {
        get
        {
            var m = WorldMatrix;
            return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        }
    }
}
