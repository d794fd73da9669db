using Kavel.Engine;

namespace Kavel;

/// <summary>A cone or a star coming down a lane.</summary>
public sealed class Ctrl_ObjetoCarretera : Component
{
    public Ctrl_JuegoCarreteras? game;
    /// <summary>0 cone, 1 star.</summary>
    public int idObjeto;
    public float posZMax = Ctrl_JuegoCarreteras.PosZMax;
    public Animator? animator;
    public bool _isStar;
    public bool _starAdded;
    public readonly List<GameObject> lObjEstrellas = new();
    public TriggerCollider3D? collider;
    /// <summary>The lane it came down.</summary>
    public int iCarril;

    protected override void Update()
    {
        if (game == null) return;
        if (!game.iniciado)
        {
            Quitar();
            return;
        }
        var t = Transform;
        var p = t.Position;
        p.Z -= game.velocidadAct * Time.DeltaTime * game.fAceleracion;
        t.Position = p;
        // the right car stands for the line of both
        if (_isStar && !_starAdded && game.cocheDerecha?.goCoche is { } coche && p.Z <= coche.Transform.Position.Z)
            ContarPosible();
        if (p.Z < posZMax) Quitar();
    }

    private void ContarPosible()
    {
        _starAdded = true;
        game!.ContarPosible();
    }

    /// <summary>A car ran into this cone: the game slows down and the cone is knocked over.</summary>
    public void ContactoCono()
    {
        if (game == null || !game.Jugando) return;
        game.CambiarVelocidad(false);
        Sonar(AudioManager.Instance?.audioError);
        if (collider != null) collider.Enabled = false;
        game.contFallos++;
        animator?.SetTrigger("tirar");
    }

    /// <summary>A car caught this star: the game speeds up and the star bursts.</summary>
    public void ContactoEstrella()
    {
        if (game == null || !game.Jugando) return;
        game.CambiarVelocidad(true);
        if (collider != null) collider.Enabled = false;
        game.contAciertos++;
        // a caught star is sure to reach the cars' line; count it now so that one caught in the last instant of
        // play cannot leave more stars caught than stars that came
        if (!_starAdded) ContarPosible();
        Sonar(AudioManager.Instance?.audioAcierto);
        foreach (var parte in lObjEstrellas) parte.SetActive(false);
        animator?.SetTrigger("contacto");
    }

    private static void Sonar(AudioClip? clip)
    {
        if (clip != null) AudioManager.Instance?.PlaySound(clip, 1f, true);
    }

    private void Quitar()
    {
        game?.lObjetos.Remove(this);
        game = null;
        GameObject.Destroy(GameObject);
    }
}
