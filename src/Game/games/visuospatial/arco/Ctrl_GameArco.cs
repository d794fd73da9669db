using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>Bow and arrow: a bow glides back and forth along a curved path, always facing along it; apples
/// appear one by one at fixed spots of a tree. A shot flies straight out to the bow's side, so the player fires
/// when the bow's heading lines the arrow up with an apple. Every hit speeds up the bow and the apples.</summary>
public sealed class Ctrl_GameArco : JuegoKavel
{
    /// <summary>Bow speed along the path, a factor read and not used, the factor step of a hit, the weight of a
    /// missed arrow and which path the bow follows.</summary>
    public sealed record Configuracion(int velIni, float acelaracion, float velAddAcierto, float fError, int iCamino);

    public const float VelocidadFlecha = 20f;
    public const float VidaFlecha = 4f;

    public Text? txtRestante;
    /// <summary>The banner holding <see cref="txtRestante"/>, shown with the summary when time is up.</summary>
    public GameObject? goRestante;
    public Ctrl_Arco? arco;
    /// <summary>Makes a flying arrow under the world's root (the template).</summary>
    public Func<Transform, GameObject>? pfFlechaDisparar;
    public GameObject? goFlechaFija;
    /// <summary>Makes an apple under the world's root (the template).</summary>
    public Func<Transform, GameObject>? pfManzana;
    public Animator? goArbol;
    public readonly List<GameObject> lPosManzanasPosibles = new();
    public bool[] lPosManzasLibres = Array.Empty<bool>();
    public float aceleracion = 1f;
    public int flechasDisparadas;
    public int manzanasAcertadas;
    public float fCambioAceleracion = 0.15f;
    public Configuracion? configuracionAct;
    public AudioClip? audio_disparo, audio_acierto, audio_hojas, audio_caerManzana;
    /// <summary>The 3D world's root: whatever play makes goes under it, so it leaves with this scene.</summary>
    public Transform? mundo;
    /// <summary>Apples on the tree and arrows in the air now.</summary>
    public readonly List<Ctrl_Manzana> lManzanas = new();
    public readonly List<Ctrl_FlechaLanzada> lFlechas = new();

    /// <summary>Hits.</summary>
    public int contAciertos { get => numAciertos; set => numAciertos = value; }
    /// <summary>Arrows fired that have not hit: raised on every shot, lowered on every hit.</summary>
    public int contFallos { get => numFallos; set => numFallos = value; }

    public Ctrl_GameArco() => juegoAct = juego.visuoespacial_arco;

    /// <summary>Level n reads row n − 1 of column "1".</summary>
    protected override void LeerConfiguraciones()
    {
        var texto = msDificultades[nivelJuego - 1, 0];
        try { configuracionAct = CeldaNivel.Leer<Configuracion>(texto); }
        catch (FormatException e)
        {
            throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}: cell '{texto}' is not a {nameof(Configuracion)}: {e.Message}", e);
        }
        if (!(puntos1000 > 0))
            throw new InvalidOperationException($"Level table '{NombreTabla}', level {nivelJuego}: 'Aciertos1000' must be above 0, not {puntos1000}.");
    }

    protected override void Preparar()
    {
        var conf = configuracionAct!;
        arco?.IniciarCurva(conf.iCamino);
        if (arco != null) arco.velCmaminoR = conf.velIni;
        fCambioAceleracion = conf.velAddAcierto;
        lPosManzasLibres = Enumerable.Repeat(true, lPosManzanasPosibles.Count).ToArray();
        aceleracion = 1f;
    }

    protected override void Empezar() => StartCoroutine(BucleCrearManzanas());

    protected override void Actualizar()
    {
        if (!Jugando) return;
        if (Time.TimeScale > 0 && Input.WasKeyPressed(Key.Space)) ClickDisparar();
    }

    /// <summary>The end: the banner sums the game up in hits and misses.</summary>
    protected override void AlTerminar()
    {
        if (txtRestante != null) txtRestante.Value = "FIN " + manzanasAcertadas + " / " + (flechasDisparadas - manzanasAcertadas);
        goRestante?.SetActive(true);
    }

    // ---- apples ----

    private IEnumerator BucleCrearManzanas()
    {
        while (iniciado)
        {
            goArbol?.SetTrigger("mover");
            yield return Wait.Seconds(0.3f);
            CrearManzana();
            yield return Wait.Seconds(3.5f / aceleracion);
        }
    }

    /// <summary>An apple at a free spot picked at random; none when every spot holds one.</summary>
    public Ctrl_Manzana? CrearManzana()
    {
        Sonar(audio_hojas);
        Sonar(audio_caerManzana);
        var libres = new List<int>();
        for (int i = 0; i < lPosManzasLibres.Length; i++) if (lPosManzasLibres[i]) libres.Add(i);
        if (libres.Count == 0 || pfManzana == null || mundo == null) return null;
        int pos = libres[random.Next(0, libres.Count)];
        lPosManzasLibres[pos] = false;
        var go = pfManzana(mundo);
        go.Transform.Position = lPosManzanasPosibles[pos].Transform.Position;
        var m = go.GetComponent<Ctrl_Manzana>()!;
        m.game = this;
        m.iPos = pos;
        lManzanas.Add(m);
        return m;
    }

    // ---- shooting ----

    /// <summary>The shoot button: only while playing and with the bow loaded.</summary>
    public void ClickDisparar()
    {
        if (!iniciado || arco == null || !arco.preparadoDisparo) return;
        Sonar(audio_disparo);
        arco.animator?.SetTrigger("disparar");
    }

    /// <summary>Releases the flying arrow from where the arrow on the bow is, out to the bow's side.</summary>
    public Ctrl_FlechaLanzada? ActivarFlechaReal()
    {
        if (pfFlechaDisparar == null || goFlechaFija == null || mundo == null || arco == null) return null;
        if (!terminado) flechasDisparadas++;
        var go = pfFlechaDisparar(mundo);
        var fija = goFlechaFija.Transform;
        go.Transform.Position = fija.Position;
        go.Transform.Rotation = fija.Rotation;
        go.Transform.LocalScale = fija.LocalScale;
        var f = go.GetComponent<Ctrl_FlechaLanzada>()!;
        f.game = this;
        float theta = arco.yaw;
        f.body!.Velocity = new System.Numerics.Vector3(-MathF.Cos(theta), 0, MathF.Sin(theta)) * VelocidadFlecha;
        lFlechas.Add(f);
        return f;
    }

    /// <summary>An arrow stuck in an apple.</summary>
    internal void Acierto()
    {
        if (terminado) return;
        manzanasAcertadas++;
        contAciertos++;
        contFallos--;
        Impacto();
    }

    /// <summary>A hit's sounds, and the bow and the apples speed up (without limit).</summary>
    public void Impacto()
    {
        Sonar(audio_acierto);
        Sonar(AudioManager.Instance?.audioAcierto);
        aceleracion += fCambioAceleracion;
    }

    internal void Disparado()
    {
        if (!terminado) contFallos++;
    }

    protected override double FraccionPuntos()
    {
        float fError = configuracionAct?.fError ?? 1f;
        return (contAciertos - fError * contFallos) / puntos1000;
    }
}
