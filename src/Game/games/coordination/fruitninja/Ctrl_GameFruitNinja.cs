using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Fruit slicing: fruit and bombs are thrown up from the bottom of the field in waves; a drag moves a
/// blade that slices whatever its path crosses. A sliced fruit and a bomb left alone are hits; a fruit that
/// falls back whole and a sliced bomb are misses. The score is hits less misses over the objects decided.</summary>
public sealed class Ctrl_GameFruitNinja : JuegoKavel<Ctrl_GameFruitNinja.Configuracion>
{
    /// <summary>One stage, "cantidadSimultanea#numOleadas#frutasBomba#pBombas[#fEsperaObjeto]": objects per wave
    /// (also sets the pause between waves), waves, fruit-bombs when the third field is exactly 1, an unused weight,
    /// and the seconds of pause per object of a wave (0.5 when left out).</summary>
    /// <remarks>The pause from one wave's start to the next is cantidadSimultanea × fEsperaObjeto + 3 s. At 0.5 the
    /// next wave comes after the last one has landed, which keeps the flow near three objects a second; a smaller
    /// value lets big waves overlap, so the top levels can throw faster than a careful player cuts.</remarks>
    public sealed record Configuracion(int cantidadSimultanea, int numOleadas, int iFrutasBomba, float pBombas,
        float fEsperaObjeto = EsperaObjeto)
    {
        public bool frutasBomba => iFrutasBomba == 1;
        /// <summary>Seconds from one wave's start to the next.</summary>
        public float EsperaOleada => cantidadSimultanea * MathF.Max(0, fEsperaObjeto) + 3f;
    }

    /// <summary>Pause per object of a wave when a stage does not set one.</summary>
    public const float EsperaObjeto = 0.5f;

    /// <summary>Push of a throw, as a force over one physics step.</summary>
    public const float Empuje = 65f;
    /// <summary>World units per unit of push: a push of 65 leaves at about 1770 units per second.</summary>
    public const float EscalaEmpuje = 1634f;
    public const float EscalaEmpujeMitad = 100f;
    /// <summary>Gravity on thrown objects: at the usual push they rise about 1240 units in 1.4 s.</summary>
    public const float Gravedad = 1.29f;
    /// <summary>How far beyond a fruit's edge the blade still cuts.</summary>
    public const float MargenHoja = 10f;
    public const float VidaEstela = 0.14f;

    public int iRonda;
    public float movXPosible = 150f;
    public RectTransform? goNodoFrutas;
    /// <summary>Shadows, drawn under the objects.</summary>
    public RectTransform? goNodoSombras;
    public RectTransform? goPuntoLanzamiento, goPuntoLanzamientoObj;
    public GameObject? goCortador;
    /// <summary>The trail: a dark edge and a white core along the blade's last points.</summary>
    public Polyline? estela, estelaNucleo;
    public Particulas? particulas;
    /// <summary>Flash of an exploding bomb.</summary>
    public Func<Vector2, GameObject>? pfExplosion;
    /// <summary>The field that shakes when a bomb explodes.</summary>
    public RectTransform? rtSacudir;
    public AudioClip? audio_cortar, audio_acierto, audio_bomba, audio_lanzamiento;
    public readonly List<Ctrl_Fruta> lFrutas = new();

    /// <summary>Objects thrown so far, and of them the fruits, bombs and fruit-bombs.</summary>
    public int numLanzadas, numFrutasLanzadas, numBombasLanzadas;
    public int numCortadas, numBombasCortadas;
    /// <summary>Where the pointer is read from (tests and previews may drive the blade).</summary>
    public Func<(bool Pulsado, Vector2 Punto)> puntero = () => (Input.PointerHeld, Input.PointerPosition);

    private readonly List<(Vector2 p, float edad)> puntosEstela = new();
    private Vector2 ultimoPunto;
    private bool hojaActiva;
    private float sacudida;
    private Vector2 posSacudir;

    public Ctrl_GameFruitNinja() => juegoAct = juego.coordinacion_fruitninja;

    protected override void Preparar()
    {
        puntos1000 = 0;
        goCortador?.SetActive(false);
        if (rtSacudir != null) posSacudir = rtSacudir.AnchoredPosition;
    }

    protected override void Empezar() => CargarDificultadAct();

    /// <summary>Loads the stage iRonda (the last row repeating) and starts its waves.</summary>
    public void CargarDificultadAct()
    {
        configuracionAct = ConfiguracionRonda(iRonda);
        StartCoroutine(EsperarOleada(1f));
    }

