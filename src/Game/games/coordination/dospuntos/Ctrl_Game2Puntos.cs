using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A way to build an obstacle of one kind under a parent; <see cref="altura"/> is its share of the
/// group's spacing.</summary>
public sealed record Plantilla2Puntos(string nombre, float altura, Func<RectTransform, Ctrl_Obstaculo2Puntos> crear)
{
    public Ctrl_Obstaculo2Puntos Crear(RectTransform padre)
    {
        var o = crear(padre);
        o.altura = altura;
        o.GameObject.Name = nombre;
        return o;
    }
}

/// <summary>Two points: two balls at the ends of a holder that turns about its centre while a side of the screen
/// (or the Left or Right key) is held; obstacles fall in groups and every collision costs 50 points. Timed.</summary>
public sealed class Ctrl_Game2Puntos : JuegoKavel<Ctrl_Game2Puntos.Configuracion>
{
    /// <summary>One group, "nivelMaxObstaculos#numCantidad": how many obstacle kinds it may draw from (1..4)
    /// and how many obstacles it has.</summary>
    public sealed record Configuracion(int nivelMaxObstaculos, int numCantidad);

    /// <summary>Height above the balls' centre where a group's first obstacle starts.</summary>
    public const float AlturaInicio = 1400f;
    public const float EsperaActivar = 0.1f;
    /// <summary>How long a hit ball stays where it was hit.</summary>
    public const float TiempoExplosion = 0.66f;

    public int iRonda;
    public int numObstaculosFaltan;
    public bool rotando;
    public int dir = 1;
    public float velRot = 180f;
    public GameObject? goPuntos, goObstaculos;
    public readonly List<Plantilla2Puntos> lObjetos1 = new(), lObjetos2 = new(), lObjetos3 = new(), lObjetos4 = new();
    public float[] aProb = { 10, 15, 20, 25 };
    public GameObject? goP1, goP2, goPelota1, goPelota2;
    public Animator? goPelota1Anim, goPelota2Anim;
    public int iPuntoExplotando = -1;
    public AudioClip? audio_girar, audio_choque;
    /// <summary>Its own animator: "iniciar" plays the intro, whose end calls <see cref="TerminarAnimacionIntro"/>.</summary>
    public Animator? animJuego;
    /// <summary>Obstacles made so far, in order (tests follow them).</summary>
    public readonly List<Ctrl_Obstaculo2Puntos> lCreados = new();

    public Ctrl_Game2Puntos() => juegoAct = juego.coordinacion_2puntos;

    public Ctrl_Puntos2Puntos? Soporte => goPuntos?.GetComponent<Ctrl_Puntos2Puntos>();

    /// <summary>Every collision costs 50 points; 20 or more score 0.</summary>
    protected override double FraccionPuntos() => Math.Min(1f, Math.Max(0f, 1f - 0.05f * numFallos));

    // the clock waits for the intro
    protected override void Empezar()
    {
        iniciado = false;
        if (animJuego != null) animJuego.SetTrigger("iniciar");
        else TerminarAnimacionIntro();
    }

    /// <summary>The intro has ended: play starts with the first group.</summary>
    public void TerminarAnimacionIntro()
    {
        if (terminado || !Jugando) return;
        iniciado = true;
        if (animJuego != null) animJuego.Enabled = false;
        CargarDificultadAct();
    }

    /// <summary>Places the current group in a column above the field; each obstacle wakes 0.1 s later.</summary>
    public void CargarDificultadAct()
    {
        var conf = configuracionAct = ConfiguracionRonda(iRonda);
        float s = 0;
        for (int i = 0; i < conf.numCantidad; i++)
        {
            var plantilla = ObtenerObjeto(conf.nivelMaxObstaculos);
            if (plantilla == null || goObstaculos == null) break;
            var o = plantilla.Crear(goObstaculos.RectTransform);
            o.GameObject.SetActive(false);
            o.game = this;
            o.RectTransform.AnchoredPosition = new Vector2(0, AlturaInicio + s);
            s += plantilla.altura;
            lCreados.Add(o);
            Tweens.DelayedCall(EsperaActivar, () => { if (!o.GameObject.IsDestroyed) o.GameObject.SetActive(true); });
        }
        numObstaculosFaltan = conf.numCantidad;
    }

    /// <summary>The kind drawn by weight among the first n (at most 4), then a template of that kind.</summary>
    public Plantilla2Puntos? ObtenerObjeto(int n)
    {
        int k = Math.Clamp(n, 0, 4);
        float w = 0;
        for (int i = 0; i < k; i++) w += aProb[i];
        float r = (float)random.NextDouble() * w;
        var lista = r <= aProb[0] ? lObjetos1
            : r <= aProb[0] + aProb[1] ? lObjetos2
            : r <= aProb[0] + aProb[1] + aProb[2] ? lObjetos3
            : lObjetos4;
        return lista.Count == 0 ? null : lista[random.Next(0, lista.Count)];
    }

    /// <summary>An obstacle has passed the balls; the group's last one brings the next group.</summary>
    public void ObjetoPasado()
    {
        numObstaculosFaltan--;
        if (numObstaculosFaltan > 0) return;
        iRonda++;
        CargarDificultadAct();
    }

    /// <summary>A collision of ball iPunto, already let through by the holder.</summary>
    public void Fallo(int iPunto)
    {
        if (terminado) return;
        Sonar(AudioManager.Instance?.audioError, 0.6f);
        Sonar(audio_choque, 0.8f);
        iPuntoExplotando = iPunto;
        numFallos++;
        (iPunto == 1 ? goPelota1Anim : goPelota2Anim)?.SetTrigger("fallo");
        StartCoroutine(FinExplosion(iPunto));
    }

    private IEnumerator FinExplosion(int iPunto)
    {
        yield return Wait.Seconds(TiempoExplosion);
        if (iPuntoExplotando == iPunto) iPuntoExplotando = -1;
    }

    protected override void Actualizar()
    {
        SeguirAnclas();
        Girar();
    }

    private void SeguirAnclas()
    {
        if (goPelota1 != null && goP1 != null && iPuntoExplotando != 1) goPelota1.Transform.Position = goP1.Transform.Position;
        if (goPelota2 != null && goP2 != null && iPuntoExplotando != 2) goPelota2.Transform.Position = goP2.Transform.Position;
    }

    /// <summary>The direction asked for this frame: the held pointer's half (the middle counts as left), else a
    /// held arrow key; 0 for none.</summary>
    public static int DireccionPedida()
    {
        if (Input.PointerHeld) return Input.PointerPosition.X <= Canvas.ReferenceSize.X / 2 ? 1 : -1;
        bool izq = Input.IsKeyDown(Key.Left), der = Input.IsKeyDown(Key.Right);
        return izq == der ? 0 : izq ? 1 : -1;
    }

    private void Girar()
    {
        int pedida = Time.TimeScale > 0 ? DireccionPedida() : 0;
        if (pedida == 0 || !iniciado)
        {
            rotando = false;
            return;
        }
        if (!rotando) Sonar(audio_girar, 0.35f);
        rotando = true;
        dir = pedida;
        if (goPuntos != null) goPuntos.Transform.LocalRotationZ += velRot * Time.DeltaTime * dir;
        // the balls follow the turn in the same frame
        SeguirAnclas();
    }

    protected override void AlTerminar() => rotando = false;
}
