/*
 * Tests scroll views by feeding them simulated drags, presses and wheel turns and reading where
 * the content ends up. NewList builds the list that the vertical tests share and runs one frame,
 * so that the layout is done before anything is measured. Y reads the scroll offset: 0 at the top,
 * growing to 3504 − 1000 = 2504 at the bottom, while VerticalNormalizedPosition runs the other
 * way, from 1 to 0. A drag made with release: false leaves the pointer down, so that the test can
 * look at the view mid-drag before it calls Release.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.UI;

public class ScrollRectTests : UITestKit
{
    // a vertical list 800 × 1000 in the middle of the canvas (x 140..940, y 460..1460)
    // with 20 rows of 150: content 24 + 20·150 + 19·24 + 24 = 3504 high
    private ScrollRect NewList(ScrollMovement movement = ScrollMovement.Elastic, List<string>? clicks = null)
    {
        var s = ScrollRect.Create(Root, vertical: true, width: 800, height: 1000);
        s.MovementType = movement;
        for (int i = 0; i < 20; i++)
        {
            var row = UIFactory.Element(s.Content!, "row " + i, 100, 150);
            row.GameObject.AddComponent<Image>();
            if (clicks != null)
            {
                // The listener captures a variable, not a value. Using i directly would make each
                // row report 20, the value the loop ends with.
                int k = i;
                row.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add("row " + k));
            }
        }
        Frame();
        return s;
    }

    private static float Y(ScrollRect s) => s.Content!.AnchoredPosition.Y;

    [Fact]
    public void The_content_grows_to_fit_its_rows_and_starts_at_the_top()
    {
        var s = NewList();
        Assert.Equal(3504, s.Content!.Size.Y, 2);
        Assert.Equal(800, s.Content.Size.X, 2);
        Assert.Equal(0, Y(s), 2);
        Assert.Equal(1, s.VerticalNormalizedPosition, 3);
        // the first row sits under the top padding
        var first = s.Content.GetChild(0) as RectTransform;
        // The view's top edge is at 1460 and the padding is 24, so the first row's top is at 1436.
        Assert.Equal(1460 - 24, first!.WorldRect.YMax, 1);
        Assert.Equal(140 + 24, first.WorldRect.X, 1);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer()
    {
        var s = NewList();
        Drag(new Vector2(540, 900), new Vector2(540, 1300), steps: 10, release: false);
        // the drag starts once past the threshold (at the first step, 40 units in)
        Assert.True(s.IsDragging);
        // Gives 360 and not 400: the content follows from 940, where the drag began, and not from
        // the press at 900.
        Assert.Equal(1300 - 940, Y(s), 1);
        Release(new Vector2(540, 1300));
        Assert.False(s.IsDragging);
    }

    [Fact]
    public void A_clamped_view_stops_at_its_bounds()
    {
        var s = NewList(ScrollMovement.Clamped);
        Drag(new Vector2(540, 1300), new Vector2(540, 700), steps: 10, release: false);
        Assert.Equal(0, Y(s), 3); // cannot pull the top down
        Release(new Vector2(540, 700));

        s.VerticalNormalizedPosition = 0;
        // Normalised 0 is the bottom end, content height less view height: 3504 − 1000.
        Assert.Equal(2504, Y(s), 1);
        Drag(new Vector2(540, 600), new Vector2(540, 1400), steps: 10);
        // The pointer is already released here, so these frames also let any inertia try to carry
        // the content past the end.
        Frame(30);
        Assert.Equal(2504, Y(s), 1); // nor push the bottom up
    }

    [Fact]
    public void An_elastic_view_stretches_past_its_bounds_and_springs_back()
    {
        var s = NewList(ScrollMovement.Elastic);
        Drag(new Vector2(540, 1300), new Vector2(540, 700), steps: 10, release: false);
        float stretched = Y(s);
        Assert.InRange(stretched, -560, -20); // follows the pointer, but less than the 560 dragged
        Release(new Vector2(540, 700));
        Wait(0.1f);
        // Part of the way back: no further out than at release, and not yet at 0 or beyond it.
        Assert.InRange(Y(s), stretched, -0.001f);
        Wait(1f);
        Assert.Equal(0, Y(s), 1);
    }

    [Fact]
    public void Inertia_carries_a_flick_on_after_release_and_dies_away()
    {
        // Clamped, so no spring force mixes with the slowing down that is measured here.
        var s = NewList(ScrollMovement.Clamped);
        Drag(new Vector2(540, 600), new Vector2(540, 1100), steps: 5);
        float atRelease = Y(s);
        Assert.True(s.Velocity.Y > 500, $"velocity {s.Velocity.Y}");

        var steps = new List<float>();
        float last = atRelease;
        for (int i = 0; i < 20; i++)
        {
            Frame();
            steps.Add(Y(s) - last);
            last = Y(s);
        }
        Assert.All(steps, d => Assert.True(d > 0));
        // Each frame must move the content less than the one before, yet still forward. This holds
        // only while the list is clear of its bottom end, as a clamped view would stop there with
        // a step of 0.
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i] < steps[i - 1]); // decelerating
        Wait(8f);
        Assert.Equal(Vector2.Zero, s.Velocity);
        float rest = Y(s);
        Frame(10);
        // Compared without a tolerance: the velocity has to reach exactly zero, so that a resting
        // list does not creep.
        Assert.Equal(rest, Y(s));
    }

    [Fact]
    public void Without_inertia_the_content_stops_on_release()
    {
        var s = NewList(ScrollMovement.Clamped);
        s.Inertia = false;
        Drag(new Vector2(540, 600), new Vector2(540, 1100), steps: 5);
        float atRelease = Y(s);
        Frame(10);
        Assert.Equal(atRelease, Y(s));
    }

    [Fact]
    public void Inertia_runs_in_real_time_so_a_paused_game_still_scrolls()
    {
        var s = NewList(ScrollMovement.Clamped);
        // With the scale at 0, scaled time stands still, so the 50 units expected below can only
        // come from real time.
        Time.TimeScale = 0;
        Drag(new Vector2(540, 600), new Vector2(540, 1100), steps: 5);
        float atRelease = Y(s);
        Frame(10);
        Assert.True(Y(s) > atRelease + 50);
    }

    [Fact]
    public void A_press_stops_a_moving_list()
    {
        var s = NewList(ScrollMovement.Clamped);
        Drag(new Vector2(540, 600), new Vector2(540, 1100), steps: 5);
        Frame(3);
        Press(new Vector2(540, 900));
        Assert.Equal(Vector2.Zero, s.Velocity);
        float held = Y(s);
        Frame(5);
        // Five frames with the pointer held down must not move the content at all.
        Assert.Equal(held, Y(s));
        Release(new Vector2(540, 900));
    }

    [Fact]
    public void The_mouse_wheel_scrolls_and_stops_at_the_ends()
    {
        var s = NewList();
        var changes = new List<Vector2>();
        s.OnValueChanged.AddListener(changes.Add);
        Input.FeedPointer(new Vector2(540, 900), false);
        Input.FeedScroll(120);
        Frame();
        Assert.Equal(120, Y(s), 1);
        Assert.NotEmpty(changes);

        Input.FeedScroll(-500);
        Frame();
        // From 120, a turn of −500 would lead to −380. The list is elastic, but the wheel stops at
        // the bound instead of stretching past it.
        Assert.Equal(0, Y(s), 1);

        Input.FeedScroll(99999);
        Frame();
        Assert.Equal(2504, Y(s), 1);
        Assert.Equal(0, s.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_vertical_wheel_over_a_horizontal_row_scrolls_the_page_and_shift_scrolls_the_row()
    {
        var page = NewList();
        // a row of wide tiles as the first item of the page
        var row = ScrollRect.Create(page.Content!, vertical: false, horizontal: true, width: 800, height: 150);
        row.RectTransform.SetAsFirstSibling();
        for (int i = 0; i < 8; i++) UIFactory.Element(row.Content!, "tile " + i, 300, 100).GameObject.AddComponent<Image>();
        Frame();
        var overRow = row.RectTransform.WorldRect.Center;
        Input.FeedPointer(overRow, false);
        Input.FeedScroll(120);
        Frame();
        Assert.Equal(120, Y(page), 1);
        Assert.Equal(0, row.Content!.AnchoredPosition.X, 1);

        // the row's lower part is still inside the page's viewport
        overRow = new Vector2(540, row.RectTransform.WorldRect.Y + 30);
        // The page has moved up by 120. A row 150 high under 24 of padding now spans y 1406 to
        // 1556, so its old centre lies above the viewport's top at 1460, while 30 above its lower
        // edge is 1436 and still inside.
        Input.FeedPointer(overRow, false);
        KeyDown(Engine.Key.LeftShift);
        Input.FeedScroll(100);
        Frame();
        // Shift is released only after the frame, because it has to be down while that frame
        // handles the wheel.
        KeyUp(Engine.Key.LeftShift);
        Assert.Equal(120, Y(page), 1);
        Assert.Equal(-100, row.Content.AnchoredPosition.X, 1);

        // a sideways wheel (a touchpad) moves the row directly
        Input.FeedScroll(0, -60);
        Frame();
        // The sideways turn of −60 takes the row from −100 back to −40.
        Assert.Equal(-40, row.Content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_normalised_position_can_be_read_and_set()
    {
        var s = NewList();
        s.VerticalNormalizedPosition = 0.5f;
        // Half of the 2504 range. No frame runs in between, so the setter has to move the content
        // at once.
        Assert.Equal(1252, Y(s), 1);
        Assert.Equal(0.5f, s.VerticalNormalizedPosition, 3);
        s.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0, Y(s), 1);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_but_a_drag_over_it_only_scrolls()
    {
        var clicks = new List<string>();
        var s = NewList(ScrollMovement.Clamped, clicks);
        var row1 = (RectTransform)s.Content!.GetChild(1);
        Click(row1);
        Assert.Equal(new[] { "row 1" }, clicks);

        var button = row1.GameObject.GetComponent<Button>()!;
        Drag(row1.WorldRect.Center, row1.WorldRect.Center + new Vector2(0, 300), steps: 6, release: false);
        Assert.False(button.IsPressed); // let go as soon as the list took the drag
        // The row has moved with the content, so the pointer is let go over the very row it was
        // pressed on. Even so, no second click may be added.
        Release(row1.WorldRect.Center);
        Assert.Single(clicks);
        Assert.True(Y(s) > 200);
    }

    [Fact]
    public void Dragging_on_a_field_that_is_not_being_edited_scrolls_the_list()
    {
        var s = NewList(ScrollMovement.Clamped);
        var field = InputField.Create(s.Content!, "Name");
        field.RectTransform.SetAsFirstSibling();
        Frame();
        var c = field.RectTransform.WorldRect.Center;
        Drag(c, c + new Vector2(0, 300), steps: 6, release: false);
        Assert.True(s.IsDragging);
        Assert.True(Y(s) > 200);
        Release(c + new Vector2(0, 300));
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Scroll_to_show_brings_a_row_into_view()
    {
        var s = NewList(ScrollMovement.Clamped);
        var row = (RectTransform)s.Content!.GetChild(12);
        // Row 12 starts 24 + 12 · 174 = 2112 below the content's top, well outside a view 1000
        // high, so the call really has to scroll.
        s.ScrollToShow(row);
        var view = s.Viewport!.WorldRect;
        Assert.True(row.WorldRect.Y >= view.Y - 0.5f && row.WorldRect.YMax <= view.YMax + 0.5f);
    }

    [Fact]
    public void A_horizontal_view_scrolls_sideways_only()
    {
        var s = ScrollRect.Create(Root, vertical: false, horizontal: true, width: 800, height: 300);
        for (int i = 0; i < 10; i++) UIFactory.Element(s.Content!, "card " + i, 250, 250).GameObject.AddComponent<Image>();
        Frame();
        Assert.Equal(24 + 10 * 250 + 9 * 24 + 24, s.Content!.Size.X, 1);
        Drag(new Vector2(800, 960), new Vector2(300, 1200), steps: 10, release: false);
        // The pointer goes 500 to the left in steps of 50, and the first step is used up in
        // starting the drag. The 240 it also goes upward must leave Y at exactly 0.
        Assert.True(s.Content.AnchoredPosition.X < -400);
        Assert.Equal(0, s.Content.AnchoredPosition.Y);
        Release(new Vector2(300, 1200));
    }

    /// <summary>How game code hands a drag to an outer view (nested scroll views in the menus).</summary>
    private sealed class RoutingScrollRect : ScrollRect
    {
        public ScrollRect? Outer;
        /// <summary>
        /// Decided once when a drag begins and kept until it ends, so that one view gets the whole
        /// drag even if the pointer later turns the other way.
        /// </summary>
        private bool routed;

        public override void OnBeginDrag(PointerEventData e)
        {
            // Measured from the press: (0, 50) is mostly vertical and goes to Outer, (−67, 0)
            // stays here. An exact diagonal stays here too, as does any drag when Outer is null.
            var d = e.Position - e.PressPosition;
            routed = Outer != null && MathF.Abs(d.Y) > MathF.Abs(d.X);
            if (routed) Outer!.OnBeginDrag(e); else base.OnBeginDrag(e);
        }

        public override void OnDrag(PointerEventData e)
        {
            if (routed) Outer!.OnDrag(e); else base.OnDrag(e);
        }

        public override void OnEndDrag(PointerEventData e)
        {
            if (routed) { routed = false; Outer!.OnEndDrag(e); } else base.OnEndDrag(e);
        }
    }

    [Fact]
    public void A_subclass_can_route_a_drag_to_an_outer_view()
    {
        var outer = NewList(ScrollMovement.Clamped);
        var row = (RectTransform)outer.Content!.GetChild(1);
        var viewport = UIFactory.Stretched(row, "inner viewport");
        viewport.GameObject.AddComponent<RaycastArea>();
        var content = UIFactory.Element(viewport, "inner content", 3000, 150);
        // Anchored and pivoted at the left edge, so X is 0 at the left end and goes negative as
        // the row scrolls.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        content.AnchoredPosition = Vector2.Zero;
        var inner = viewport.GameObject.AddComponent<RoutingScrollRect>(r =>
        {
            r.Content = content;
            r.Vertical = false;
            r.MovementType = ScrollMovement.Clamped;
            r.Outer = outer;
        });
        Frame();
        var c = row.WorldRect.Center;

        Drag(c, c + new Vector2(0, 300), steps: 6, release: false);
        Assert.True(outer.IsDragging);
        Assert.True(Y(outer) > 200);
        Release(c + new Vector2(0, 300));

        // back to the top and at rest, then a sideways drag on the same row
        outer.StopMovement();
        outer.VerticalNormalizedPosition = 1;
        Frame();
        float outerY = Y(outer);
        // Read again because the first drag moved the row and the reset moved it back.
        c = row.WorldRect.Center;
        Drag(c, c - new Vector2(400, 0), steps: 6);
        Assert.True(content.AnchoredPosition.X < -300);
        Assert.Equal(outerY, Y(outer), 1);
        _ = inner;
    }
}
