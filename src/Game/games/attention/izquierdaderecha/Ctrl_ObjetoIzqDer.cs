using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>One object of the Left or right queue: a picture on a round tile. Its place in the queue is a point
/// in depth (<see cref="vMovPos"/> per place, farther and higher); the object walks toward its place at
/// <see cref="vel"/> units a second and is drawn in perspective, smaller the farther back it stands.
/// Its animator has the exit triggers "izquierda" and "derecha".</summary>
public sealed class Ctrl_ObjetoIzqDer : Component
{
    /// <summary>The step between two places of the queue: up and back.</summary>
    public static readonly Vector3 vMovPos = new(0, 250, 500);
    /// <summary>Depth at which the drawing is half size.</summary>
    public const float Profundidad = 1500f;
    public const float VidaSalida = 1f;

    public Image? img;
    public int iNum;
    public int iPos;
    public float vel = 2000f;
    /// <summary>Where the object's place is, in queue space.</summary>
    public Vector3 vPosObj;
    /// <summary>Where the object stands now, in queue space.</summary>
    public Vector3 vPos;
    /// <summary>It has been sorted and is leaving.</summary>
    public bool saliendo;

    public void Iniciar(int iNum, int iPos, string letra)
    {
        this.iNum = iNum;
        this.iPos = iPos;
        if (img != null) img.Sprite = Content.LoadSprite(DibujosIzqDer.Ruta(letra, iNum));
        vPosObj = vPos = iPos * vMovPos;
        Proyectar();
    }

    /// <summary>One place forward.</summary>
    public void Avanzar()
    {
        iPos--;
        vPosObj = iPos * vMovPos;
    }

    /// <summary>Sorted to a side: plays that side's exit and goes after <see cref="VidaSalida"/> s.</summary>
    public void ClickBoton(bool esIzq)
    {
        saliendo = true;
        GetComponent<Animator>()?.SetTrigger(esIzq ? "izquierda" : "derecha");
        StartCoroutine(Destruir());
    }

    private IEnumerator Destruir()
    {
        yield return Wait.Seconds(VidaSalida);
        GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        var d = vPosObj - vPos;
        float paso = vel * Time.DeltaTime, l = d.Length();
        vPos = l <= paso ? vPosObj : vPos + d / l * paso;
        Proyectar();
    }

    /// <summary>The perspective scale of a depth.</summary>
    public static float Escala(float z) => Profundidad / (Profundidad + MathF.Max(0, z));

    private void Proyectar()
    {
        float s = Escala(vPos.Z);
        RectTransform.AnchoredPosition = new Vector2(vPos.X * s, vPos.Y * s);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
