using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>Circle: a ball hangs at a fixed place over a jagged line that scrolls from right to left. Each tap
/// throws it upwards and gravity pulls it back; touching the line is an error, stars over the line's corners
/// are collected, and a line that has passed completely is followed by the next. The clock runs only while the
/// ball flies. The score is the stars collected less one star for every four errors, over the stars.</summary>
public sealed class Ctrl_JuegoCircle : JuegoKavel<Ctrl_JuegoCircle.Configuracion>
{
    /// <summary>One line, "fDistanciaCambios#fCambioMax#velMov": the largest horizontal and vertical step
    /// between corners (line units) and its scrolling speed (canvas units per second).</summary>
    public sealed record Configuracion(float fDistanciaCambios, float fCambioMax, float velMov);

    /// <summary>Canvas units per line unit (the line's scale; stars are placed with the same factor).</summary>
    public const float EscalaRaya = 10f;
    public const float AltoEstrella = 160f;
    public const int EsquinasAleatorias = 9;
    public const float EsperaCrear = 1f, EsperaReady = 1.1f, TiempoError = 1.5f;
    /// <summary>Upward speed a tap gives the ball (canvas units per second); each tap replaces the last one's.</summary>
    public const float VelocidadSalto = 760f;
    /// <summary>Gravity on the ball in flight: the usual scale of 0.75 on a world about three times the engine's
    /// default, so a tap lifts the ball some 120 units in a third of a second.</summary>
    public const float GravedadVuelo = 0.75f * 3.2f;
    /// <summary>Distance left of the origin the last corner must pass for the line to be done.</summary>
    public const float MargenFin = 300f;

    public int iRonda;
    /// <summary>A line is in place and a tap may start the flight.</summary>
    public bool ready;
    public int numEstrellas;
    public Rigidbody2D? bodyCircle;
    public Polyline? polyline;
    /// <summary>The ground under the line, drawn with it.</summary>
    public Polygon? suelo;
    public EdgeCollider2D? edgeCollider;
    public int alturaMax = 60, alturaMin = -80;
    public GameObject? goError;
    /// <summary>"Tap to throw the circle", shown while a line waits for its first tap.</summary>
    public GameObject? goAviso;
    public Vector2 posIniCirculo;
    /// <summary>x of the line's last corner, in line units.</summary>
    public float posXMax;
    /// <summary>Builds a star at a place of the controller's space.</summary>
    public Func<Vector2, GameObject>? pfEstrella;
    public readonly List<GameObject> lEstrellas = new();
    /// <summary>The corners of the current line, in line units.</summary>
    public readonly List<Vector2> lPuntos = new();
    /// <summary>The space the line, the stars and the ball live in.</summary>
    public RectTransform? rtMundo;
    /// <summary>Highest the ball's centre may go (the top of the play area).</summary>
    public float techo = float.PositiveInfinity;
    public AudioClip? sonidoSalto, sonidoFallo, sonidoEstrella;

    public Ctrl_JuegoCircle() => juegoAct = juego.coordinacion_circle;

    /// <summary>The line's object: its scale, its collider (tagged "raya") and its animator ("mostrar", "ocultar").</summary>
    public RectTransform? Raya;
    public GameObject? Circulo => bodyCircle?.GameObject;

    protected override void Preparar()
    {
        Circulo?.SetActive(false);
        Raya?.GameObject.SetActive(false);
    }

    // the clock waits for the first tap on each line
    protected override void Empezar()
    {
        iniciado = false;
        CargarDificultadAct();
    }

    /// <summary>The stars less one for every four errors, over the stars; no star, no score.</summary>
    protected override double FraccionPuntos()
    {
        int s = numEstrellas;
        return s == 0 ? 0 : (s - numFallos / 4) / (double)s;
    }

    /// <summary>Prepares a line: the ball stops where it is and the line is built a second later.</summary>
    public void CargarDificultadAct()
    {
        configuracionAct = ConfiguracionRonda(iRonda);
        Parar();
        StartCoroutine(EsperarYCrear());
    }

    private IEnumerator EsperarYCrear()
    {
        yield return Wait.Seconds(EsperaCrear);
        CrearPuntos();
    }

    private void Parar()
    {
        if (bodyCircle == null) return;
        bodyCircle.Velocity = Vector2.Zero;
        bodyCircle.GravityScale = 0;
    }

