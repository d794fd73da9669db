using System.Numerics;

namespace Kavel.Engine;

/// <summary>Root of a UI tree: a 1080 × 1920 reference canvas (y up) that hosts letterbox to the window.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// <summary>Canvases draw (and take the pointer) in ascending order; later ones are on top.</summary>
    public int SortingOrder { get; set; }

    protected internal override void Awake()
    {
        if (GameObject.Transform is RectTransform rt && rt.Parent == null)
        {
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
            rt.SizeDelta = ReferenceSize;
        }
    }

    /// <summary>Creates a root canvas object in the scene being built.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, null, ui: true);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = ReferenceSize;
        return go.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
    }
}

/// <summary>Opacity for a whole subtree, and whether it takes the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    /// <summary>When false, nothing in the group can be hit.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>When false, selectables in the group ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;
}

/// <summary>Clips the children to this element's rect (axis-aligned on the canvas).</summary>
public sealed class RectMask : Component
{
}
