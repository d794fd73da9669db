/*
 * Tests sliders and toggles by pressing, tapping and dragging at canvas positions and then
 * checking the value, the events raised and the parts that show the state. SliderTests turns a
 * fraction of the track into a pointer position with At, which depends on the layout that
 * Slider.Create gives. ToggleTests covers single toggles, groups of three made by Radio, and the
 * animated switch. A frame is run before the pointer is used, so that the rects are laid out.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.UI;

public class SliderTests : UITestKit
{
    // Slider.Create of width 800 at the centre: the handle's centre travels x 176..904
    private const float X0 = 176, X1 = 904;
    /// <summary>
    /// At(0.25f) is (358, 960). The fraction is not limited, so values outside 0 to 1 give points
    /// beyond the travel.
    /// </summary>
    private static Vector2 At(float t) => new(X0 + (X1 - X0) * t, 960);

    [Fact]
    public void A_press_on_the_track_jumps_the_value_there()
    {
        var s = Slider.Create(Root, 0, 100, 0, wholeNumbers: true);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        Frame();
        Tap(At(0.25f));
        Assert.Equal(25, s.Value);
        // One entry only: the press reports the new value and the release adds nothing.
        Assert.Equal(new[] { 25f }, seen);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_value_and_it_stays_in_range()
    {
        var s = Slider.Create(Root, 18, 75, 30, wholeNumbers: true);
        Frame();
        var handle = s.HandleRect!.WorldRect.Center;
        // Ends 300 past the right end and well above the track, so the value has to stop at the
        // maximum and ignore the height.
        Drag(handle, new Vector2(X1 + 300, 1100), steps: 8, release: false);
        Assert.Equal(75, s.Value);
        MoveTo(At(0));
        Assert.Equal(18, s.Value);
        Release(At(0));
        // The normalised value is measured from the minimum, so 18 in a range of 18 to 75 reads as
        // 0.
        Assert.Equal(0, s.NormalizedValue, 3);
    }

    [Fact]
    public void The_value_follows_the_pointer_before_the_drag_threshold()
    {
        // The range equals the handle's travel of 728, so one canvas unit is one unit of value:
        // the middle is 364, and 5 to the right is 369.
        var s = Slider.Create(Root, 0, 728, 0);
        Frame();
        Press(At(0.5f));
        Assert.Equal(364, s.Value, 1);
        MoveTo(At(0.5f) + new Vector2(5, 0));
        Assert.Equal(369, s.Value, 1);
        Release(At(0.5f));
    }

    [Fact]
    public void The_fill_and_handle_anchors_sit_at_the_value()
    {
        var s = Slider.Create(Root, 0, 10, 0);
        s.Value = 4;
        // The setter moves the anchors straight away. The handle's world position is checked only
        // after RunLayout, at 176 + 0.4 · 728 = 467.2.
        Assert.Equal(0.4f, s.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.4f, s.HandleRect!.AnchorMin.X, 4);
        Runtime.RunLayout();
        Assert.Equal(X0 + 0.4f * (X1 - X0), s.HandleRect.WorldRect.Center.X, 1);
    }

    [Fact]
    public void Whole_numbers_round_and_setting_the_same_value_is_silent()
    {
        var s = Slider.Create(Root, 0, 10, 0, wholeNumbers: true);
        int changes = 0;
        s.OnValueChanged.AddListener(_ => changes++);
        s.Value = 3.4f;
        Assert.Equal(3, s.Value);
        s.Value = 3.2f;
        s.SetValueWithoutNotify(7);
        // Only 3.4 counts, rounding to 3. Then 3.2 rounds to the same 3, and the 7 is set
        // silently.
        Assert.Equal(1, changes);
        Assert.Equal(7, s.Value);
        // Lowering the maximum below the current 7 pulls the value down with it.
        s.MaxValue = 5;
        Assert.Equal(5, s.Value);
    }

    [Fact]
    public void A_non_interactable_slider_ignores_the_pointer()
    {
        var s = Slider.Create(Root, 0, 100, 50, wholeNumbers: true);
        s.Interactable = false;
        Frame();
        Tap(At(0.9f));
        Assert.Equal(50, s.Value);
    }

    [Fact]
    public void A_vertical_slider_built_by_hand_reads_the_pointer_bottom_to_top()
    {
        var root = UIFactory.Element(Root, "v", 100, 800);
        root.GameObject.AddComponent<RaycastArea>();
        var area = UIFactory.Stretched(root, "area");
        var handle = UIFactory.Element(area, "handle", 80, 80);
        handle.SizeDelta = new Vector2(0, 80);
        var s = root.GameObject.AddComponent<Slider>(x =>
        {
            x.HandleRect = handle;
            x.Direction = SliderDirection.BottomToTop;
            x.MaxValue = 10;
        });
        Frame();
        // The root is 800 high around y 960, so it starts at 560 and this point lies 30% up. Here
        // the area has no margin for the handle, so the full height counts: 3 of 10 from the
        // bottom, and 7 once the direction is reversed.
        Tap(new Vector2(540, 560 + 0.3f * 800));
        Assert.Equal(3, s.Value, 2);
        s.Direction = SliderDirection.TopToBottom;
        Tap(new Vector2(540, 560 + 0.3f * 800));
        Assert.Equal(7, s.Value, 2);
    }
}

public class ToggleTests : UITestKit
{
    [Fact]
    public void A_click_flips_the_toggle_and_shows_the_check_mark()
    {
        var t = Toggle.Create(Root, "Sound");
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        Frame();
        Assert.False(t.IsOn);
        Assert.False(t.Graphic!.Enabled);

        Click(t);
        Assert.True(t.IsOn);
        Assert.True(t.Graphic.Enabled);
        Click(t);
        Assert.False(t.IsOn);
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void Clicking_the_label_flips_it_too()
    {
        var t = Toggle.Create(Root, "Accept the terms");
        Frame();
        var label = t.GetComponentInChildren<Text>()!;
        Tap(label.RectTransform.WorldRect.Center);
        Assert.True(t.IsOn);
    }

    [Fact]
    public void A_non_interactable_toggle_stays_as_it_is()
    {
        var t = Toggle.Create(Root, "x", isOn: true);
        t.Interactable = false;
        Frame();
        Click(t);
        Assert.True(t.IsOn);
    }

    /// <summary>
    /// Makes three toggles 130 apart, with the one at index on switched on. Passing −1 matches no
    /// index, so all three are created off.
    /// </summary>
    private (ToggleGroup group, Toggle[] toggles) Radio(bool allowOff = false, int on = 0)
    {
        var col = UIFactory.Element(Root, "radio", 700, 400);
        var group = col.GameObject.AddComponent<ToggleGroup>(g => g.AllowSwitchOff = allowOff);
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            toggles[i] = Toggle.Create(col, "option " + i, isOn: i == on, group: group);
            toggles[i].RectTransform.AnchoredPosition = new Vector2(0, 130 - i * 130);
        }
        Frame();
        return (group, toggles);
    }

    [Fact]
    public void In_a_group_turning_one_on_turns_the_others_off()
    {
        var (group, t) = Radio();
        var log = new List<string>();
        for (int i = 0; i < 3; i++) { int k = i; t[i].OnValueChanged.AddListener(v => log.Add($"{k}:{v}")); }

        Click(t[2]);
        Assert.Equal(new[] { false, false, true }, t.Select(x => x.IsOn));
        // The toggle that loses its place reports before the one that was clicked. Toggle 1 was
        // off already and reports nothing.
        Assert.Equal(new[] { "0:False", "2:True" }, log);
        Assert.Same(t[2], group.FirstActiveToggle);

        t[1].IsOn = true;
        Assert.Equal(new[] { false, true, false }, t.Select(x => x.IsOn));
    }

    [Fact]
    public void A_group_without_switch_off_keeps_its_toggle_on_when_clicked_again()
    {
        var (_, t) = Radio();
        Click(t[0]);
        Assert.True(t[0].IsOn);
        Assert.Single(t, x => x.IsOn);
    }

    [Fact]
    public void A_group_that_allows_switch_off_can_have_none_on()
    {
        var (group, t) = Radio(allowOff: true);
        Click(t[0]);
        Assert.DoesNotContain(t, x => x.IsOn);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_group_starts_with_one_on_when_none_was()
    {
        var (_, t) = Radio(on: -1);
        // All were created off, so the group itself must have switched the first one on by the end
        // of Radio's frame.
        Assert.Equal(new[] { true, false, false }, t.Select(x => x.IsOn));
    }

    [Fact]
    public void A_switch_slides_its_knob_over_a_short_real_time()
    {
        var t = Toggle.CreateSwitch(Root, "Music");
        Frame();
        var knob = t.GetComponent<ToggleSwitchLook>()!.Knob!;
        float off = knob.AnchoredPosition.X;
        Time.TimeScale = 0;
        Click(t);
        Assert.True(t.IsOn);
        // Read right after the click, when the knob must have left its old place but not yet
        // arrived. With the time scale at 0, only real time can take it the rest of the 66 units.
        float mid = knob.AnchoredPosition.X;
        Wait(0.5f);
        float on = knob.AnchoredPosition.X;
        Assert.True(mid > off && mid < on);
        Assert.Equal(off + 66, on, 1);
    }
}
