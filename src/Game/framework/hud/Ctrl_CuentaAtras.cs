using Kavel.Engine;

namespace Kavel;

/// <summary>The 3-2-1 countdown in the area's transition colour that starts play. Its animator also
/// plays the closing fade of the scene ("fadeout").</summary>
public sealed class Ctrl_CuentaAtras : Component
{
    public JuegoKavel? juego;
    public area_cognitiva area;
    public Image? imgFondo;
    public AudioClip? sonidoTick;
    /// <summary>The full-screen fade the closing animation paints in the transition colour.</summary>
    public Image? imgFundido;
    // parts of its look, animated by the scene's clips
    public Text? txtNumero, preparado;
    public Image? pulso, anillo;
    public CanvasGroup? grupo;

    protected override void Awake() => sonidoTick ??= SonidosComunes.Tick;

    protected override void Start() => ActualizarArea();

    /// <summary>Starts the countdown (end of the HUD card's entry).</summary>
    public void IniciarCuentaAtras()
    {
        GameObject.SetActive(true);
        GetComponent<Animator>()?.SetTrigger("iniciar");
    }

    public void PlayTickSound() => AudioManager.Instance?.PlaySound(sonidoTick, 1f, true);

    /// <summary>Play starts here.</summary>
    public void CuentaAtrasFinalizada() => juego?.IniciarJuego();

    public void ActualizarArea()
    {
        var t = Constantes.ObtColorTransicion(area);
        if (imgFondo != null) imgFondo.Color = t with { A = imgFondo.Color.A };
        if (imgFundido != null) imgFundido.Color = t with { A = imgFundido.Color.A };
    }
}
