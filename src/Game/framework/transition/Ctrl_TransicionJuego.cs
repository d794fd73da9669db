using System.Collections;
using Kavel.Engine;

namespace Kavel;

/// <summary>The full-screen card the menus open when the player picks a game: area background, the game
/// card with its instructions, Play (loads the game's scene) and back.</summary>
public sealed class Ctrl_TransicionJuego : Component
{
    /// <summary>Shortest time between Play and the game scene replacing the menu, so the exit animation plays out.</summary>
    public const float EsperaMinimaCarga = 1.4f;

    public Image? piFondo;
    public Ctrl_MainMenuTemporal? menu;
    public Ctrl_CardGame? card;
    public Text? txtTutorial;
    public SceneLoadOperation? aoCargarEscena;
    /// <summary>One background per area, indexed by <see cref="area_cognitiva"/>.</summary>
    public List<GameObject> lFondosAreas = new();
    public Image? piSombraBoton;
    public Text? txtBoton;
    public juego juegoAct;
    public CanvasGroup? cgBotonPlay;
    public GameObject? goTextoBotonJugar;

    /// <summary>Face of the Play button; takes the area's main colour.</summary>
    public Image? piBoton;
    /// <summary>"Level 3 of 7" under the card's title.</summary>
    public Text? txtNivel;

    private Animator? Anim => GetComponent<Animator>();
    /// <summary>The animator of the card's frame ("iniciar", "salida").</summary>
    public Animator? animCard;

    private Animator? AnimCard => animCard ?? card?.GetComponentInParent<Animator>();

    /// <summary>Shows the card for a game of an area.</summary>
    public void ActualizarConJuego(juego j, area_cognitiva area)
    {
        var f = Constantes.ObtColorFondoArea(area);
        var s = Constantes.ObtColorSecundarioArea(area);
        if (piFondo != null) piFondo.Color = f with { A = piFondo.Color.A };
        if (card != null)
        {
            card.area = area;
            card.juego = j;
            card.GameObject.SetActive(true);
        }
        if (txtBoton != null) txtBoton.Color = s with { A = txtBoton.Color.A };
        if (piSombraBoton != null) piSombraBoton.Color = s with { A = piSombraBoton.Color.A };
        if (piBoton != null) piBoton.Color = Constantes.ObtColorArea(area) with { A = piBoton.Color.A };
        card?.ActualizarArea();
        juegoAct = j;
        for (int i = 0; i < lFondosAreas.Count; i++) lFondosAreas[i]?.SetActive(i == (int)area);
        goTextoBotonJugar?.GetComponent<Ctrl_TraductorTexto>()?.ActualizarTraduccion();
        if (txtNivel != null)
            txtNivel.Value = Ctrl_CardGame.TextoNivel(j);
        aoCargarEscena = null;
    }

    /// <summary>Play button.</summary>
    public void ClickEmpezar()
    {
        // a second tap while the scene is already on its way would load it twice
        if (aoCargarEscena != null) return;
        card?.OcultarTutorial();
        AudioManager.Instance?.PlayClick(1f);
        Anim?.SetTrigger("area-juegos-salir");
        var escena = Constantes.ObtEscenaJuego(juegoAct);
        aoCargarEscena = SceneManager.LoadSceneAsync(escena);
        aoCargarEscena.AllowSceneActivation = false;
        StartCoroutine(EsperarYMoverCard());
        StartCoroutine(EsperarYCargarEscena(aoCargarEscena));
    }

    private IEnumerator EsperarYMoverCard()
    {
        yield return null;
        AnimCard?.SetTrigger("iniciar");
    }

    private static IEnumerator EsperarYCargarEscena(SceneLoadOperation carga)
    {
        yield return Wait.Seconds(EsperaMinimaCarga);
        carga.AllowSceneActivation = true;
    }

    /// <summary>Back button.</summary>
    public void ClickSalir()
    {
        var audio = AudioManager.Instance;
        audio?.PlaySound(audio.audioBack, 1f, true);
        Anim?.SetTrigger("area-juegos-atras");
        AnimCard?.SetTrigger("salida");
    }

    /// <summary>End of the back animation.</summary>
    public void Ocultar() => GameObject.SetActive(false);
}