    private IEnumerator EsperarOleada(float primera)
    {
        yield return Wait.Seconds(primera);
        var c = configuracionAct!;
        for (int i = 0; i < c.numOleadas; i++)
        {
            StartCoroutine(LanzarOleada(c));
            yield return Wait.Seconds(c.EsperaOleada);
        }
        iRonda++;
        CargarDificultadAct();
    }

    /// <summary>Objects in one wave: floor(u + n), u uniform in [0, n / 3].</summary>
    public static int ObjetosOleada(int n, double u01) => (int)MathF.Floor((float)(u01 * n / 3.0) + n);

    private IEnumerator LanzarOleada(Configuracion c)
    {
        yield return Wait.Seconds(0.1f);
        int n = ObjetosOleada(c.cantidadSimultanea, random.NextDouble());
        for (int i = 0; i < n; i++)
        {
            CrearFruta(c);
            yield return Wait.Seconds(0.1f + 0.5f * (float)random.NextDouble());
        }
    }

    /// <summary>Throws one object from the launch marker towards the aim marker.</summary>
    public Ctrl_Fruta? CrearFruta(Configuracion c)
    {
        if (goNodoFrutas == null || goPuntoLanzamiento == null || goPuntoLanzamientoObj == null) return null;
        var lanz = goPuntoLanzamiento.Position;
        var pos = new Vector2(lanz.X + movXPosible * (2 * (float)random.NextDouble() - 1), lanz.Y);
        var obj = goPuntoLanzamientoObj.Position;
        var dir = new Vector2(obj.X, obj.Y) - pos;
        dir.X += movXPosible / 3 * (2 * (float)random.NextDouble() - 1);
        dir = Vector2.Normalize(dir);

        var go = new GameObject("Fruta", goNodoFrutas);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        go.Transform.Position = new Vector3(pos, 0);
        var fruta = go.AddComponent<Ctrl_Fruta>(f => { f.game = this; f.posYMin = pos.Y; });
        int r1 = random.Next(0, 100);
        bool frutaBomba = c.frutasBomba && random.Next(0, 100) > 90;
        fruta.Iniciar(r1 > 70, frutaBomba, random);
        if (goNodoSombras != null)
        {
            var sombra = FrutasArte.CrearSombra(goNodoSombras, fruta.Radio * 0.88f).GameObject;
            sombra.Transform.Position = new Vector3(pos + fruta.posDifSombra, 0);
            fruta.goSombra = sombra;
        }

        float f = 0.9f + 0.25f * (float)random.NextDouble();
        fruta.body = go.AddComponent<Rigidbody2D>(b => { b.GravityScale = Gravedad; b.Mass = 1; b.AngularDrag = 0; });
        fruta.body.AddForce(dir * Empuje * f * EscalaEmpuje);
        fruta.body.AngularVelocity = 40f * random.Next(-2, 2);
        lFrutas.Add(fruta);
        numLanzadas++;
        if (!fruta.esBomba) numFrutasLanzadas++;
        else numBombasLanzadas++;
        Sonar(audio_lanzamiento, 0.35f);
        return fruta;
    }

