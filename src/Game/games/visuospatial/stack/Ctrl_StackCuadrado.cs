using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A block of the tower: it slides in a straight line until it is stopped, and once cut away or lost
/// its gravity is switched on and it falls.</summary>
public sealed class Ctrl_StackCuadrado : Component
{
    public const float Gravedad = 9.81f;
    /// <summary>Below this height a falling piece is out of sight and stops moving.</summary>
    public const float AlturaFuera = -40f;

    /// <summary>x: movement along x; y: movement along z.</summary>
    public Vector2 vDir;
    /// <summary>Speed in units per second; 0 once stopped.</summary>
    public float vVel;
    /// <summary>Slides along x (template 1) or along z (template 2).</summary>
    public bool ejeX = true;
    public MeshRenderer? render;

    private bool gravedad;
    private Vector3 velocidadCaida;

    public bool Deslizando => vVel > 0;
    public bool Cayendo => gravedad;

    public void Parar() => vVel = 0;

    /// <summary>Switches gravity on: it falls from where it is.</summary>
    public void Soltar()
    {
        vVel = 0;
        gravedad = true;
        velocidadCaida = Vector3.Zero;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (vVel > 0) Transform.LocalPosition += new Vector3(vDir.X, 0, vDir.Y) * vVel * dt;
        if (!gravedad || Transform.Position.Y < AlturaFuera) return;
        velocidadCaida.Y -= Gravedad * dt;
        Transform.Position += velocidadCaida * dt;
    }
}
