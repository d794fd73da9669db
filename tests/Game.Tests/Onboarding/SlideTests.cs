/*
 * Feeds pointer moves and keys to a scene that holds just the slide component and its intro
 * animations, then checks the slide number, the position of the track and the analytics events.
 * The constructor loads that scene and enables swiping at once, so each test starts on slide 1,
 * ready to move. MoveHeld moves the pointer while it is pressed, and the test itself decides when
 * to press and release. The page marker test builds its own objects and leaves the slides alone.
 */
using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Game.Tests.Onboarding;

/// <summary>The intro slides' drag, arrow and skip rules, driven by pointer and keys; and the page markers.</summary>
public class SlideTests : GameFixture
{
    private readonly HeadlessHost host = new();
    private readonly MemoryAnalyticsSink analytics = new();
    private readonly ChangeSlide slides;
    private static readonly Vector2 Mid = new(540, 960);

    public SlideTests()
    {
        FirebaseManager.Sink = analytics;
        SceneManager.Register("Slides", _ =>
        {
            var go = new GameObject("Slides");
            var c = go.AddComponent<ChangeSlide>();
            go.AddComponent<Ctrl_AnimacionesOnBoarding>(a => a.changeSlide = c);
        });
        host.LoadScene("Slides");
        slides = GameObject.FindFirst<ChangeSlide>()!;
        // Swiping stays off until the intro enables it; this call spares the tests the wait for
        // the animation.
        GameObject.FindFirst<Ctrl_AnimacionesOnBoarding>()!.HabilitarScroll();
    }

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Relies on the order of the event's parameters: the action first, then the screen it was made
    /// on.
    /// </summary>
    private IEnumerable<(string, string)> TutorialEvents() =>
        analytics.Named("tutorial").Select(e => (e.Parameters[0].Value, e.Parameters[1].Value));

    private void MoveHeld(float dx, int steps = 10)
    {
        // Each call starts again from Mid, not from where the last one ended: with dx -240 the
        // pointer goes 24 pixels a step, from x 516 to 300, and is still pressed at the end.
        for (int k = 1; k <= steps; k++)
        {
            Input.FeedPointer(Mid + new Vector2(dx * k / steps, 0), true);
            host.Step();
        }
    }

    [Fact]
    public void A_long_swipe_left_moves_forward_at_once_while_still_held_and_a_short_one_snaps_back()
    {
        // 0.55 slide widths is 220 canvas pixels
        host.Press(Mid);
        // Nine steps make 216 pixels, just short of 220; the tenth makes 240 and changes the slide
        // before the release.
        MoveHeld(-240);
        Assert.Equal(2, slides.i);
        Assert.Equal(2, slides.vCamTrack);
        // the event is named by the sign of the accumulated move: forward is positive
        Assert.Equal([("drag_right", "tutorial_screen_1")], TutorialEvents());
        // moving further with the same press does nothing more
        MoveHeld(-600);
        Assert.Equal(2, slides.i);
        host.Release(Mid);

        host.Press(Mid);
        MoveHeld(-160);
        // A slide is 400 pixels wide, so a pull of 160 moves the track by 0.4, from 2 to 2.4; that
        // is under 0.55 and the release undoes it.
        Assert.Equal(2.4f, slides.vCamTrack, 3);
        host.Release(Mid);
        Assert.Equal(2, slides.i);
        Assert.Equal(2, slides.vCamTrack);
        Assert.Single(TutorialEvents());

        // a long swipe right goes back
        host.Press(Mid);
        MoveHeld(240);
        host.Release(Mid);
        Assert.Equal(1, slides.i);
        Assert.Equal(("drag_left", "tutorial_screen_2"), TutorialEvents().Last());
        // iPosMax holds the furthest slide reached, so going back to 1 does not lower it.
        Assert.Equal(2, slides.iPosMax);
    }

    [Fact]
    public void The_arrows_step_between_slides_and_on_the_last_slide_nothing_moves()
    {
        host.Key(Key.Left);
        Assert.Equal(1, slides.i);
        foreach (var expected in new[] { 2, 3, 4 })
        {
            host.Key(Key.Right);
            Assert.Equal(expected, slides.i);
        }
        // Arriving at slide 4 turns puedoPasar off, and from then on keys, Avanzar and a 400-pixel
        // drag have no effect.
        Assert.False(slides.puedoPasar);
        host.Key(Key.Right);
        host.Key(Key.Left);
        slides.Avanzar(-1);
        host.Press(Mid);
        MoveHeld(400);
        host.Release(Mid);
        Assert.Equal(4, slides.i);
        Assert.Equal(4, slides.iPosMax);
    }

    [Fact]
    public void Skip_jumps_straight_to_the_last_slide_and_the_on_screen_arrows_send_their_event()
    {
        slides.Avanzar(1);
        Assert.Equal(2, slides.i);
        slides.ClickSkip();
        Assert.Equal(4, slides.i);
        Assert.Equal(4, slides.vCamTrack);
        Assert.False(slides.puedoPasar);
        // The event names the screen being left, so the jump from slide 2 to 4 reports
        // tutorial_screen_2.
        Assert.Equal([("arrow_right", "tutorial_screen_1"), ("jump", "tutorial_screen_2")], TutorialEvents());
    }

    [Fact]
    public void Nothing_moves_before_the_intro_enables_swiping()
    {
        // The constructor has already enabled swiping, so the state before the intro has to be put
        // back by hand.
        slides.puedoPasar = false;
        host.Press(Mid);
        MoveHeld(-400);
        host.Release(Mid);
        host.Key(Key.Right);
        Assert.Equal(1, slides.i);
        Assert.Empty(TutorialEvents());
    }

    [Fact]
    public void Page_markers_show_only_the_current_page_and_views_sit_a_panel_apart()
    {
        var root = new GameObject("Paginas");
        var views = Enumerable.Range(0, 3).Select(k => UIFactory.Stretched(Canvas.Create("C" + k).RectTransform, "V" + k)).ToList();
        var marks = Enumerable.Range(0, 3).Select(k => new GameObject("M" + k)).ToList();
        var p = root.AddComponent<Ctrl_OnBoarding>(c => { c.lViews = views; c.lCirculosMarcadores = marks; });
        host.Step();
        Assert.Equal([0f, 860f, 1720f], p.lPosXObjViews);
        p.PasarPagina(1);
        // Turning to page 1 shifts each view left by one panel of 860, which brings the second
        // view to 0.
        Assert.Equal([-860f, 0f, 860f], views.Select(v => v.AnchoredPosition.X));
        Assert.Equal([false, true, false], marks.Select(m => m.ActiveSelf));
        p.PasarPagina(-1);
        p.PasarPagina(-1);
        // Two pages back from page 1 give -1, a number that belongs to no marker, so all three are
        // off.
        Assert.Equal(-1, p.pagAct);
        Assert.All(marks, m => Assert.False(m.ActiveSelf));
    }
}
