/*
 * Checks which element receives a pointer tap when buttons, labels, groups, masks and canvases
 * overlap. The UITestKit base supplies a canvas whose transform is Root, and its Tap, Press and
 * Release feed the pointer and step a frame each. ButtonAt makes a button that adds its name to a
 * log when clicked, so comparing the log with a list of names proves both who was hit and in what
 * order.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.UI;

public class UIHitRoutingTests : UITestKit
{
    /// <summary>
    /// Shared by the buttons of one test. xUnit builds a new instance of the class for each test,
    /// so the list starts empty, but within a test it keeps growing and later assertions include
    /// earlier clicks.
    /// </summary>
    private readonly List<string> clicks = new();

    [Fact]
    public void The_topmost_of_two_overlapping_buttons_takes_the_click()
    {
        ButtonAt(Root, "under", new Vector2(500, 500), new Vector2(300, 300), clicks);
        // "under" covers 350 to 650 on both axes and "over" covers 400 to 700, so 560 lies in both
        // and 380 only in "under". The later sibling is the one on top.
        ButtonAt(Root, "over", new Vector2(550, 550), new Vector2(300, 300), clicks);

        Tap(new Vector2(560, 560)); // inside both
        Tap(new Vector2(380, 380)); // only inside "under"

        Assert.Equal(new[] { "over", "under" }, clicks);
    }

    [Fact]
    public void A_label_on_a_button_passes_the_tap_to_the_button()
    {
        var b = ButtonAt(Root, "play", new Vector2(540, 960), new Vector2(400, 120), clicks);
        var label = UIFactory.Label(b.RectTransform, "Play");
        // Makes the label a hit candidate itself, so the tap lands on the label first and has to
        // be handed up to its parent button.
        label.RaycastTarget = true;

        Click(label);

        Assert.Equal(new[] { "play" }, clicks);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_still_blocks_what_is_behind()
    {
        ButtonAt(Root, "behind", new Vector2(540, 960), new Vector2(400, 400), clicks);
        var front = ButtonAt(Root, "front", new Vector2(540, 960), new Vector2(200, 200), clicks);
        front.Interactable = false;

        // The smaller front button lies wholly inside "behind". An empty log therefore proves two
        // things: the front one did not click, and the tap did not fall through.
        Click(front);
        Assert.Empty(clicks);

        front.Interactable = true;
        Click(front);
        Assert.Equal(new[] { "front" }, clicks);
    }

    [Fact]
    public void A_disabled_button_component_does_not_click()
    {
        var b = ButtonAt(Root, "off", new Vector2(540, 960), new Vector2(200, 200), clicks);
        // Turns off only the component; the game object and its image stay active. Nothing lies
        // behind, so the test says nothing about where such a tap would go instead.
        b.Enabled = false;
        Click(b);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_group_that_turns_interaction_off_disables_its_buttons()
    {
        var panel = UIFactory.Stretched(Root, "panel");
        // The flag sits on the panel, not on the button, so the button has to take its ancestor's
        // group into account. Setting it back is enough for the same button to click again.
        var group = panel.GameObject.AddComponent<CanvasGroup>(g => g.Interactable = false);
        var b = ButtonAt(panel, "inside", new Vector2(540, 960), new Vector2(200, 200), clicks);

        Click(b);
        Assert.Empty(clicks);
        group.Interactable = true;
        Click(b);
        Assert.Equal(new[] { "inside" }, clicks);
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_taps_through_to_what_is_behind()
    {
        ButtonAt(Root, "behind", new Vector2(540, 960), new Vector2(400, 400), clicks);
        var overlay = UIFactory.Stretched(Root, "overlay");
        overlay.GameObject.AddComponent<Image>(i => i.Color = Color.Black.WithAlpha(0.5f));
        // The group covers the overlay's full-size image as well as the "ghost" button. While it
        // does not block, both are passed over and "behind" gets the tap; once it blocks, "ghost"
        // is the topmost hit.
        var group = overlay.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        ButtonAt(overlay, "ghost", new Vector2(540, 960), new Vector2(100, 100), clicks);

        Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "behind" }, clicks);

        group.BlocksRaycasts = true;
        Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "behind", "ghost" }, clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_wins_even_when_created_earlier()
    {
        // the default canvas has order 0; make one above it first and one below it last
        var top = Canvas.Create("top", sortingOrder: 10);
        var low = Canvas.Create("low", sortingOrder: -5);
        ButtonAt(Root, "middle", new Vector2(540, 960), new Vector2(300, 300), clicks);
        ButtonAt(low.RectTransform, "low", new Vector2(540, 960), new Vector2(300, 300), clicks);
        ButtonAt(top.RectTransform, "top", new Vector2(540, 960), new Vector2(300, 300), clicks);

        Tap(new Vector2(540, 960));
        // Leaves the orders at 0 for the default canvas, -5 for "low" and -10 for "top", so the
        // second tap goes to "middle". The change must take effect on a canvas that already
        // exists.
        top.SortingOrder = -10;
        Tap(new Vector2(540, 960));

        Assert.Equal(new[] { "top", "middle" }, clicks);
    }

    [Fact]
    public void Equal_sorting_orders_keep_creation_order_the_later_on_top()
    {
        var second = Canvas.Create("second");
        ButtonAt(second.RectTransform, "second", new Vector2(540, 960), new Vector2(300, 300), clicks);
        // This button is made last but on the older canvas. It still loses, which shows that
        // canvas order is settled before the order of the elements within them.
        ButtonAt(Root, "first", new Vector2(540, 960), new Vector2(300, 300), clicks);

        Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "second" }, clicks);
    }

    [Fact]
    public void A_rect_mask_clips_hits_on_children_outside_it()
    {
        ButtonAt(Root, "behind", new Vector2(540, 700), new Vector2(200, 200), clicks);
        // The mask spans y 800 to 1200, while its child, 1000 tall about the same centre, spans
        // 500 to 1500. At y 700 the child's rect contains the point but the mask does not, so
        // "behind" must get the tap.
        var mask = Box(Root, "mask", new Vector2(540, 1000), new Vector2(400, 400));
        mask.RaycastTarget = false;
        mask.GameObject.AddComponent<RectMask>();
        // a tall child: its lower part sticks out of the mask over "behind"
        var child = ButtonAt(mask.RectTransform, "child", Vector2.Zero, new Vector2(300, 1000), clicks);
        // ButtonAt anchors to the parent's zero corner. Moving both anchors to the middle makes
        // the zero position mean the mask's centre; otherwise the child would miss the tap at x
        // 540.
        child.RectTransform.AnchorMin = child.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);

        Tap(new Vector2(540, 1000)); // inside the mask
        Tap(new Vector2(540, 700));  // outside the mask, where the child still reaches

        Assert.Equal(new[] { "child", "behind" }, clicks);
    }

    [Fact]
    public void Inactive_elements_and_non_raycast_graphics_are_not_hit()
    {
        ButtonAt(Root, "behind", new Vector2(540, 960), new Vector2(400, 400), clicks);
        var hidden = ButtonAt(Root, "hidden", new Vector2(540, 960), new Vector2(200, 200), clicks);
        // Both elements above "behind" cover the tapped point, each ruled out for a different
        // reason: "hidden" is inactive and the decoration does not take raycasts.
        hidden.GameObject.SetActive(false);
        var deco = Box(Root, "decoration", new Vector2(540, 960), new Vector2(300, 300));
        deco.RaycastTarget = false;

        Tap(new Vector2(540, 960));
        Assert.Equal(new[] { "behind" }, clicks);
    }

    [Fact]
    public void Releasing_outside_the_pressed_button_is_not_a_click()
    {
        var b = ButtonAt(Root, "b", new Vector2(540, 960), new Vector2(200, 200), clicks);
        // Press and release are fed separately here so that IsPressed can be read between them.
        // The button spans 440 to 640 by 860 to 1060, so (100, 100) is well outside it.
        Press(new Vector2(540, 960));
        Assert.True(b.IsPressed);
        Release(new Vector2(100, 100));
        Assert.Empty(clicks);
        Assert.False(b.IsPressed);
    }
}
