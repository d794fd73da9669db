using Kavel.Engine;

namespace Kavel;

/// <summary>One answer button of Colour words: a pill showing a colour name. Its animator has the trigger "touch".</summary>
public sealed class Ctrl_PalabraColores : Component
{
    public Text? txtPalabra;
    /// <summary>The pill's face, tinted at the levels that colour the buttons.</summary>
    public Image? imgFondo;
    public Ctrl_PalabrasColoresGame? game;
    public WC_Color? color;

    public static readonly Color TextoOscuro = Color.FromHex("#2E3440");

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(ClickBoton);
    }

    public void Iniciar(WC_Color color, Ctrl_PalabrasColoresGame game)
    {
        this.color = color;
        this.game = game;
        if (txtPalabra != null) PalabrasColoresTexto.MostrarCodigo(txtPalabra, color.Codigo);
    }

    /// <summary>Paints the face and keeps the label readable on it.</summary>
    public void Tenir(Color fondo)
    {
        if (imgFondo != null) imgFondo.Color = fondo;
        if (txtPalabra != null) txtPalabra.Color = Luminancia(fondo) > 0.55f ? TextoOscuro : Color.White;
    }

    public static float Luminancia(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    public void ClickBoton()
    {
        var am = AudioManager.Instance;
        am?.PlaySound(am.audioClick, 1f, true);
        GetComponent<Animator>()?.SetTrigger("touch");
        game?.ClickBoton(this);
    }
}