    /// <summary>Builds a new random line of the current configuration, with three stars over its corners.</summary>
    public void CrearPuntos()
    {
        var c = configuracionAct!;
        lPuntos.Clear();
        lPuntos.Add(new Vector2(-30, 0));
        lPuntos.Add(new Vector2(40, 0));
        float x = 40, y = 0;
        foreach (var e in lEstrellas) if (!e.IsDestroyed) GameObject.Destroy(e);
        lEstrellas.Clear();
        for (int k = 0; k < EsquinasAleatorias; k++)
        {
            float s = (float)random.NextDouble() * 1.2f;
            float t = 0.5f + 0.5f * (float)random.NextDouble();
            int d = random.Next(0, 100);
            y = Math.Clamp(y + c.fCambioMax * (d <= 50 ? t : -t), alturaMin, alturaMax);
            x += s * c.fDistanciaCambios;
            posXMax = x;
            lPuntos.Add(new Vector2(x, y));
            if (k is 2 or 5 or 8 && pfEstrella != null)
                lEstrellas.Add(pfEstrella(new Vector2(EscalaRaya * x, EscalaRaya * y + AltoEstrella)));
        }
        polyline?.SetPoints(lPuntos);
        if (edgeCollider != null) edgeCollider.Points = lPuntos;
        if (suelo != null)
        {
            float fondo = alturaMin - 40;
            suelo.SetPoints(lPuntos.Prepend(new Vector2(lPuntos[0].X, fondo)).Append(new Vector2(posXMax, fondo)));
        }
        StartCoroutine(EsperarReady());
    }

    private IEnumerator EsperarReady()
    {
        if (Circulo is { } circulo)
        {
            circulo.RectTransform.AnchoredPosition = posIniCirculo;
            circulo.SetActive(true);
            circulo.GetComponent<Animator>()?.SetTrigger("mostrar");
        }
        if (Raya is { } raya)
        {
            raya.AnchoredPosition = Vector2.Zero;
            raya.GameObject.SetActive(true);
            raya.GameObject.GetComponent<Animator>()?.SetTrigger("mostrar");
        }
        yield return Wait.Seconds(EsperaReady);
        ready = true;
        goAviso?.SetActive(true);
    }

    /// <summary>A tap on the play field (or Space): throws the ball upwards once a line is ready.</summary>
    public void DarImpulso()
    {
        if (!ready || !Jugando || Time.TimeScale <= 0 || bodyCircle == null) return;
        bodyCircle.GravityScale = GravedadVuelo;
        bodyCircle.Velocity = new Vector2(0, VelocidadSalto);
        Sonar(sonidoSalto, 0.3f);
        iniciado = true;
        goAviso?.SetActive(false);
    }

    protected override void Actualizar()
    {
        if (Input.WasKeyPressedDown(Key.Space)) DarImpulso();
        if (!iniciado || !ready || Raya == null) return;
        float dx = Time.DeltaTime * configuracionAct!.velMov;
        Raya.AnchoredPosition -= new Vector2(dx, 0);
        foreach (var e in lEstrellas)
            if (!e.IsDestroyed) e.RectTransform.AnchoredPosition -= new Vector2(dx, 0);
        // no flying out of the top of the field
        if (bodyCircle != null && bodyCircle.GameObject.RectTransform.AnchoredPosition.Y > techo)
        {
            var rt = bodyCircle.GameObject.RectTransform;
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, techo);
            if (bodyCircle.Velocity.Y > 0) bodyCircle.Velocity = new Vector2(bodyCircle.Velocity.X, 0);
        }
        if (Raya.AnchoredPosition.X + MargenFin <= -posXMax * Raya.LocalScale.X)
        {
            numAciertos++;
            CambiarRaya(true);
        }
    }

    /// <summary>Clears the line and prepares the next: the next configuration after a line passed, a new line of
    /// the same one after a touch.</summary>
    public void CambiarRaya(bool cambiarRonda)
    {
        iniciado = false;
        ready = false;
        foreach (var e in lEstrellas) if (!e.IsDestroyed) GameObject.Destroy(e);
        lEstrellas.Clear();
        Raya?.GameObject.GetComponent<Animator>()?.SetTrigger("ocultar");
        Circulo?.GetComponent<Animator>()?.SetTrigger("ocultar");
        if (cambiarRonda) iRonda++;
        CargarDificultadAct();
    }

    /// <summary>The ball touched the line: the flight ends there and the error shows for a moment.</summary>
    public void MostrarError()
    {
        if (!iniciado || !Jugando) return;
        numFallos++;
        iniciado = false;
        ready = false;
        Parar();
        if (goError != null && Circulo != null)
        {
            goError.RectTransform.AnchoredPosition = Circulo.RectTransform.AnchoredPosition + new Vector2(0, 120);
            goError.SetActive(true);
        }
        Sonar(sonidoFallo, 0.3f);
        StartCoroutine(OcultarError());
    }

    private IEnumerator OcultarError()
    {
        yield return Wait.Seconds(TiempoError);
        goError?.SetActive(false);
        CambiarRaya(false);
    }

    /// <summary>The ball touched a star: it is collected once.</summary>
    public void CogerEstrella(GameObject estrella)
    {
        if (!iniciado || !Jugando) return;
        if (estrella.GetComponent<Collider2D>() is { } c) c.Enabled = false;
        estrella.GetComponent<Animator>()?.SetTrigger("coger");
        numEstrellas++;
        Sonar(sonidoEstrella, 0.5f);
    }

    protected override void AlTerminar()
    {
        ready = false;
        goAviso?.SetActive(false);
        Parar();
        goError?.SetActive(false);
    }
}
