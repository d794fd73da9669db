using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Left or right: two reference rows of pictures, one for each side, and a queue of objects, each a copy
/// of one of those pictures. The player sends the object at the front to its side with the left or right arrow
/// (buttons or keys); the queue moves up. An empty queue brings a new round with new pictures. A hit +1, a miss −1. Timed.</summary>
public sealed class Ctrl_GameIzquierdaDerecha : JuegoKavel<Ctrl_GameIzquierdaDerecha.Configuracion>
{
    /// <summary>One round, "numObjDiferentes#numCantidad": how many different pictures (2 to 6) and how many objects in the queue.</summary>
    public sealed record Configuracion(int numObjDiferentes, int numCantidad);

    public const float EsperaTuberia = 0.4f;
    public const float EsperaRonda = 1f;
    public const float VidaEfecto = 1.2f;

    public int iRonda;
    public readonly List<int> lIdsIzq = new(), lIdsDer = new();
    /// <summary>The queue, front first.</summary>
    public readonly List<Ctrl_ObjetoIzqDer> lObjs = new();
    public RectTransform? goNodoObjetos;
    /// <summary>A queued object, built under the given parent.</summary>
    public Func<Transform, Ctrl_ObjetoIzqDer>? pfObjetoIzqDer;
    /// <summary>A reference picture of the given number, built under the given row.</summary>
    public Func<Transform, int, GameObject>? pfImgBoton;
    public RectTransform? hlIzq, hlDer;
    /// <summary>Arrow taps and keys are taken.</summary>
    public bool activo;
    /// <summary>The hit and miss effects of each side: each call builds a copy at the effect's place.</summary>
    public Func<GameObject>? goAciertoIzq, goAciertoDer, goFalloIzq, goFalloDer;
    public AudioClip? audio_tuberia;
    /// <summary>The arrow buttons' animators ("touch"), so that a key press shows on its button too.</summary>
    public Animator? animFlechaIzq, animFlechaDer;

    // a held key sorts once: only the press counts, not the key's repeats
    private bool izqAbajo, derAbajo;

    public Ctrl_GameIzquierdaDerecha() => juegoAct = juego.atencion_izquierdaderecha;

    protected override void Preparar()
    {
        audio_tuberia ??= SonidosIzquierdaDerecha.Tuberia;
        Vaciar(goNodoObjetos);
    }

    protected override void Empezar() => CargarDificultadAct();

    /// <summary>Builds round <see cref="iRonda"/>: the pictures of each side, the reference rows and the queue.</summary>
    public void CargarDificultadAct()
    {
        var conf = configuracionAct = ConfiguracionRonda(iRonda);
        var pool = Enumerable.Range(1, DibujosIzqDer.Cantidad).ToList();
        lIdsIzq.Clear();
        lIdsDer.Clear();
        var elegidos = new List<int>();
        int Sacar()
        {
            int i = random.Next(pool.Count);
            int n = pool[i];
            pool.RemoveAt(i);
            elegidos.Add(n);
            return n;
        }
        lIdsIzq.Add(Sacar());
        lIdsDer.Add(Sacar());
        int total = Math.Clamp(conf.numObjDiferentes, 2, DibujosIzqDer.Cantidad);
        while (elegidos.Count < total)
        {
            int n = Sacar();
            bool izq = lIdsIzq.Count != lIdsDer.Count ? lIdsIzq.Count < lIdsDer.Count : random.Next(0, 100) > 50;
            (izq ? lIdsIzq : lIdsDer).Add(n);
        }

        Vaciar(hlDer);
        Vaciar(hlIzq);
        if (pfImgBoton != null)
        {
            foreach (var n in lIdsIzq) pfImgBoton(hlIzq!, n);
            foreach (var n in lIdsDer) pfImgBoton(hlDer!, n);
        }

        Vaciar(goNodoObjetos);
        lObjs.Clear();
        for (int p = 0; p < conf.numCantidad && pfObjetoIzqDer != null; p++)
        {
            var obj = pfObjetoIzqDer(goNodoObjetos!);
            obj.Iniciar(elegidos[random.Next(elegidos.Count)], p, "f");
            // the ones farther back are drawn behind
            obj.Transform.SetAsFirstSibling();
            lObjs.Add(obj);
        }
        activo = true;
    }

    protected override void Actualizar()
    {
        bool izq = Input.IsKeyDown(Key.Left), der = Input.IsKeyDown(Key.Right);
        // no sorting under the pause panel
        if (Time.TimeScale > 0)
        {
            if (izq && !izqAbajo) ClickFlechaDir(true);
            if (der && !derAbajo) ClickFlechaDir(false);
        }
        izqAbajo = izq;
        derAbajo = der;
    }

    /// <summary>The front object is sent left (true) or right (false).</summary>
    public void ClickFlechaDir(bool esIzq)
    {
        if (!activo || !Jugando || lObjs.Count == 0) return;
        StartCoroutine(SonarTuberia());
        Sonar(AudioManager.Instance?.audioClick);
        (esIzq ? animFlechaIzq : animFlechaDer)?.SetTrigger("touch");

        var frente = lObjs[0];
        if (EsAcierto(esIzq))
        {
            Sonar(AudioManager.Instance?.audioAcierto);
            numAciertos++;
            Efecto(esIzq ? goAciertoIzq : goAciertoDer);
        }
        else
        {
            Sonar(AudioManager.Instance?.audioError);
            numFallos++;
            Efecto(esIzq ? goFalloIzq : goFalloDer);
        }

        frente.ClickBoton(esIzq);
        lObjs.RemoveAt(0);
        if (lObjs.Count == 0)
        {
            activo = false;
            iRonda++;
            StartCoroutine(SiguienteRonda());
        }
        else foreach (var o in lObjs) o.Avanzar();
    }

    /// <summary>Whether the front object belongs to that side.</summary>
    public bool EsAcierto(bool esIzq) => lObjs.Count > 0 && (esIzq ? lIdsIzq : lIdsDer).Contains(lObjs[0].iNum);

    private IEnumerator SonarTuberia()
    {
        yield return Wait.Seconds(EsperaTuberia);
        Sonar(audio_tuberia, 0.6f);
    }

    private IEnumerator SiguienteRonda()
    {
        yield return Wait.Seconds(EsperaRonda);
        CargarDificultadAct();
    }

    private void Efecto(Func<GameObject>? crear)
    {
        if (crear == null) return;
        var copia = crear();
        copia.SetActive(true);
        copia.AddComponent<DestruirTras>(d => d.segundos = VidaEfecto);
    }

    private static void Vaciar(RectTransform? padre)
    {
        if (padre == null) return;
        foreach (var hijo in padre.Children.ToArray())
        {
            // out of the layout at once; gone at the end of the frame
            hijo.GameObject.SetActive(false);
            GameObject.Destroy(hijo.GameObject);
        }
    }
}
