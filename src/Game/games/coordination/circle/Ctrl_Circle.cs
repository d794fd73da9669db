using Kavel.Engine;

namespace Kavel;

/// <summary>On the ball: reports its contacts to the game, the line (tag "raya") as an error and a star
/// (tag "estrella") as collected.</summary>
public sealed class Ctrl_Circle : Component, ICollisionListener2D, ITriggerListener2D
{
    public const string TagRaya = "raya", TagEstrella = "estrella";

    public Ctrl_JuegoCircle? game;

    public void OnCollisionEnter2D(Collision2D collision) => Tocar(collision.GameObject);

    public void OnTriggerEnter2D(Collider2D other) => Tocar(other.GameObject);

    private void Tocar(GameObject otro)
    {
        if (game == null) return;
        if (otro.Tag == TagRaya) game.MostrarError();
        else if (otro.Tag == TagEstrella) game.CogerEstrella(otro);
    }
}