    /// <summary>A half of a sliced fruit, at the fruit's place and turn, flying on with its velocity.</summary>
    public Ctrl_ParteFrutaNinja CrearMitad(Ctrl_Fruta fruta, bool arriba, Vector2 velocidad)
    {
        var go = new GameObject(arriba ? "MitadArriba" : "MitadAbajo", goNodoFrutas!);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f));
        go.Transform.Position = fruta.Transform.Position;
        go.Transform.Rotation = fruta.Transform.Rotation;
        go.Transform.LocalScale = new Vector3(fruta.escala, fruta.escala, 1);
        FrutasArte.DibujarMitad(go.Transform, fruta.iFruta, arriba);
        var parte = go.AddComponent<Ctrl_ParteFrutaNinja>(p => p.posYMin = fruta.posYMin);
        parte.body = go.AddComponent<Rigidbody2D>(b =>
        {
            b.GravityScale = Gravedad;
            b.Mass = 1;
            b.IsSimulated = false;
            b.AngularVelocity = arriba ? -90 : 90;
        });
        parte.Activar(velocidad);
        return parte;
    }

    // ---- the blade ----

    protected override void Actualizar()
    {
        var (pulsado, punto) = puntero();
        if (Time.TimeScale <= 0) pulsado = false;
        if (pulsado && !hojaActiva && zonaJuego != null && !zonaJuego.ContainsCanvasPoint(punto)) pulsado = false;
        if (pulsado)
        {
            // a press places the blade at once; a drag cuts along the whole way since the last frame
            var desde = hojaActiva ? ultimoPunto : punto;
            if (!hojaActiva) puntosEstela.Clear();
            hojaActiva = true;
            Cortar(desde, punto);
            ultimoPunto = punto;
            puntosEstela.Add((punto, 0f));
        }
        else hojaActiva = false;
        if (goCortador != null)
        {
            goCortador.SetActive(hojaActiva);
            if (hojaActiva) goCortador.Transform.Position = new Vector3(punto, goCortador.Transform.Position.Z);
        }
        ActualizarEstela();
        Sacudir();
    }

    /// <summary>Slices every object whose circle the segment crosses.</summary>
    public void Cortar(Vector2 desde, Vector2 hasta)
    {
        if (!Jugando) return;
        for (int i = lFrutas.Count - 1; i >= 0; i--)
        {
            if (i >= lFrutas.Count) continue;
            var f = lFrutas[i];
            if (f.cortada || f.IsDestroyed) continue;
            if (DistanciaSegmento(f.Posicion, desde, hasta) <= f.Radio + MargenHoja) f.Cortar();
        }
    }

    public static float DistanciaSegmento(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    private void ActualizarEstela()
    {
        if (estela == null) return;
        float dt = Time.DeltaTime;
        for (int i = puntosEstela.Count - 1; i >= 0; i--)
        {
            var (p, e) = puntosEstela[i];
            e += dt;
            if (e > VidaEstela) puntosEstela.RemoveAt(i);
            else puntosEstela[i] = (p, e);
        }
        Trazar(estela, new Color(0.16f, 0.22f, 0.42f), 0.75f);
        if (estelaNucleo != null) Trazar(estelaNucleo, Color.White, 1f);
    }

    private void Trazar(Polyline linea, Color color, float alfa)
    {
        linea.Points.Clear();
        linea.Colors.Clear();
        foreach (var (p, e) in puntosEstela)
        {
            var l = linea.Transform.InverseTransformPoint(p);
            linea.Points.Add(new Vector2(l.X, l.Y));
            linea.Colors.Add(color.WithAlpha(alfa * (1 - e / VidaEstela)));
        }
    }

    private void Sacudir()
    {
        if (rtSacudir == null || sacudida <= 0) return;
        sacudida = MathF.Max(0, sacudida - Time.DeltaTime);
        float k = sacudida / 0.35f * 18f;
        rtSacudir.AnchoredPosition = posSacudir + new Vector2(MathF.Sin(sacudida * 90f) * k, MathF.Cos(sacudida * 70f) * k * 0.6f);
    }

    // ---- what the objects report ----

    /// <summary>An object fell back whole: a bomb left alone is a hit, a fruit left alone a miss.</summary>
    public void FrutaLlegaAbajo(Ctrl_Fruta fruta)
    {
        if (Jugando)
        {
            if (fruta.esBomba) numAciertos++;
            else numFallos++;
            puntos1000++;
        }
        fruta.Quitar();
    }

    /// <summary>A fruit was sliced: juice, the slice sounds, one hit.</summary>
    public void CorteFruta(Ctrl_Fruta fruta, Color color, float fScale)
    {
        numAciertos++;
        numCortadas++;
        puntos1000++;
        if (particulas != null)
        {
            var l = particulas.Transform.InverseTransformPoint(new Vector3(fruta.Posicion, 0));
            var p = new Vector2(l.X, l.Y);
            particulas.Emitir(p, color, 90f * fScale, 8);
            particulas.Emitir(p, color.WithAlpha(0.8f), 63f * fScale, 5);
        }
        Sonar(audio_cortar, 0.6f);
        Sonar(audio_acierto, 0.6f);
        Sonar(AudioManager.Instance?.audioAcierto, 0.4f);
    }

    /// <summary>A bomb was sliced: the field shakes, it explodes, one miss.</summary>
    public void Explosion(Ctrl_Fruta bomba)
    {
        numFallos++;
        numBombasCortadas++;
        puntos1000++;
        sacudida = 0.35f;
        pfExplosion?.Invoke(bomba.Posicion);
        Sonar(audio_bomba, 0.8f);
        Sonar(AudioManager.Instance?.audioError);
    }

    protected override void AlTerminar()
    {
        hojaActiva = false;
        goCortador?.SetActive(false);
        puntosEstela.Clear();
        estela?.SetPoints(Array.Empty<Vector2>());
        estelaNucleo?.SetPoints(Array.Empty<Vector2>());
        if (rtSacudir != null) rtSacudir.AnchoredPosition = posSacudir;
    }
}
