/*
 * Turns one UI rectangle into triangles: an optional soft shadow, then a sharp or rounded shape, a
 * straight partial fill, or a pie. Draw picks the path: DrawRect fits the sprite's aspect,
 * LinearFillRect cuts the rect for straight fills, and RoundedWithUV or RadialFill adds the
 * vertices to the context's mesh. Both shape builders take texture coordinates from UVAt, measured
 * against the uncut rect. Each layer is flushed before the next is added, so the order of the
 * flushes is the painting order.
 */
using System.Numerics;

namespace Kavel.Engine;

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle or sprite, with rounded corners, a soft shadow and fill modes.
/// Fill origins: horizontal 0 left / 1 right; vertical 0 bottom / 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type = ImageType.Simple;
    private FillMethod fillMethod = FillMethod.Radial360;
    private float fill = 1f;
    private int fillOrigin;
    private bool fillClockwise = true, preserveAspect;
    private float cornerRadius, shadowSoftness = 18f, outlineWidth;
    /// <summary>
    /// The clear default has zero alpha, which Draw reads as no shadow, so the softness and offset
    /// defaults matter only once a colour is set.
    /// </summary>
    private Color shadowColor = Color.Clear, outlineColor = Color.Black;
    private Vector2 shadowOffset = new(0, -10);

    public Sprite? Sprite { get => sprite; set => Set(ref sprite, value); }
    public ImageType Type { get => type; set => Set(ref type, value); }
    public FillMethod FillMethod { get => fillMethod; set => Set(ref fillMethod, value); }
    /// <summary>
    /// The clamp keeps fill in 0..1. LinearFillRect relies on it to stay inside the rect, and
    /// RadialFill to sweep at most 360 degrees.
    /// </summary>
    public float FillAmount { get => fill; set => Set(ref fill, Mathf.Clamp01(value)); }
    public int FillOrigin { get => fillOrigin; set => Set(ref fillOrigin, value); }
    public bool FillClockwise { get => fillClockwise; set => Set(ref fillClockwise, value); }
    public float CornerRadius { get => cornerRadius; set => Set(ref cornerRadius, value); }
    public bool PreserveAspect { get => preserveAspect; set => Set(ref preserveAspect, value); }
    public Color ShadowColor { get => shadowColor; set => Set(ref shadowColor, value); }
    public Vector2 ShadowOffset { get => shadowOffset; set => Set(ref shadowOffset, value); }
    public float ShadowSoftness { get => shadowSoftness; set => Set(ref shadowSoftness, value); }
    /// <summary>Outline drawn inside the edge (width 0 = none).</summary>
    public float OutlineWidth { get => outlineWidth; set => Set(ref outlineWidth, value); }
    public Color OutlineColor { get => outlineColor; set => Set(ref outlineColor, value); }

    protected override bool RetainsGeometry => true;

    protected override void Draw(DrawContext ctx)
    {
        var m = ctx.Mesh;
        var r = DrawRect();
        var col = DrawColor;
        // an invisible image costs nothing (full-screen fades and hidden highlights are common)
        if (col.A * ctx.Alpha <= 0.002f) return;
        if (ShadowColor.A > 0 && Type == ImageType.Simple)
        {
            // under an opaque plain shape only the band outside it shows
            bool opaque = col.A >= 0.9f && Sprite == null && ShadowOffset.Length() <= ShadowSoftness;
            // Shadow alpha follows the image's own alpha, so both fade together: shadow 0.5 on an
            // image at 0.5 is drawn at 0.5 * 0.5 * 0.6 = 0.15.
            m.SoftShadow(r, CornerRadius, ShadowColor with { A = ShadowColor.A * col.A * 0.6f }, ShadowSoftness, ShadowOffset, fillInside: !opaque);
            // The shadow goes out here without a texture, because the shape's flush below passes
            // the sprite's.
            m.Flush(ctx.Graphics);
        }
        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360)
        {
            // OutlineWidth is not read on this path, and CornerRadius only decides between an
            // elliptic and a rectangular pie.
            RadialFill(m, r, col);
        }
        else
        {
            var fr = Type == ImageType.Filled ? LinearFillRect(r) : r;
            // A fill of 0 gives an empty rect, and nothing is drawn.
            if (fr.Width <= 0 || fr.Height <= 0) return;
            if (OutlineWidth > 0)
            {
                // The outline is the whole shape in the outline colour with a smaller shape
                // painted over it. Both pass the full rect r for texture coordinates, so insetting
                // the inner shape crops the sprite instead of squeezing it. The inner radius
                // shrinks by the outline width to keep the band even round the corners: radius 20
                // with width 3 gives 17.
                RoundedWithUV(m, fr, r, CornerRadius, OutlineColor with { A = OutlineColor.A * col.A });
                var inner = new Rect(fr.X + OutlineWidth, fr.Y + OutlineWidth, fr.Width - 2 * OutlineWidth, fr.Height - 2 * OutlineWidth);
                m.Flush(ctx.Graphics, Sprite?.Texture);
                if (inner.Width > 0 && inner.Height > 0)
                    RoundedWithUV(m, inner, r, MathF.Max(0, CornerRadius - OutlineWidth), col);
            }
            else RoundedWithUV(m, fr, r, CornerRadius, col);
        }
        m.Flush(ctx.Graphics, Sprite?.Texture);
    }

    private Rect DrawRect()
    {
        var r = DrawnRect;
        if (!PreserveAspect || Sprite == null) return r;
        float aspect = Sprite.Aspect;
        // A rect wider than the sprite keeps its height and is centred sideways: 300x100 with
        // aspect 1 becomes 100x100, starting 100 to the right. Otherwise the width is kept and the
        // height is centred.
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    /// <summary>
    /// Origin 1 anchors the cut at the far edge: X 0, width 200 and fill 0.25 give a rect from 150
    /// to 200. Any origin other than 1 starts at the left or bottom.
    /// </summary>
    private Rect LinearFillRect(Rect r) => FillMethod switch
    {
        FillMethod.Horizontal when FillOrigin == 1 => new Rect(r.XMax - r.Width * fill, r.Y, r.Width * fill, r.Height),
        FillMethod.Horizontal => new Rect(r.X, r.Y, r.Width * fill, r.Height),
        FillMethod.Vertical when FillOrigin == 1 => new Rect(r.X, r.YMax - r.Height * fill, r.Width, r.Height * fill),
        _ => new Rect(r.X, r.Y, r.Width, r.Height * fill),
    };

    /// <summary>UV for a point of the image's full rect, so partial fills show the matching part of the sprite.</summary>
    private Vector2 UVAt(Vector2 p, Rect full)
    {
        if (Sprite == null) return default;
        var (u0, v0, u1, v1) = Sprite.UV;
        float tx = (p.X - full.X) / full.Width, ty = (p.Y - full.Y) / full.Height;
        // V runs against Y: the bottom edge (ty 0) gets v1 and the top edge (ty 1) gets v0.
        // Swapping them would flip the sprite upside down.
        return new Vector2(u0 + (u1 - u0) * tx, v1 + (v0 - v1) * ty);
    }

    private void RoundedWithUV(MeshBuilder m, Rect r, Rect full, float radius, Color c)
    {
        // The radius cannot exceed half the shorter side, or opposite corners would overlap. A
        // 20x40 strip left by a partial fill turns radius 20 into 10.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius <= 0.5f)
        {
            Vector2 p0 = new(r.X, r.Y), p1 = new(r.X, r.YMax), p2 = new(r.XMax, r.YMax), p3 = new(r.XMax, r.Y);
            Vector2 t0 = UVAt(p0, full), t1 = UVAt(p1, full), t2 = UVAt(p2, full), t3 = UVAt(p3, full);
            m.Add(p0, c, t0); m.Add(p1, c, t1); m.Add(p2, c, t2);
            m.Add(p0, c, t0); m.Add(p2, c, t2); m.Add(p3, c, t3);
            return;
        }
        int seg = MeshBuilder.CornerSegments(radius);
        // Each of the four corners takes seg + 1 points, and the texture coordinates must match
        // them one to one.
        Span<Vector2> pts = stackalloc Vector2[(seg + 1) * 4];
        MeshBuilderShapes.RoundedRectOutline(pts, r, radius, Corners.All, seg);
        Span<Vector2> uvs = stackalloc Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++) uvs[i] = UVAt(pts[i], full);
        m.ConvexFan(pts, c, uvs);
    }

    /// <summary>A pie-shaped part of the rect, starting at the origin side and sweeping by FillAmount.</summary>
    private void RadialFill(MeshBuilder m, Rect r, Color c)
    {
        if (fill <= 0) return;
        // Angles are in degrees, counter-clockwise from the right, so a clockwise sweep is
        // negative. Origin 0 with fill 0.25 clockwise runs from 270 to 180, the quarter between
        // bottom and left.
        float start = FillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * fill * (FillClockwise ? -1 : 1);
        var center = r.Center;
        float hw = r.Width / 2, hh = r.Height / 2;
        // a fully rounded image (a circle) fills as a pie of its ellipse
        bool elliptic = CornerRadius >= MathF.Min(hw, hh) - 0.5f;
        // One slice per 2 degrees, at least 4: a full turn takes 180. The buffer holds the steps +
        // 1 slice edges plus spare room for rect corners.
        int steps = Math.Max(4, (int)(MathF.Abs(sweep) / 2f));
        Span<float> angles = stackalloc float[steps + 1 + 8];
        int count = 0;
        for (int i = 0; i <= steps; i++) angles[count++] = start + sweep * i / steps;
        // include the rect's corners that fall inside the sweep, so the edge stays straight
        float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
        // Angle from the centre to the top right corner; the other three mirror it. A 200x100 rect
        // gives about 26.6, 153.4, 206.6 and 333.4.
        float cornerDeg = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;
        if (!elliptic)
            for (int q = 0; q < 4; q++)
            {
                float baseA = q switch { 0 => cornerDeg, 1 => 180 - cornerDeg, 2 => 180 + cornerDeg, _ => 360 - cornerDeg };
                // The sweep can reach down to -360 or up to 630, so each corner is tried at every
                // full turn, starting two turns below its base angle.
                for (float a = baseA - 720; a <= hi; a += 360)
                    if (a > lo && a < hi && count < angles.Length) angles[count++] = a;
            }
        angles = angles[..count];
        // Corner angles were appended after the slice edges, so they must be sorted in before
        // neighbours are paired into triangles. Ascending order also gives both sweep directions
        // the same winding.
        angles.Sort();
        Vector2 Edge(float deg)
        {
            float rad = deg * Mathf.Deg2Rad;
            var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            if (elliptic) return center + new Vector2(d.X * hw, d.Y * hh);
            // Distance along the ray to the vertical and horizontal sides; the nearer one is the
            // edge. At 45 degrees with half sizes 100 and 50 these are about 141 and 71, so the
            // point lies 50 right and 50 up. The tiny-value test avoids dividing by zero on rays
            // parallel to a side.
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
            return center + d * MathF.Min(tx, ty);
        }
        var uvc = UVAt(center, r);
        for (int i = 0; i + 1 < angles.Length; i++)
        {
            var a = Edge(angles[i]); var b = Edge(angles[i + 1]);
            m.Add(center, c, uvc); m.Add(a, c, UVAt(a, r)); m.Add(b, c, UVAt(b, r));
        }
    }
}
