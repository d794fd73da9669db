using Kavel.Engine;

namespace Kavel;

/// <summary>One falling obstacle: it falls at <see cref="vel"/>, may swing sideways between ±<see cref="movHMax"/>
/// and may have a part that turns, with pieces riding on it without turning. It reports itself once it has
/// passed the balls' centre and is removed well below the field.</summary>
public sealed class Ctrl_Obstaculo2Puntos : Component
{
    public float vel = 500f;
    public Ctrl_Game2Puntos? game;
    public float altura = 200f;
    public float vHorizontal;
    public int dirMovH = 1;
    public float movHMax = 200f;
    public float vRot;
    public bool objetoPasado;
    public GameObject? goRotatorio;
    public readonly List<GameObject> lGoRotRef = new(), lGoRotObjetos = new();

    /// <summary>How far below its passing point it is removed.</summary>
    public const float MargenBorrado = 1500f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        if (vRot != 0 && goRotatorio != null)
        {
            goRotatorio.Transform.LocalRotationZ += dt * vRot;
            for (int i = 0; i < lGoRotObjetos.Count && i < lGoRotRef.Count; i++)
                lGoRotObjetos[i].Transform.Position = lGoRotRef[i].Transform.Position;
        }
        var rt = RectTransform;
        var p = rt.AnchoredPosition;
        if (vHorizontal != 0)
        {
            p.X += vHorizontal * dt * dirMovH;
            if (p.X > movHMax) dirMovH = -1;
            else if (p.X < -movHMax) dirMovH = 1;
        }
        p.Y -= vel * dt;
        rt.AnchoredPosition = p;
        if (game == null) return;
        if (!objetoPasado && p.Y < -altura * 0.5f)
        {
            objetoPasado = true;
            game.ObjetoPasado();
        }
        if (p.Y < -altura * 0.5f - MargenBorrado) GameObject.Destroy(GameObject);
    }
}

/// <summary>The holder of the two balls: while <see cref="invulnerable"/> it ignores contacts.</summary>
public sealed class Ctrl_Puntos2Puntos : Component
{
    public Ctrl_Game2Puntos? game;
    public bool invulnerable;

    /// <summary>The end of the "impacto" animation.</summary>
    public void DesactivarInvulnerable() => invulnerable = false;

    /// <summary>A ball touched an obstacle: one collision for each impact animation, whichever ball it was.</summary>
    public void Choque(int iPunto)
    {
        if (game == null || invulnerable || game.terminado) return;
        if (AudioManager.Instance?.audioError is { } error) AudioManager.Instance.PlaySound(error, 0.6f, true);
        invulnerable = true;
        GetComponent<Animator>()?.SetTrigger("impacto");
        game.Fallo(iPunto);
    }
}

/// <summary>On a ball's collider: reports a contact beginning to the holder.</summary>
public sealed class Ctrl_Punto : Component, ITriggerListener2D
{
    public Ctrl_Puntos2Puntos? ctrl2Puntos;
    public int iPunto;

    public void OnTriggerEnter2D(Collider2D other) => ctrl2Puntos?.Choque(iPunto);
}
