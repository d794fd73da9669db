using Kavel.Engine;

namespace Kavel;

/// <summary>The pause panel: resume or leave to the home screen. Its animator runs in real time,
/// since pausing stops scaled time.</summary>
public sealed class Ctrl_Pausa : Component
{
    public area_cognitiva area;
    public Image? imgFondo;
    public Text? txtBoton, txtBotonSalir;
    public Image? piBrillo, piBrilloSalir;
    /// <summary>The panel's visible content.</summary>
    public GameObject? goPausa;
    /// <summary>The HUD's pause button.</summary>
    public Button? botPausa;

    protected override void Start()
    {
        ActualizarArea();
        // hidden until the game pauses
        if (Time.TimeScale > 0) GameObject.SetActive(false);
    }

    public void ActualizarArea()
    {
        var f = Constantes.ObtColorFondoArea(area);
        if (txtBoton != null) txtBoton.Color = f;
        if (txtBotonSalir != null) txtBotonSalir.Color = f;
        if (imgFondo != null) imgFondo.Color = f with { A = imgFondo.Color.A };
        if (piBrillo != null) piBrillo.Color = f with { A = piBrillo.Color.A };
        if (piBrilloSalir != null) piBrilloSalir.Color = f with { A = piBrillo?.Color.A ?? piBrilloSalir.Color.A };

        if (FlujosTest.OnboardingVivo != null)
        {
            if (goPausa != null)
            {
                var g = goPausa.GetComponent<CanvasGroup>() ?? goPausa.AddComponent<CanvasGroup>();
                g.Alpha = 0f;
                g.BlocksRaycasts = false;
            }
            if (botPausa != null) botPausa.Interactable = false;
        }
    }

    /// <summary>End of the resume animation.</summary>
    public void Desactivar() => GameObject.SetActive(false);

    public void ClickSalir()
    {
        Time.TimeScale = 1f;
        GetComponent<Animator>()?.SetTrigger("salir");
    }

    /// <summary>End of the exit animation.</summary>
    public void TerminarSalir() => SceneManager.LoadScene(Constantes.EscenaMenu);
}
