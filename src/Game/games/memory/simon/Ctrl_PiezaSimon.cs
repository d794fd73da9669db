using Kavel.Engine;

namespace Kavel;

/// <summary>One coloured piece of a Simon board. Its animator has the triggers "click" (flash and pop),
/// "restart" (back on the board) and "out" (leaves the board at the end of a round).</summary>
public sealed class Ctrl_PiezaSimon : Component, IPointerDownHandler
{
    public int iNum;
    public Ctrl_GameSimon? game;
    /// <summary>The pad lit when the finger landed on it; the tap that ends the press does not light it again.</summary>
    private bool encendidaAlPulsar;

    protected override void Awake()
    {
        var boton = GetComponent<Button>();
        boton?.OnClick.AddListener(ClickPieza);
    }

    /// <summary>The pad lights as the finger lands, the way it lights in the showing.</summary>
    public void OnPointerDown(PointerEventData e)
    {
        if (game == null || !game.turnoPlayer) return;
        Mostrar();
        encendidaAlPulsar = true;
    }

    /// <summary>A tap on the piece; only counts while it is the player's turn. It plays the piece's note.</summary>
    public void ClickPieza()
    {
        bool encendida = encendidaAlPulsar;
        encendidaAlPulsar = false;
        if (game == null || !game.turnoPlayer) return;
        if (!encendida) Mostrar();
        game.ClickPieza(this);
    }

    /// <summary>The flash of the showing.</summary>
    public void Mostrar() => GetComponent<Animator>()?.SetTrigger("click");
}
