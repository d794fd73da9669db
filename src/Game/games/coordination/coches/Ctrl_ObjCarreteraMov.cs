using Kavel.Engine;

namespace Kavel;

/// <summary>A road segment: it runs towards the cars and, once past them, jumps to the far end, so twelve
/// segments make an endless road.</summary>
public sealed class Ctrl_ObjCarreteraMov : Component
{
    public Ctrl_JuegoCarreteras? game;
    public float posZMax = Ctrl_JuegoCarreteras.PosZMax;
    public float distBloques = 6.15f;
    public int numBloques = 12;

    protected override void Update()
    {
        if (game == null) return;
        var p = Transform.Position;
        p.Z -= game.velocidadAct * Time.DeltaTime * game.fAceleracion;
        if (p.Z < posZMax) p.Z += distBloques * numBloques;
        Transform.Position = p;
    }
}
