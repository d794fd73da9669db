using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>One thrown object, a fruit or a bomb: a 2D body under gravity with its drawing and shadow. The
/// blade slices it (<see cref="Cortar"/>); falling back below its launch height hands it to the game.</summary>
public sealed class Ctrl_Fruta : Component
{
    public Ctrl_GameFruitNinja? game;
    public bool esBomba;
    /// <summary>Sprite number: 1 for the plain bomb, 2..8 for a fruit or a fruit-bomb.</summary>
    public int iFruta = 1;
    public float escala = 1f;
    /// <summary>The object counts as fallen once its height is below this (its launch height).</summary>
    public float posYMin = -99999f;
    public GameObject? goMecha;
    public GameObject? goSombra;
    public Vector2 posDifSombra = new(10, -14);
    public Rigidbody2D? body;
    public bool cortada;

    /// <summary>Radius of the object on the canvas, for the blade.</summary>
    public float Radio => FrutasArte.Radio * escala * (iFruta == 1 ? 0.85f : 1f);

    public Vector2 Posicion => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Sets the object up: a plain bomb, a fruit-bomb (a fruit's look with a warning ring) or a fruit
    /// of a random kind; the fuse shows exactly when esBomba was drawn.</summary>
    public void Iniciar(bool esBombaSorteo, bool esFrutaBomba, Random random)
    {
        esBomba = esBombaSorteo || esFrutaBomba;
        var dibujo = new GameObject("Dibujo", Transform);
        dibujo.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        if (esBombaSorteo && !esFrutaBomba)
        {
            iFruta = 1;
            escala = FrutasArte.Escalas[0] * (0.6f + 0.4f * (float)random.NextDouble());
            FrutasArte.DibujarBomba(dibujo.Transform);
        }
        else
        {
            iFruta = random.Next(2, 9);
            escala = FrutasArte.Escalas[iFruta - 1];
            if (esFrutaBomba) FrutasArte.MarcaBomba(dibujo.Transform);
            FrutasArte.DibujarEntera(dibujo.Transform, iFruta);
        }
        if (esBombaSorteo) goMecha = FrutasArte.CrearMecha(dibujo.Transform, FrutasArte.Radio * 0.85f);
        Transform.LocalScale = new Vector3(escala, escala, 1);
    }

    /// <summary>The blade touched it: a bomb explodes, a fruit splits into its two halves with a splash. Once.</summary>
    public void Cortar()
    {
        if (cortada || game == null) return;
        cortada = true;
        if (esBomba) game.Explosion(this);
        else
        {
            var v = body?.Velocity ?? Vector2.Zero;
            var r = game.random;
            var arriba = game.CrearMitad(this, true, v);
            var abajo = game.CrearMitad(this, false, v);
            game.CorteFruta(this, FrutasArte.Tipos[iFruta - 1].Zumo, escala);
            arriba.Empujar(new Vector2(2 * r.Next(50, 100), 2 * r.Next(0, 100)));
            abajo.Empujar(new Vector2(2 * r.Next(-100, -50), 2 * r.Next(0, 100)));
        }
        Quitar();
    }

    public void Quitar()
    {
        if (goSombra != null && !goSombra.IsDestroyed) GameObject.Destroy(goSombra);
        game?.lFrutas.Remove(this);
        GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        if (cortada) return;
        if (goSombra != null) goSombra.Transform.Position = Transform.Position + new Vector3(posDifSombra, 0);
        if (Posicion.Y < posYMin) game?.FrutaLlegaAbajo(this);
    }
}

/// <summary>One half of a sliced fruit: it keeps flying under gravity and is removed below its launch height.</summary>
public sealed class Ctrl_ParteFrutaNinja : Component
{
    public float posYMin = -99999f;
    public Rigidbody2D? body;
    public GameObject? goSombra;
    public Vector2 posDifSombra = new(10, -14);

    /// <summary>Shows the half and starts its physics at the given velocity.</summary>
    public void Activar(Vector2 velocidad)
    {
        GameObject.SetActive(true);
        goSombra?.SetActive(true);
        if (body == null) return;
        body.IsSimulated = true;
        body.Velocity = velocidad;
    }

    /// <summary>Pushes the half away from the cut (a force over one physics step).</summary>
    public void Empujar(Vector2 fuerza) => body?.AddForce(fuerza * Ctrl_GameFruitNinja.EscalaEmpujeMitad);

    protected override void Update()
    {
        if (goSombra != null) goSombra.Transform.Position = Transform.Position + new Vector3(posDifSombra, 0);
        if (Transform.Position.Y < posYMin)
        {
            if (goSombra != null && !goSombra.IsDestroyed) GameObject.Destroy(goSombra);
            GameObject.Destroy(GameObject);
        }
    }
}
