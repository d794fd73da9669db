using Kavel.Engine;

namespace Kavel;

/// <summary>One coloured piece of a Simon board. Its animator has the triggers "click" (flash and pop),
/// "restart" (back on the board) and "out" (leaves the board at the end of a round).</summary>
public sealed class Ctrl_PiezaSimon : Component
{
    public int iNum;
    public Ctrl_GameSimon? game;

    protected override void Awake()
    {
        var boton = GetComponent<Button>();
        boton?.OnClick.AddListener(ClickPieza);
    }

    /// <summary>A tap on the piece; only counts while it is the player's turn.</summary>
    public void ClickPieza()
    {
        if (game == null || !game.turnoPlayer) return;
        GetComponent<Animator>()?.SetTrigger("click");
        game.ClickPieza(this);
    }

    /// <summary>The same flash as a tap, while the game shows the sequence.</summary>
    public void Mostrar() => GetComponent<Animator>()?.SetTrigger("click");
}
