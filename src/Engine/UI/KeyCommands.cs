namespace Kavel.Engine;

/// <summary>What Esc does for a part of the UI: close a pop-up, pause a game, go back a screen.
/// Esc goes to the active handler drawn on top (a pop-up over its screen); when its handler
/// returns false the one beneath is asked next. A handler under a group that takes no pointer
/// (a panel fading out, a hidden overlay) is skipped.</summary>
public sealed class BackAction : Component
{
    /// <summary>Does the back step; false when there is nothing to do here now (Esc then goes further down).</summary>
    public Func<bool>? Handler { get; set; }
}

/// <summary>Makes a button the one Enter presses while this panel is the topmost with a default button.</summary>
public sealed class DefaultButton : Component
{
    /// <summary>The button Enter presses; a button on this object when null.</summary>
    public Button? Button { get; set; }
}

/// <summary>Routes Esc and Enter after the frame's updates, so a focused text field or an open list that used
/// the key first (<see cref="Input.UseKey"/>) keeps it.</summary>
internal sealed class KeyCommandSystem : IEngineSystem
{
    private readonly List<Component> found = new();

    public FramePhase Phase => FramePhase.Commands;

    public void Tick()
    {
        if (Input.WasKeyPressed(Key.Escape)) { Input.UseKey(Key.Escape); Back(); }
        if (Input.WasKeyPressed(Key.Enter)) { Input.UseKey(Key.Enter); PressDefault(); }
    }

    private void Back()
    {
        Collect<BackAction>();
        for (int i = found.Count - 1; i >= 0; i--)
            if (((BackAction)found[i]).Handler?.Invoke() == true) break;
        found.Clear();
    }

    private void PressDefault()
    {
        Collect<DefaultButton>();
        for (int i = found.Count - 1; i >= 0; i--)
        {
            var d = (DefaultButton)found[i];
            var b = d.Button ?? d.GetComponent<Button>();
            if (b != null && b.Press()) break;
        }
        found.Clear();
    }

    /// <summary>Active components of type T in draw order (the last is on top).</summary>
    private void Collect<T>() where T : Component
    {
        found.Clear();
        foreach (var c in UITree.RootCanvases()) Visit<T>(c.GameObject);
    }

    private void Visit<T>(GameObject go) where T : Component
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true } g && (!g.BlocksRaycasts || g.Alpha <= 0.001f)) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T { Enabled: true } t) found.Add(t);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit<T>(children[i].GameObject);
    }

    public void Reset() => found.Clear();

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Runtime.RegisterSystem(new KeyCommandSystem());
}
