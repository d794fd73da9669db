using Kavel.Engine;

namespace Kavel;

/// <summary>The intro slides on their camera track: a drag moves the track with the pointer and changes slide
/// once it passes more than half a slide, the arrow keys and buttons step, the skip button jumps to the last
/// slide. The last slide cannot be left by swiping.</summary>
public sealed class ChangeSlide : Component
{
    public const int SlideFinal = 4;
    /// <summary>The track position once the test has started.</summary>
    public const int SlideTest = 7;
    public const float FactorArrastre = -0.0025f;
    public const float UmbralArrastre = 0.55f;

    /// <summary>Position on the camera track; the slide number (fractional while dragging).</summary>
    public float vCamTrack = 1;
    public Animator? animatorSlide, animatorSlideIllustrations;
    public GameObject? goCanvasGame, goTarjetaMemoria, goIntroKavel;
    public int i = 1;
    public float rMovAcumulado;
    public bool pulsando;
    public float posXAnt;
    public bool puedoPasar;
    public int iPosMax = 1;
    public AudioClip? audio_cambiarSlide;

    protected override void Update()
    {
        if (Input.PointerPressedThisFrame && puedoPasar)
        {
            pulsando = true;
            posXAnt = Input.PointerPosition.X;
        }
        else if (pulsando && Input.PointerReleasedThisFrame)
        {
            pulsando = false;
            Soltar();
        }
        else if (pulsando && Input.PointerHeld)
        {
            float x = Input.PointerPosition.X;
            Mover(x - posXAnt);
            posXAnt = x;
        }

        if (!pulsando && puedoPasar)
        {
            if (Input.WasKeyPressed(Key.Right) && i <= 6) ActualizarPosicionPrecisa(i + 1);
            else if (Input.WasKeyPressed(Key.Left) && i > 1) ActualizarPosicionPrecisa(i - 1);
        }
    }

    public void Mover(float movX)
    {
        rMovAcumulado += movX * FactorArrastre;
        vCamTrack = i + rMovAcumulado;
        if (MathF.Abs(rMovAcumulado) <= UmbralArrastre) return;
        // past the threshold the slide changes at once, with the finger still down
        pulsando = false;
        Evento(rMovAcumulado < 0 ? "drag_left" : "drag_right");
        Soltar();
    }

    private void Soltar()
    {
        int destino = (int)MathF.Round(i + rMovAcumulado, MidpointRounding.ToEven);
        rMovAcumulado = 0;
        vCamTrack = i;
        ActualizarPosicionPrecisa(destino);
    }

    public void ActualizarPosicionPrecisa(int iPos)
    {
        if (!puedoPasar) return;
        if (iPos != i)
        {
            if (audio_cambiarSlide != null) AudioManager.Instance?.PlaySound(audio_cambiarSlide, 1f, true);
            iPosMax = Math.Max(iPosMax, iPos);
        }
        i = Math.Clamp(iPos, 1, SlideFinal);
        vCamTrack = i;
        animatorSlide?.SetInteger("Slide", i);
        animatorSlideIllustrations?.SetInteger("Slide", i);
        if (i == SlideFinal) puedoPasar = false;
    }

    /// <summary>The on-screen arrows.</summary>
    public void Avanzar(int dir)
    {
        Evento(dir < 0 ? "arrow_left" : "arrow_right");
        ActualizarPosicionPrecisa(i + dir);
    }

    public void ClickSkip()
    {
        Evento("jump");
        AudioManager.Instance?.PlayClick(1f);
        i = SlideFinal;
        vCamTrack = SlideFinal;
        animatorSlide?.SetTrigger("omitir");
        animatorSlideIllustrations?.SetTrigger("omitir");
        puedoPasar = false;
        pulsando = false;
    }

    /// <summary>The last slide's start button: the test begins.</summary>
    public void ClickEmpezarTest()
    {
        if (i == SlideTest) return;
        AudioManager.Instance?.PlayClick(1f);
        GameManager.Instance?.ButtonTap("begin_test/begin_screen");
        i = SlideTest;
        puedoPasar = false;
        pulsando = false;
        vCamTrack = SlideTest;
        animatorSlide?.SetInteger("Slide", SlideTest);
        animatorSlideIllustrations?.SetInteger("Slide", SlideTest);
        BoardingManager.Instance?.EmpezarTest();
        goIntroKavel?.SetActive(false);
    }

    /// <summary>The memory card's own start: loads the first game at once.</summary>
    public void ClickIniciarJuegoMemoria()
    {
        AudioManager.Instance?.PlayClick(1f);
        goTarjetaMemoria?.SetActive(false);
        goCanvasGame?.SetActive(false);
        BoardingManager.Instance?.IniciarJuego();
    }

    private void Evento(string boton) =>
        FirebaseManager.FirebaseEventMultiParam("tutorial", ("button_name_tutorial", boton), ("button_screen_name_tutorial", "tutorial_screen_" + i));
}
