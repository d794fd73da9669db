/*
 * Builds a scroll view from the outside in: a root, a viewport inside it that carries the mask,
 * and the content within that. The scroll direction decides the content's anchors and pivot, and
 * with them the edge it grows from, and also which layout group and size fitter it gets. The
 * ScrollRect is added to the root at the end, when the viewport and content it refers to exist.
 */
using System.Numerics;

namespace Kavel.Engine;

public partial class ScrollRect
{
    /// <summary>A masked scroll view. Add items to <see cref="Content"/>. With layout on, a vertical view stacks
    /// its items in a column (full width, their own heights) and a horizontal one in a row, and the content
    /// grows to fit them; a view that scrolls both ways gets a fixed content of the view's size.</summary>
    public static ScrollRect Create(Transform parent, bool vertical = true, bool horizontal = false,
        float width = 900, float height = 1200, bool layout = true, float spacing = 24, float padding = 24)
    {
        var root = UIFactory.Element(parent, "Scroll View", width, height);
        var viewport = UIFactory.Stretched(root, "Viewport");
        viewport.GameObject.AddComponent<RectMask>();
        viewport.GameObject.AddComponent<RaycastArea>();

        var content = UIFactory.Element(viewport, "Content");
        if (vertical && !horizontal)
        {
            // Spans the viewport's width and hangs from its top edge, so added height extends
            // downwards. The pivot also tells UpdateBounds where short content belongs: 400 high
            // in a view of 1200, it is treated as 1200 high with the same top edge.
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, height);
        }
        else if (horizontal && !vertical)
        {
            // Spans the viewport's height and starts at its left edge, so added width extends to
            // the right.
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(width, 0);
        }
        else
        {
            // Also reached when both directions are off. The anchors meet in one point, so
            // SizeDelta is the whole size.
            content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 1);
            content.SizeDelta = new Vector2(width, height);
        }
        content.AnchoredPosition = Vector2.Zero;

        if (layout && vertical != horizontal)
        {
            if (vertical)
            {
                content.GameObject.AddComponent<VerticalLayoutGroup>(g =>
                {
                    g.Spacing = spacing;
                    g.Padding = new RectOffset(padding);
                    g.ChildAlignment = TextAlign.UpperCenter;
                    g.ChildControlWidth = true;
                    g.ChildForceExpandWidth = true;
                });
                // Only the height is fitted; the width already follows the viewport through the
                // anchors.
                content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize);
            }
            else
            {
                content.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
                {
                    g.Spacing = spacing;
                    g.Padding = new RectOffset(padding);
                    g.ChildAlignment = TextAlign.MiddleLeft;
                });
                content.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize);
            }
        }

        return root.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport;
            s.Vertical = vertical;
            s.Horizontal = horizontal;
        });
    }
}
