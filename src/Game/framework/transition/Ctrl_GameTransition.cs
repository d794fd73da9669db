using Kavel.Engine;

namespace Kavel;

/// <summary>The card shown between the games of the onboarding and daily tests: it picks its game from
/// the running test and hands the start back to it.</summary>
public sealed class Ctrl_GameTransition : Component
{
    /// <summary>The card (an object carrying a <see cref="Ctrl_CardGame"/>).</summary>
    public GameObject? pfTarjetaJuego;
    /// <summary>A card instance to remove when the next game has loaded.</summary>
    public GameObject? goTarjetaJuego;
    /// <summary>Objects removed when the test's first game starts.</summary>
    public List<GameObject> lObjetosBorrarEmpezarTest = new();
    public Image? imgBackground;
    public Text? txtExplicacion;

    /// <summary>The onboarding test's five games, by the test's index.</summary>
    public static readonly (area_cognitiva area, juego juego)[] JuegosOnboarding =
    {
        (area_cognitiva.Memoria, juego.memoria_cartas),
        (area_cognitiva.Razonamiento, juego.razonamiento_sumas),
        (area_cognitiva.Atencion, juego.atencion_cuerpoExtrano),
        (area_cognitiva.Coordinacion, juego.coordinacion_coches),
        (area_cognitiva.Visuoespacial, juego.visuoespacial_arco),
    };

    private Ctrl_CardGame? Card => pfTarjetaJuego?.GetComponent<Ctrl_CardGame>();

    /// <summary>Chooses the card's game from the running test.</summary>
    public void MostrarTarjetaMemoria()
    {
        var onboarding = FlujosTest.OnboardingVivo;
        if (onboarding != null)
        {
            int i = onboarding.iJuegoAct;
            if (i < 0 || i >= JuegosOnboarding.Length) return;
            var (area, j) = JuegosOnboarding[i];
            if (Card is { } card)
            {
                card.area = area;
                card.juego = j;
            }
            if (txtExplicacion != null)
                txtExplicacion.Value = Ctrl_Diccionario.ObtTextoCodigo(Constantes.ObtDatosJuego(j)?.explicacion ?? "");
            return;
        }
        if (FlujosTest.Diario is { } diario && pfTarjetaJuego != null && txtExplicacion != null)
            diario.ActualizarTarjeta(pfTarjetaJuego, txtExplicacion);
    }

    /// <summary>Shows and colours the background for the card's game, then the card.</summary>
    public void ActualizarBackground()
    {
        imgBackground?.GameObject.SetActive(true);
        var onboarding = FlujosTest.OnboardingVivo;
        if (onboarding != null)
        {
            int i = onboarding.iJuegoAct;
            if (imgBackground != null && i >= 0 && i < JuegosOnboarding.Length)
                imgBackground.Color = i < 4
                    ? Constantes.ObtColorTransicion(JuegosOnboarding[i].area)
                    : Constantes.ObtColorFondoArea(area_cognitiva.Visuoespacial);
            if (Card is { } card)
            {
                card.ActualizarArea();
                card.GameObject.SetActive(true);
            }
            return;
        }
        if (FlujosTest.Diario is { } diario)
        {
            if (imgBackground != null) diario.ActualizarBackground(imgBackground);
            if (Card is { mostrarTutoStart: true } card) card.ActualizarArea();
        }
    }

    /// <summary>Start button of the onboarding test.</summary>
    public void ClickEmpezarJuego()
    {
        foreach (var go in lObjetosBorrarEmpezarTest)
            if (go != null && !go.IsDestroyed) GameObject.Destroy(go);
        FlujosTest.OnboardingVivo?.ClickIniciarJuego();
        lObjetosBorrarEmpezarTest.Clear();
    }

    /// <summary>Removes the card of the game before; called when the next game has loaded.</summary>
    public void BorrarTarjetaJuego()
    {
        if (goTarjetaJuego != null && !goTarjetaJuego.IsDestroyed) GameObject.Destroy(goTarjetaJuego);
        goTarjetaJuego = null;
    }
}
