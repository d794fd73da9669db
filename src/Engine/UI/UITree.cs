using System.Numerics;

namespace Kavel.Engine;

/// <summary>Walks the UI in draw order: canvases by sorting order, then each tree depth first
/// (a parent before its children, later siblings on top).</summary>
internal static class UITree
{
    private static readonly List<Canvas> canvases = new();
    private static readonly List<Scene> scenes = new();

    internal static List<Canvas> RootCanvases()
    {
        canvases.Clear();
        SceneManager.CollectAllScenes(scenes);
        for (int si = 0; si < scenes.Count; si++)
            for (int ri = 0; ri < scenes[si].RootObjects.Count; ri++)
            {
                var r = scenes[si].RootObjects[ri];
                if (!r.ActiveInHierarchy) continue;
                var c = r.GetComponent<Canvas>();
                if (c != null && c.Enabled) canvases.Add(c);
            }
        // insertion sort: stable, so scene order holds among equal sorting orders
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > c.SortingOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        return canvases;
    }

    /// <summary>The topmost graphic under a canvas point that takes the pointer, or null.</summary>
    internal static Graphic? Raycast(Vector2 p)
    {
        Graphic? hit = null;
        var list = RootCanvases();
        for (int i = 0; i < list.Count; i++)
            Visit(list[i].GameObject, p, null, true, ref hit);
        return hit;
    }

    private static void Visit(GameObject go, Vector2 p, Rect? clip, bool blocks, ref Graphic? hit)
    {
        if (!go.ActiveInHierarchy) return;
        bool masked = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }: blocks = false; break;
                case RectMask { Enabled: true }: masked = true; break;
            }
        }
        if (blocks && (clip == null || clip.Value.Contains(p)))
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic { Enabled: true, RaycastTarget: true } g && g.HitTest(p))
                    hit = g;
        if (masked && go.Transform is RectTransform rt)
        {
            var r = rt.WorldRect;
            clip = clip == null ? r : clip.Value.Intersect(r);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, p, clip, blocks, ref hit);
    }

    internal static void Draw(IGraphics g, DrawContext ctx)
    {
        var list = RootCanvases();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            ctx.Alpha = 1f;
            DrawTree(c.GameObject, ctx, 1f, Matrix4x4.Identity, default, null);
        }
    }

    // The parent's world matrix and rect come down the walk, so each element costs the same whatever its depth
    // (asking a transform for them walks up to the root, again for every ancestor).
    // Pictures and labels draw within their rect (their shadows and overhangs within this much of it): one wholly
    // outside the mask it sits in, the off-screen part of a scroll view, is not drawn at all.
    private const float OverhangOutsideRect = 100f;

    private static void DrawTree(GameObject go, DrawContext ctx, float alpha, in Matrix4x4 parentWorld, Rect parentRect, Rect? maskClip)
    {
        if (!go.ActiveInHierarchy) return;
        // indexed loops: this runs for every element every frame and must not allocate
        var comps = go.Components;
        bool masked = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } group: alpha *= Mathf.Clamp01(group.Alpha); break;
                case RectMask { Enabled: true }: masked = go.Transform is RectTransform; break;
            }
        }
        if (alpha <= 0.001f) return;
        ctx.Alpha = alpha;
        Matrix4x4 world;
        Rect rect;
        if (go.Transform is RectTransform rt)
        {
            world = rt.LocalMatrixIn(parentRect) * parentWorld;
            rect = rt.RectIn(parentRect);
        }
        else
        {
            world = go.Transform.LocalMatrix * parentWorld;
            rect = default;
        }
        var canvas = new Matrix3x2(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
        var bounds = maskClip != null || masked ? CanvasBounds(canvas, rect) : default;
        bool outside = maskClip is { } mc && !Expanded(bounds, OverhangOutsideRect).Overlaps(mc);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true } gr && !(outside && gr is Image or Text)) gr.DrawInternal(ctx, canvas, rect);
        if (masked)
        {
            ctx.Graphics.PushClip(bounds);
            maskClip = maskClip is { } outer ? outer.Intersect(bounds) : bounds;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            DrawTree(children[i].GameObject, ctx, alpha, world, rect, maskClip);
        if (masked) ctx.Graphics.PopClip();
    }

    private static Rect Expanded(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>The axis-aligned canvas bounds of a rect under a matrix (what RectTransform.WorldRect gives).</summary>
    private static Rect CanvasBounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m); var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m); var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

/// <summary>Draws every canvas.</summary>
internal sealed class UIRenderSystem : IRenderSystem
{
    private DrawContext? ctx;
    public int Order => 100;

    public void Render(IGraphics g)
    {
        if (ctx == null || ctx.Graphics != g) ctx = new DrawContext(g);
        UITree.Draw(g, ctx);
    }

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Runtime.RegisterRenderer(new UIRenderSystem());
}
