/*
 * Ends an arrow's flight in one of two ways: a timer started in Start destroys it, or the first
 * apple its trigger meets stops it and scores.
 */
using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A flying arrow: it flies straight until it meets an apple, where it sticks; it is gone after 4 s.</summary>
public sealed class Ctrl_FlechaLanzada : Component, ITriggerListener3D
{
    public Body3D? body;
    public Ctrl_GameArco? game;
    public TriggerCollider3D? collider;

    protected override void Start() => StartCoroutine(Caducar());

    private IEnumerator Caducar()
    {
        yield return Wait.Seconds(Ctrl_GameArco.VidaFlecha);
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// Leaves the game's list however the arrow is destroyed, so lFlechas keeps no dead entries.
    /// </summary>
    protected override void OnDestroy() => game?.lFlechas.Remove(this);

    public void OnTriggerEnter3D(TriggerCollider3D self, TriggerCollider3D other)
    {
        var manzana = other.GameObject.GetComponent<Ctrl_Manzana>();
        if (manzana == null || collider is not { Enabled: true }) return;
        // Switched off before scoring, so an arrow touching two apples counts once.
        collider.Enabled = false;
        if (body != null) body.Velocity = Vector3.Zero;
        manzana.Impacto(GameObject);
        game?.Acierto();
    }
}
