using Kavel.Engine;

namespace Kavel;

/// <summary>Removes its object after a while of scaled time (an effect that plays once).</summary>
public sealed class DestruirTras : Component
{
    public float segundos = 1f;
    private float t;

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (t >= segundos) GameObject.Destroy(GameObject);
    }
}
