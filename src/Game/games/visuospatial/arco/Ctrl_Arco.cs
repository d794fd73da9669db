using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The bow: it glides along its path and turns back at both ends, facing along the path. Its shooting
/// animation calls <see cref="Disparar"/>, <see cref="FlechaRealVisible"/> and <see cref="Recargar"/>.</summary>
public sealed class Ctrl_Arco : Component
{
    /// <summary>Direction along the path: +1 or −1.</summary>
    public int iDir = 1;
    public Ctrl_GameArco? game;
    public bool preparadoDisparo = true;
    public bool disparado;
    public float velCmaminoR;
    public PathComponent? pathCreator;
    public float distanciaPath;
    public readonly List<PathComponent> lCaminos = new();
    public readonly List<GameObject> lObjCaminos = new();
    public Animator? animator;
    /// <summary>The heading (radians) of the path where the bow is: its direction of travel is (sin, 0, cos).</summary>
    public float yaw;

    protected override void Start()
    {
        distanciaPath = pathCreator != null ? pathCreator.Length / 2 : 0;
        Colocar();
    }

    /// <summary>Shows the chosen path's track and follows that path (another value keeps the current path).</summary>
    public void IniciarCurva(int iCamino)
    {
        for (int i = 0; i < lObjCaminos.Count; i++) lObjCaminos[i].SetActive(i + 1 == iCamino);
        if (iCamino >= 1 && iCamino <= lCaminos.Count) pathCreator = lCaminos[iCamino - 1];
        distanciaPath = pathCreator != null ? pathCreator.Length / 2 : 0;
        Colocar();
    }

    protected override void Update()
    {
        if (game == null || !game.iniciado || pathCreator == null) return;
        float largo = pathCreator.Length;
        distanciaPath += velCmaminoR * iDir * Time.DeltaTime * game.aceleracion;
        if (distanciaPath >= largo)
        {
            distanciaPath = largo - 0.00001f;
            iDir = -1;
        }
        else if (distanciaPath <= 0)
        {
            distanciaPath = 0;
            iDir = 1;
        }
        Colocar();
    }

    /// <summary>Puts the bow on the path at its distance, turned by the path's heading alone (no pitch or roll).
    /// The model's −z is its shooting side, (−cos, 0, sin) of the heading.</summary>
    public void Colocar()
    {
        if (pathCreator == null) return;
        Transform.Position = pathCreator.WorldPointAtDistance(distanciaPath);
        var t = pathCreator.WorldTangentAtDistance(distanciaPath);
        yaw = MathF.Atan2(t.X, t.Z);
        Transform.Rotation = Rotation3D.LookRotation(new Vector3(-MathF.Cos(yaw), 0, MathF.Sin(yaw)));
    }

    /// <summary>The shot is counted (as a miss until it hits) and the bow is empty.</summary>
    public void Disparar()
    {
        game?.Disparado();
        preparadoDisparo = false;
        disparado = true;
        StartCoroutine(QuitarDisparado());
    }

    private IEnumerator QuitarDisparado()
    {
        yield return Wait.Seconds(1f);
        disparado = false;
    }

    public void FlechaRealVisible() => game?.ActivarFlechaReal();

    public void Recargar() => preparadoDisparo = true;
}
