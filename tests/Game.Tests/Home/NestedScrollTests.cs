/*
 * Checks which of two nested scroll areas moves: the vertical page or the horizontal icon row
 * inside it. Rows opens the home, scrolls the Memoria row into view and returns page, row and the
 * SecondScrollRect that links them. The tests then feed wheel notches or drags over the row and
 * compare the content positions with those read beforehand. Going down raises the page's Y, and
 * moving along the row lowers its X.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel.Game.Tests.Home;

public sealed class NestedScrollTests : HomeFixture
{
    /// <summary>
    /// Layout runs twice: first so ScrollToShow works from real positions, then so the row's
    /// rectangle is current when the tests aim the pointer at it.
    /// </summary>
    private (ScrollRect page, ScrollRect row, SecondScrollRect link) Rows()
    {
        var m = OpenHome();
        Runtime.RunLayout();
        var link = GameObject.FindAll<SecondScrollRect>()
            .First(s => s.GetComponentInParent<Ctrl_MainMenuAreaJuegos>()!.area == area_cognitiva.Memoria);
        m.scrollMain!.ScrollToShow(link.RectTransform, 200);
        Runtime.RunLayout();
        return (m.scrollMain!, link._myScrollRect!, link);
    }

    [Fact]
    public void The_wheel_scrolls_the_page_also_over_an_icon_row_shift_wheel_scrolls_the_row_and_down_works_from_the_top()
    {
        var (page, row, _) = Rows();
        float pageY = page.Content!.AnchoredPosition.Y, rowX = row.Content!.AnchoredPosition.X;
        host.Wheel(row.RectTransform.WorldRect.Center, notchesDown: 1);
        // One notch is 120 units; the row must not move along with the page.
        Assert.Equal(pageY + 120, page.Content.AnchoredPosition.Y, 1);
        Assert.Equal(rowX, row.Content.AnchoredPosition.X, 1);

        Input.FeedKey(Key.LeftShift, true);
        host.Wheel(row.RectTransform.WorldRect.Center, notchesDown: 1);
        // The key is released before anything else is read, or it would stay held for the later
        // wheel steps.
        Input.FeedKey(Key.LeftShift, false);
        Assert.Equal(pageY + 120, page.Content.AnchoredPosition.Y, 1);
        Assert.Equal(rowX - 120, row.Content.AnchoredPosition.X, 1);

        // at the top of the page, wheel up does nothing and wheel down goes down
        host.Wheel(new Vector2(540, 1000), notchesDown: -100);
        Assert.Equal(0, page.Content.AnchoredPosition.Y, 1);
        host.Wheel(new Vector2(540, 1000), notchesDown: 1);
        Assert.Equal(120, page.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_mostly_vertical_drag_on_an_icon_row_scrolls_the_page_and_a_horizontal_one_the_row()
    {
        var (page, row, link) = Rows();
        Assert.True(link.scrollOtherHorizontally == false);
        var start = row.RectTransform.WorldRect.Center + new Vector2(0, 0);
        float pageY = page.Content!.AnchoredPosition.Y, rowX = row.Content!.AnchoredPosition.X;

        // 30 across and 300 along the vertical: the vertical part is larger, so the link hands the
        // drag to the page.
        host.Drag(new[] { start, start + new Vector2(30, 300) }, 0.3f);
        Assert.True(page.Content.AnchoredPosition.Y > pageY + 100, "the page did not follow the vertical drag");
        Assert.Equal(rowX, row.Content.AnchoredPosition.X, 1);
        Assert.True(row.Enabled, "the row must be enabled again after a routed drag");
        Assert.False(link.scrollOther);

        // The page can coast on after a drag. Waiting, stopping it and stepping once gives a still
        // baseline for the second drag.
        host.RunFor(1f);
        page.StopMovement();
        host.Step();
        // Read again because the first drag moved the row together with the page.
        start = row.RectTransform.WorldRect.Center;
        pageY = page.Content.AnchoredPosition.Y;
        host.Drag(new[] { start, start + new Vector2(-300, 30) }, 0.3f);
        Assert.True(row.Content.AnchoredPosition.X < rowX - 100, "the row did not follow the horizontal drag");
        Assert.Equal(pageY, page.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_drag_at_exactly_45_degrees_stays_with_the_row()
    {
        var (page, row, _) = Rows();
        var c = row.RectTransform.WorldRect.Center;
        var start = new Vector2(MathF.Round(c.X), MathF.Round(c.Y));
        float pageY = page.Content!.AnchoredPosition.Y, rowX = row.Content!.AnchoredPosition.X;
        // whole-unit moves, so the direction at the drag's start is exactly diagonal
        host.Drag(new[] { start, start + new Vector2(-15, 15), start + new Vector2(-200, 200) }, 0.001f);
        Assert.Equal(pageY, page.Content.AnchoredPosition.Y, 1);
        Assert.NotEqual(rowX, row.Content.AnchoredPosition.X);
    }

    [Fact]
    public void A_drag_on_an_icon_does_not_open_the_game()
    {
        // Called for its effect alone: it brings the Memoria row, and with it Simon's tile, into
        // view.
        var (_, _, _) = Rows();
        var tile = Icon(juego.memoria_simon).piFondo!.RectTransform.WorldRect.Center;
        // Pressed and released as a drag that starts on the tile; the transition card would be
        // active if it had counted as a click.
        host.Drag(new[] { tile, tile + new Vector2(0, 250) }, 0.3f);
        Assert.False(Menu.ctrlTransicion!.GameObject.ActiveSelf);
    }
}
