using System.Runtime.CompilerServices;

namespace Kavel.Engine;

/// <summary>Runs the 2D world in the frame's physics phase: fixed steps of <see cref="Time.FixedDeltaTime"/>
/// from the scaled frame time, so a time scale of 0 freezes bodies and contacts.</summary>
public sealed class PhysicsSystem : IEngineSystem
{
    public FramePhase Phase => FramePhase.Physics;

    public void Tick() => PhysicsWorld2D.Tick();

    public void Reset()
    {
        PhysicsWorld2D.Reset();
        Physics2D.Reset();
    }

#pragma warning disable CA2255 // the engine registers its own systems when it loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Runtime.RegisterSystem(new PhysicsSystem());
}
