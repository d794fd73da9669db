using Kavel.Engine;

namespace Kavel;

/// <summary>Esc and Enter on the game's panels: they press the panel's own buttons, so a key does exactly
/// what a click would (sounds, analytics, animations).</summary>
public static class TeclasPanel
{
    /// <summary>While the panel is up, Esc presses its close button and Enter its main one (the close button
    /// when there is no other).</summary>
    public static void Cerrable(GameObject panel, Button cerrar, Button? principal = null)
    {
        panel.AddComponent<BackAction>(b => b.Handler = cerrar.Press);
        panel.AddComponent<DefaultButton>(d => d.Button = principal ?? cerrar);
    }

    /// <summary>Esc on a game: pauses it with the HUD's pause button; while the pause panel shows or animates,
    /// the panel's own keys (or nothing) act.</summary>
    public static void PausaConEsc(GameObject canvas, GameObject panelPausa, Func<Button?> botonPausa) =>
        canvas.AddComponent<BackAction>(b => b.Handler = () => panelPausa.ActiveSelf || botonPausa()?.Press() == true);
}
