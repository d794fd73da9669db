using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A car: its body slides between the two lanes of its road and meets the cones and stars.</summary>
public sealed class Ctrl_CocheCarreteras : Component, ITriggerListener3D
{
    public const float EsperaCambio = 0.01f;

    /// <summary>The car is in (or moving to) the right lane of its road.</summary>
    public bool posDerecha = true;
    public bool listoCambio = true;
    public Ctrl_JuegoCarreteras? game;
    public float posXIzq = CochesModelos.LadoIzq, posXDer = CochesModelos.LadoDer;
    /// <summary>Sideways speed, units per second.</summary>
    public float vMov = 9f;
    /// <summary>The car's body: it moves and carries the trigger.</summary>
    public GameObject? goCoche;

    private float tListo;

    /// <summary>Starts a lane change (also reversing one under way); a second one within 0.01 s is ignored.</summary>
    public void CambiarCarril()
    {
        if (!listoCambio) return;
        listoCambio = false;
        posDerecha = !posDerecha;
        tListo = EsperaCambio;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!listoCambio && (tListo -= dt) <= 0) listoCambio = true;
        if (goCoche == null) return;
        var t = goCoche.Transform;
        var p = t.LocalPosition;
        float objetivo = posDerecha ? posXDer : posXIzq;
        float paso = Math.Clamp(objetivo - p.X, -vMov * dt, vMov * dt);
        t.LocalPosition = p with { X = p.X + paso };
        // lean into the change a little, so a lane change reads as steering
        float giro = dt > 0 ? paso / (vMov * dt) * 0.16f : 0f;
        var actual = t.LocalRotation;
        var quiere = Quaternion.CreateFromAxisAngle(Vector3.UnitY, giro);
        t.LocalRotation = Quaternion.Slerp(actual, quiere, dt > 0 ? Math.Clamp(dt * 14f, 0, 1) : 0);
    }

    public void OnTriggerEnter3D(TriggerCollider3D self, TriggerCollider3D other)
    {
        var obj = other.GameObject.GetComponent<Ctrl_ObjetoCarretera>();
        if (obj == null) return;
        switch (other.GameObject.Tag)
        {
            case "cono": obj.ContactoCono(); break;
            case "estrella": obj.ContactoEstrella(); break;
        }
    }
}
