/*
 * Checks where layout groups, grids and size fitters put their children, using positions worked
 * out by hand. Tests build a panel centred on the root, add a layout component and children, run
 * layout directly, then compare world rects. The root is 1080 × 1920 with y growing upwards, so a
 * column starts at the panel's top edge and its children get ever smaller y values. The last two
 * tests cover when layout components are registered and that an ordinary frame runs layout by
 * itself.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Engine.Tests.UI;

public class LayoutTests : UITestKit
{
    // a 600 × 1000 panel in the middle of the canvas: x 240..840, y 460..1460
    private RectTransform Panel(float w = 600, float h = 1000) => UIFactory.Element(Root, "panel", w, h);

    /// <summary>
    /// The given size is the rect's own. A group keeps it on an axis it does not control and
    /// replaces it on one it does.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float w, float h)
    {
        var rt = UIFactory.Element(parent, name, w, h);
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    /// <summary>
    /// Compares each side rounded to one decimal, so small float errors from layout arithmetic do
    /// not fail a test.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Width, actual.Width, 1);
        Assert.Equal(expected.Height, actual.Height, 1);
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_inside_its_padding()
    {
        var p = Panel();
        p.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Padding = new RectOffset(20); g.Spacing = 10; });
        var a = Child(p, "a", 100, 50);
        var b = Child(p, "b", 200, 80);
        var c = Child(p, "c", 100, 50);
        Runtime.RunLayout();

        // The top is 1460 - 20 = 1440, so a starts at 1390. Then b is at 1390 - 10 - 80 = 1300 and
        // c at 1300 - 10 - 50 = 1240. Each x is 240 + 20.
        AssertRect(new Rect(260, 1390, 100, 50), a.WorldRect);
        AssertRect(new Rect(260, 1300, 200, 80), b.WorldRect);
        AssertRect(new Rect(260, 1240, 100, 50), c.WorldRect);
    }

    [Fact]
    public void Child_alignment_centres_the_block_of_children()
    {
        var p = Panel();
        p.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.ChildAlignment = TextAlign.MiddleCenter; g.Spacing = 20; });
        var a = Child(p, "a", 100, 100);
        var b = Child(p, "b", 300, 100);
        Runtime.RunLayout();
        // 220 high in 1000: starts 390 below the top
        AssertRect(new Rect(490, 1460 - 390 - 100, 100, 100), a.WorldRect);
        AssertRect(new Rect(390, 1460 - 390 - 220, 300, 100), b.WorldRect);
    }

    [Fact]
    public void A_horizontal_group_that_controls_width_shares_the_room_by_flexibility()
    {
        var p = Panel(600, 200);
        p.GameObject.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.ChildControlWidth = true;
            g.ChildForceExpandWidth = true;
            g.ChildControlHeight = true;
            g.ChildForceExpandHeight = true;
        });
        var a = Child(p, "a", 10, 10);
        var b = Child(p, "b", 10, 10);
        var c = Child(p, "c", 10, 10);
        c.GameObject.AddComponent<LayoutElement>(e => e.FlexibleWidth = 2);
        Runtime.RunLayout();

        // Forced expansion gives a and b a share of 1 and c has 2, so 600 splits into four parts
        // of 150. The children's own width of 10 plays no part once the group controls it.
        AssertRect(new Rect(240, 860, 150, 200), a.WorldRect);
        AssertRect(new Rect(390, 860, 150, 200), b.WorldRect);
        AssertRect(new Rect(540, 860, 300, 200), c.WorldRect);
    }

    [Fact]
    public void Preferred_sizes_come_first_and_spare_room_goes_to_the_flexible()
    {
        var p = Panel(600, 200);
        // Expansion is not forced here, so a child without flexible width stays at its preferred
        // size.
        p.GameObject.AddComponent<HorizontalLayoutGroup>(g => { g.ChildControlWidth = true; g.Spacing = 10; });
        var a = Child(p, "a", 10, 200);
        a.GameObject.AddComponent<LayoutElement>(e => e.PreferredWidth = 120);
        var b = Child(p, "b", 10, 200);
        b.GameObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = 100; e.FlexibleWidth = 1; });
        Runtime.RunLayout();
        Assert.Equal(120, a.Size.X, 1);
        // Preferred widths and spacing use 120 + 100 + 10 = 230; the 370 left over all goes to b,
        // making 470.
        Assert.Equal(600 - 120 - 10, b.Size.X, 1);
        Assert.Equal(240 + 130, b.WorldRect.X, 1);
    }

    [Fact]
    public void Reverse_arrangement_lays_out_from_the_last_child()
    {
        var p = Panel(600, 200);
        p.GameObject.AddComponent<HorizontalLayoutGroup>(g => g.ReverseArrangement = true);
        var a = Child(p, "a", 100, 100);
        var b = Child(p, "b", 100, 100);
        Runtime.RunLayout();
        Assert.True(b.WorldRect.X < a.WorldRect.X);
        // The last child takes the first place, at the panel's left edge.
        Assert.Equal(240, b.WorldRect.X, 1);
    }

    [Fact]
    public void A_grid_fills_rows_of_equal_cells()
    {
        var p = Panel(600, 600); // x 240..840, y 660..1260
        p.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(180, 180);
            g.Spacing = new Vector2(30, 30);
            g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
            // Three cells and two gaps are 3 × 180 + 2 × 30 = 600, exactly the panel's width.
            g.ConstraintCount = 3;
        });
        var cells = Enumerable.Range(0, 5).Select(i => Child(p, "cell " + i, 50, 50)).ToList();
        Runtime.RunLayout();

        AssertRect(new Rect(240, 1080, 180, 180), cells[0].WorldRect);
        AssertRect(new Rect(660, 1080, 180, 180), cells[2].WorldRect);
        // Index 4 is the second row, second column: x is 240 + 180 + 30 = 450 and y is 1080 - 30 -
        // 180 = 870.
        AssertRect(new Rect(450, 870, 180, 180), cells[4].WorldRect);
    }

    [Fact]
    public void A_flexible_grid_fits_as_many_columns_as_the_width_allows_and_can_be_centred()
    {
        var p = Panel(1000, 600);
        p.GameObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(300, 100);
            g.ChildAlignment = TextAlign.UpperCenter;
        });
        var cells = Enumerable.Range(0, 4).Select(i => Child(p, "cell " + i, 50, 50)).ToList();
        Runtime.RunLayout();
        // three columns of 300 in 1000: 50 spare on each side
        Assert.Equal(40 + 50, cells[0].WorldRect.X, 1);
        // The fourth cell wraps to the left of the centred block. A row that is not full is not
        // centred on its own.
        Assert.Equal(40 + 50, cells[3].WorldRect.X, 1);
        Assert.Equal(cells[0].WorldRect.Y - 100, cells[3].WorldRect.Y, 1);
    }

    [Fact]
    public void A_content_size_fitter_grows_a_column_to_its_children()
    {
        var p = Panel(600, 10);
        // Has to be set before the top edge is read below; with a centre pivot the panel would
        // grow both ways and the top would move.
        p.Pivot = new Vector2(0.5f, 1);
        p.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Padding = new RectOffset(10, 10, 30, 20); g.Spacing = 5; });
        p.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize);
        for (int i = 0; i < 4; i++) Child(p, "row " + i, 100, 100);
        float top = p.WorldRect.YMax;
        Runtime.RunLayout();
        // Padding, four rows and the three gaps between them give 465; the starting height of 10
        // does not count.
        Assert.Equal(30 + 4 * 100 + 3 * 5 + 20, p.Size.Y, 1);
        Assert.Equal(top, p.WorldRect.YMax, 1); // grows down from a top pivot
    }

    [Fact]
    public void A_fitted_label_takes_its_text_size()
    {
        // Starts at 10 × 10, so the size read later can only come from the fitter.
        var label = UIFactory.Label(Root, "Hola", 48, width: 10, height: 10);
        label.GameObject.AddComponent<ContentSizeFitter>(f =>
        {
            f.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
            f.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        });
        Runtime.RunLayout();
        // fixed metrics: H .68, o .55, l .3, a .55 (× 48); line height 1.2 × 48
        Assert.Equal(2.08f * 48, label.RectTransform.Size.X, 2);
        Assert.Equal(1.2f * 48, label.RectTransform.Size.Y, 2);
    }

    [Fact]
    public void Wrapped_text_in_a_column_gets_the_height_of_its_lines_at_the_column_width()
    {
        var p = Panel(300, 1000);
        p.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.ChildControlWidth = true;
            g.ChildForceExpandWidth = true;
            g.ChildControlHeight = true;
        });
        // Neither 50 should survive: the width becomes the column's 300, and the height depends on
        // how the text wraps at that width. Measuring height before width is set would give a
        // wrong line count.
        var text = UIFactory.Label(p, "one two three four five six seven eight", 48, width: 50, height: 50);
        Runtime.RunLayout();
        Assert.Equal(300, text.RectTransform.Size.X, 1);
        int lines = text.Layout().Lines.Count;
        Assert.True(lines > 1);
        // The line count is taken from the text's own layout, so the test holds wherever the words
        // break, at 57.6 per line.
        Assert.Equal(lines * 1.2f * 48, text.RectTransform.Size.Y, 1);
    }

    [Fact]
    public void Ignored_and_inactive_children_are_left_out()
    {
        var p = Panel();
        p.GameObject.AddComponent<VerticalLayoutGroup>();
        var a = Child(p, "a", 100, 100);
        var hidden = Child(p, "hidden", 100, 100);
        hidden.GameObject.SetActive(false);
        var free = Child(p, "free", 100, 100);
        free.GameObject.AddComponent<LayoutElement>(e => e.IgnoreLayout = true);
        // An arbitrary position that the group would overwrite if it placed this child.
        free.AnchoredPosition = new Vector2(123, 45);
        var b = Child(p, "b", 100, 100);
        Runtime.RunLayout();
        Assert.Equal(a.WorldRect.Y - 100, b.WorldRect.YMax - 100, 1);
        // b's top meets a's bottom, so neither of the two children between them takes up room.
        Assert.Equal(a.WorldRect.Y, b.WorldRect.YMax, 1);
        Assert.Equal(new Vector2(123, 45), free.AnchoredPosition);
    }

    [Fact]
    public void Nested_rows_in_a_column_are_sized_from_their_children()
    {
        var col = Panel(800, 1000);
        col.GameObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = 10;
            g.ChildControlHeight = true;
            g.ChildControlWidth = true;
            g.ChildForceExpandWidth = true;
        });
        var rows = new List<RectTransform>();
        for (int r = 0; r < 2; r++)
        {
            var row = UIFactory.Element(col, "row " + r, 10, 10);
            row.GameObject.AddComponent<HorizontalLayoutGroup>(g => { g.Padding = new RectOffset(5); g.Spacing = 8; });
            // Makes the tallest child 60 in the first row and 100 in the second. With 5 of padding
            // above and below, the rows are 70 and 110 high.
            Child(row, "x", 100, 60 + r * 40);
            Child(row, "y", 100, 30);
            rows.Add(row);
        }
        Runtime.RunLayout();
        Assert.Equal(70, rows[0].Size.Y, 1);
        Assert.Equal(110, rows[1].Size.Y, 1);
        // The column stretches the row from 10 to its full width, but the row does not control its
        // own children, so they stay 100 wide.
        Assert.Equal(800, rows[1].Size.X, 1);
        Assert.Equal(rows[0].WorldRect.Y - 10, rows[1].WorldRect.YMax, 1);
        var y = (RectTransform)rows[1].GetChild(1);
        Assert.Equal(rows[1].WorldRect.X + 5 + 100 + 8, y.WorldRect.X, 1);
    }

    [Fact]
    public void Only_active_layout_components_are_registered()
    {
        // Counts are compared with this starting value, so controllers registered earlier do not
        // matter.
        int before = LayoutSystem.ControllerCount;
        var p = Panel();
        var g = p.GameObject.AddComponent<VerticalLayoutGroup>();
        var f = p.GameObject.AddComponent<ContentSizeFitter>();
        Assert.Equal(before + 2, LayoutSystem.ControllerCount);
        g.Enabled = false;
        // Disabling the group leaves only the fitter registered.
        Assert.Equal(before + 1, LayoutSystem.ControllerCount);
        p.GameObject.SetActive(false);
        Assert.Equal(before, LayoutSystem.ControllerCount);
        p.GameObject.SetActive(true);
        // Reactivating the object brings back the fitter alone, because the group is still
        // disabled.
        Assert.Equal(before + 1, LayoutSystem.ControllerCount);
        GameObject.Destroy(p.GameObject);
        // The destroyed object leaves the count once this frame has run.
        Frame();
        Assert.Equal(before, LayoutSystem.ControllerCount);
        _ = f;
    }

    [Fact]
    public void Layout_runs_in_the_frame_after_late_update()
    {
        var p = Panel();
        p.GameObject.AddComponent<VerticalLayoutGroup>();
        var a = Child(p, "a", 100, 100);
        // Layout is not called directly here, so the result below must come from the frame itself.
        Frame();
        // The group moves the child's anchor to the parent's top left corner, a sign that it took
        // over its placement.
        Assert.Equal(new Vector2(0, 1), a.AnchorMin);
        Assert.Equal(1460, a.WorldRect.YMax, 1);
    }
}
