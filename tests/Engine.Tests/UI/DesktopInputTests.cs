/*
 * Drives buttons, back actions and default buttons through simulated pointer and key input, then
 * reads the order in which they fired. Controls append their name to one shared list, so an
 * assertion on the list shows who reacted, how often and in what order. Input is queued or sent
 * first and takes effect as frames run, through the test kit or through the headless host.
 */
using System.Numerics;
using Kavel.Engine;
using Kavel.Engine.Hosts;

namespace Kavel.Engine.Tests.UI;

/// <summary>Desktop conventions: a quick click counts, Esc goes to the topmost back action, Enter presses the
/// default button.</summary>
public class DesktopInputTests : UITestKit
{
    /// <summary>
    /// Grows across a whole test and is not cleared between steps, so later assertions include
    /// earlier entries. xUnit builds a new instance per test, so each starts empty.
    /// </summary>
    private readonly List<string> log = new();

    [Fact]
    public void A_press_and_release_that_arrive_in_one_frame_click_the_button()
    {
        ButtonAt(Root, "play", new Vector2(540, 960), new Vector2(300, 120), log);
        var p = new Vector2(540, 960);
        Input.MovePointer(p);
        Input.QueuePointerButton(p, true);
        Input.QueuePointerButton(p, false);
        Frame();
        // the release waits a frame, so everything reading the button sees a one-frame press
        Assert.True(Input.PointerHeld);
        // Delivers the held-back release, which completes the click.
        Frame();
        Assert.Equal(new[] { "play" }, log);

        // two quick clicks in one frame are two clicks
        for (int i = 0; i < 2; i++) { Input.QueuePointerButton(p, true); Input.QueuePointerButton(p, false); }
        // Four queued events need several frames because a release waits one; five is enough. The
        // count is 1 earlier click + 2 = 3.
        Frame(5);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void The_headless_host_quick_click_reaches_a_button_in_a_scene()
    {
        SceneManager.Register("QuickClickScene", _ =>
        {
            var c = Canvas.Create();
            ButtonAt(c.RectTransform, "ok", new Vector2(300, 300), new Vector2(200, 200), log);
        });
        using var host = new HeadlessHost();
        host.LoadScene("QuickClickScene");
        // No frame is run here before the assertion, so the host has to advance the press and
        // release itself.
        host.QuickClick(new Vector2(300, 300));
        Assert.Equal(new[] { "ok" }, log);
    }

    /// <summary>
    /// The default handler logs the name and returns true, which consumes Esc. A handler returning
    /// false lets Esc go on to the next action down.
    /// </summary>
    private BackAction Back(RectTransform parent, string name, Func<bool>? handler = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<BackAction>(b => b.Handler = handler ?? (() => { log.Add(name); return true; }));
    }

    [Fact]
    public void Esc_goes_to_the_topmost_back_action_and_falls_through_when_it_declines()
    {
        Back(Root, "screen");
        var popup = new GameObject("popup", Root);
        Back(popup.RectTransform, "popup");
        var top = Canvas.Create("Overlay", sortingOrder: 5);
        bool busy = false;
        // The lambda captures the variable, so changing busy later switches this handler between
        // declining and consuming.
        Back(top.RectTransform, "overlay", () => { if (busy) log.Add("overlay"); return busy; });

        Key(Engine.Key.Escape);
        Assert.Equal(new[] { "popup" }, log);

        busy = true;
        Key(Engine.Key.Escape);
        Assert.Equal("overlay", log[^1]);

        busy = false;
        popup.SetActive(false);
        Key(Engine.Key.Escape);
        Assert.Equal("screen", log[^1]);

        // a panel under a group that takes no pointer (fading out) is skipped
        popup.SetActive(true);
        popup.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        Key(Engine.Key.Escape);
        // The fourth Esc skips popup, is declined by overlay and adds the second "screen".
        Assert.Equal(new[] { "popup", "overlay", "screen", "screen" }, log);
    }

    [Fact]
    public void Esc_in_a_focused_text_field_cancels_the_edit_only()
    {
        Back(Root, "screen");
        var field = InputField.Create(Root, "name");
        Frame();
        Click(field);
        Assert.True(field.IsFocused);
        Key(Engine.Key.Escape);
        Assert.False(field.IsFocused);
        Assert.Empty(log);
        Key(Engine.Key.Escape);
        Assert.Equal(new[] { "screen" }, log);
    }

    [Fact]
    public void Enter_presses_the_default_button_of_the_topmost_panel_that_can_take_it()
    {
        var save = ButtonAt(Root, "save", new Vector2(300, 300), new Vector2(200, 100), log);
        // No Button is assigned, so this one acts on the button of its own object, while the
        // dialog's names its button explicitly.
        save.GameObject.AddComponent<DefaultButton>();
        var dialog = new GameObject("dialog", Root);
        var ok = ButtonAt(dialog.RectTransform, "ok", new Vector2(700, 700), new Vector2(200, 100), log);
        dialog.AddComponent<DefaultButton>(d => d.Button = ok);

        Key(Engine.Key.Enter);
        Assert.Equal(new[] { "ok" }, log);

        ok.Interactable = false;
        Key(Engine.Key.Enter);
        Assert.Equal(new[] { "ok", "save" }, log);
    }
}
