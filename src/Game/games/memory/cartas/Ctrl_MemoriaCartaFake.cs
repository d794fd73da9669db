using Kavel.Engine;

namespace Kavel;

/// <summary>The card that flies from the deck to its place in the grid when a round is dealt; on arrival
/// the real card shows and the flying one goes.</summary>
public sealed class Ctrl_MemoriaCartaFake : Component
{
    public Ctrl_CartaParejas? cartaObj;
    public bool moviendo;
    /// <summary>Speed in units per second.</summary>
    public float fVel = 25f;

    /// <summary>Within this distance (units) of its card it has arrived.</summary>
    public const float Llegada = 0.1f;

    protected override void Update()
    {
        if (!moviendo) return;
        if (cartaObj == null || cartaObj.IsDestroyed)
        {
            moviendo = false;
            GameObject.Destroy(GameObject);
            return;
        }
        var objetivo = cartaObj.Transform.Position;
        var p = Ctrl_JuegoMemoria.Acercar(Transform.Position, objetivo, fVel * Ctrl_JuegoMemoria.Unidad * Time.DeltaTime);
        Transform.Position = p;
        if ((objetivo - p).Length() < Llegada * Ctrl_JuegoMemoria.Unidad)
        {
            cartaObj.HacerVisible();
            moviendo = false;
            GameObject.Destroy(GameObject);
        }
    }
}
