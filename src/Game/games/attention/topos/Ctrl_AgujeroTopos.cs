using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>One hole of the board. A ball of a colour pops out of it for a while; a tap takes it down.
/// Its animator has the triggers "aparecer" and "desaparecer"; the pop-up clip calls <see cref="BolaSonido"/>.</summary>
public sealed class Ctrl_AgujeroTopos : Component
{
    public const float Paso = 0.05f;
    public const float VidaEfecto = 0.7f;

    public Image? imgBola;
    /// <summary>The ball sprite of each colour index.</summary>
    public IReadOnlyList<Sprite> lSpritesBolas = Array.Empty<Sprite>();
    public int iColor;
    /// <summary>A ball is up.</summary>
    public bool activo;
    public GameObject? goAcierto, goFallo;
    public Ctrl_JuegoTopos? game;
    public AudioClip? sonidoBola, sonidoBolaCorrecta, sonidoBolaIncorrecta;
    /// <summary>Balls that have popped out of this hole.</summary>
    public int numBolas;

    private Animator? anim;
    private Coroutine? temporizador, efectos;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        GetComponent<Button>()?.OnClick.AddListener(Click);
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
    }

    protected override void Start()
    {
        // the shared success and error effects, unless the scene gave the hole its own
        sonidoBolaCorrecta ??= AudioManager.Instance?.audioAcierto;
        sonidoBolaIncorrecta ??= AudioManager.Instance?.audioError;
    }

    public void Activar(int iColor, float fTiempo)
    {
        this.iColor = iColor;
        activo = true;
        numBolas++;
        anim?.SetTrigger("aparecer");
        if (imgBola != null && iColor >= 0 && iColor < lSpritesBolas.Count) imgBola.Sprite = lSpritesBolas[iColor];
        // a ball tapped early can pop again here before its old count is over; that count must not take the new one down
        StopCoroutine(temporizador);
        temporizador = StartCoroutine(Contar(fTiempo));
    }

    private IEnumerator Contar(float fTiempo)
    {
        yield return null;
        int pasos = 0;
        while (pasos * Paso < fTiempo && activo)
        {
            yield return Wait.Seconds(Paso);
            pasos++;
        }
        temporizador = null;
        if (activo) Ocultar(false);
    }

    /// <summary>Tap handler: takes a ball that is up down.</summary>
    public void Click()
    {
        if (activo) Ocultar(true);
    }

    public void Ocultar(bool click)
    {
        activo = false;
        anim?.SetTrigger("desaparecer");
        // once time is up the result is settled; balls still up just go down
        if (game == null || !game.Jugando) return;
        bool objetivo = game.ColorValido(iColor);
        if (click && objetivo) BolaCorrecta();
        else if (click || objetivo) BolaIncorrecta(click);
        else return;
        StopCoroutine(efectos);
        efectos = StartCoroutine(OcultarEfectos());
    }

    /// <summary>The pop of a ball coming up.</summary>
    public void BolaSonido() => Sonar(sonidoBola, 0.2f);

    public void BolaCorrecta()
    {
        goFallo?.SetActive(false);
        goAcierto?.SetActive(true);
        game!.numAciertos++;
        Sonar(sonidoBolaCorrecta, 0.2f);
    }

    /// <summary>A wrong ball tapped (with its sound) or a target let go (silent).</summary>
    public void BolaIncorrecta(bool click = true)
    {
        goAcierto?.SetActive(false);
        goFallo?.SetActive(true);
        game!.numFallos++;
        if (click) Sonar(sonidoBolaIncorrecta, 0.3f);
    }

    private IEnumerator OcultarEfectos()
    {
        yield return Wait.Seconds(VidaEfecto);
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        efectos = null;
    }

    private static void Sonar(AudioClip? clip, float volumen)
    {
        if (clip != null) AudioManager.Instance?.PlaySound(clip, volumen, true);
    }
}
