/*
 * Checks a dropdown from opening to closing: where its list appears, how an option is picked, and
 * what closes it without a pick. Tests build the control under the shared root, run a frame, then
 * click or tap it and read its value, caption and popup. The popup lives on a canvas of its own,
 * so its items are reached through the dropdown and its removal is checked by looking the object
 * up by name.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.UI;

public class DropdownTests : UITestKit
{
    private static readonly string[] Genders = { "Hombre", "Mujer", "Otro" };

    [Fact]
    public void A_click_opens_the_list_on_top_of_everything()
    {
        var dd = Dropdown.Create(Root, Genders);
        // something on a higher canvas than the control must still be under the list
        var other = Canvas.Create("hud", sortingOrder: 100);
        Frame();
        Assert.Equal("Hombre", dd.CaptionText!.Value);

        Click(dd);
        Assert.True(dd.IsExpanded);
        var popup = dd.PopupObject!;
        // The list must sort above 100, the order of the other canvas, or that canvas would cover
        // it.
        Assert.True(popup.GetComponent<Canvas>()!.SortingOrder > other.SortingOrder);
        Assert.Equal(3, dd.Items.Count);
        // below the control, as wide as it
        var list = dd.Items[0].RectTransform.Parent!.Parent!.Parent as RectTransform;
        // Y grows upwards, so lying below means the list's top edge is no higher than the
        // control's bottom edge.
        Assert.True(list!.WorldRect.YMax <= dd.RectTransform.WorldRect.Y);
        Assert.Equal(dd.RectTransform.WorldRect.Width, list.WorldRect.Width, 1);
    }

    [Fact]
    public void Clicking_an_option_picks_it_and_closes_the_list()
    {
        var dd = Dropdown.Create(Root, Genders);
        var picked = new List<int>();
        dd.OnValueChanged.AddListener(picked.Add);
        Frame();
        Click(dd);
        Click(dd.Items[2]);

        Assert.Equal(2, dd.Value);
        Assert.Equal(new[] { 2 }, picked);
        Assert.False(dd.IsExpanded);
        Assert.Equal("Otro", dd.CaptionText!.Value);
        // IsExpanded is false at once, but the popup object is only looked up after a frame has
        // let its removal finish.
        Frame();
        Assert.Null(GameObject.Find("Dropdown List"));
    }

    [Fact]
    public void A_click_outside_the_list_closes_it_without_changing_anything()
    {
        var buttonClicks = new List<string>();
        var dd = Dropdown.Create(Root, Genders, value: 1);
        ButtonAt(Root, "behind", new Vector2(540, 1700), new Vector2(400, 200), buttonClicks);
        Frame();
        Click(dd);
        Tap(new Vector2(540, 1700));

        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.Value);
        Assert.Empty(buttonClicks); // the tap that closes the list does not fall through
        // The same point now reaches the button, which shows that the open list had taken the
        // first tap.
        Tap(new Vector2(540, 1700));
        Assert.Equal(new[] { "behind" }, buttonClicks);
    }

    [Fact]
    public void Clicking_the_control_again_or_escape_closes_the_list()
    {
        var dd = Dropdown.Create(Root, Genders);
        Frame();
        Click(dd);
        // This click must only close the list; closing on the press and reopening on the click
        // would leave it expanded.
        Click(dd);
        Assert.False(dd.IsExpanded);
        Click(dd);
        Key(Kavel.Engine.Key.Escape);
        Assert.False(dd.IsExpanded);
    }

    [Fact]
    public void A_long_list_of_birth_years_scrolls_and_opens_at_the_selected_year()
    {
        var years = Enumerable.Range(1920, 100).Select(y => y.ToString()).ToList();
        // The years run from 1920 to 2019, so 1990 has index 1990 - 1920 = 70.
        var dd = Dropdown.Create(Root, years, value: years.IndexOf("1990"));
        Frame();
        Click(dd);

        var scroll = dd.PopupObject!.GetComponentInChildren<ScrollRect>()!;
        var view = scroll.Viewport!.WorldRect;
        Assert.True(scroll.Content!.Size.Y > view.Height * 5);
        var selected = dd.Items[70].RectTransform.WorldRect;
        Assert.True(selected.Y >= view.Y && selected.YMax <= view.YMax, "the selected year is in view");

        // drag the list up by two and a half rows, then pick what is in the middle of it
        var start = view.Center;
        // 275 is 2.5 rows of 110. Moving the content up brings later years to the middle, hence
        // the index above 70 below.
        Drag(start, start + new Vector2(0, 275), steps: 8);
        // Ends any leftover scrolling, so the row found under the centre is still there when the
        // tap lands.
        scroll.StopMovement();
        Frame();
        Assert.True(dd.IsExpanded);
        var target = dd.Items.First(i => i.RectTransform.WorldRect.Contains(view.Center));
        Tap(view.Center);
        Assert.Equal(target.Index, dd.Value);
        Assert.True(dd.Value > 70);
        Assert.Equal(years[dd.Value], dd.SelectedText);
    }

    [Fact]
    public void Near_the_bottom_of_the_screen_the_list_opens_upwards()
    {
        var dd = Dropdown.Create(Root, Genders);
        // 960 - 860 = 100, so less than 100 units remain beneath the control, too little for even
        // one row of 110.
        dd.RectTransform.AnchoredPosition = new Vector2(0, -860); // centre at y 100
        Frame();
        Click(dd);
        var list = dd.Items[0].RectTransform.Parent!.Parent!.Parent as RectTransform;
        Assert.True(list!.WorldRect.Y >= dd.RectTransform.WorldRect.YMax);
    }

    [Fact]
    public void Value_is_clamped_to_the_options_and_can_be_set_silently()
    {
        var dd = Dropdown.Create(Root, Genders);
        int changes = 0;
        dd.OnValueChanged.AddListener(_ => changes++);
        // Three options allow 0 to 2, so 10 becomes 2 and raises one change. The silent set that
        // follows leaves the counter at 1.
        dd.Value = 10;
        Assert.Equal(2, dd.Value);
        dd.SetValueWithoutNotify(0);
        Assert.Equal(1, changes);
        dd.Options = new List<string> { "A" };
        Assert.Equal(0, dd.Value);
        Assert.Equal("A", dd.CaptionText!.Value);
    }

    [Fact]
    public void A_non_interactable_dropdown_does_not_open()
    {
        var dd = Dropdown.Create(Root, Genders);
        dd.Interactable = false;
        Frame();
        Click(dd);
        Assert.False(dd.IsExpanded);
    }

    [Fact]
    public void Hiding_the_control_closes_its_list()
    {
        var dd = Dropdown.Create(Root, Genders);
        Frame();
        Click(dd);
        dd.GameObject.SetActive(false);
        // Lets the popup object go before the lookup by name.
        Frame();
        Assert.False(dd.IsExpanded);
        Assert.Null(GameObject.Find("Dropdown List"));
    }
}
