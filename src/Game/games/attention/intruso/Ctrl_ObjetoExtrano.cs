using System.Globalization;
using Kavel.Engine;

namespace Kavel;

/// <summary>One figure of an Odd one out round: a shape in a colour, an optional overlay in a second tone,
/// a soft glow in the figure's colour and, when it spins, a steady turn. Its animator has the triggers
/// "aparecer" and "desaparecer".</summary>
public sealed class Ctrl_ObjetoExtrano : Component
{
    public Image? img;
    public Ctrl_JuegoCuerpoExtrano? game;
    /// <summary>Spin speed in degrees per second; 0 = still.</summary>
    public float fVelRot;
    public bool intruso;
    public Image? imgBrillo;
    public Image? imgMask;
    /// <summary>The colour's symbol on a corner badge (only with the safe palette).</summary>
    public MarcaColor? marca;
    /// <summary>The property set this figure was made from.</summary>
    public Ctrl_JuegoCuerpoExtrano.PropiedadesFigura propiedades;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(Click);
    }

    public void Inicializar(Ctrl_JuegoCuerpoExtrano game, int idFigura, int idGrupo, bool conBrillo, bool esIntruso,
        Color color, float fVelRot, Color colorMedio, int iColor = -1)
    {
        if (iColor >= 0) marca?.Mostrar(IntrusoScene.Marcas[iColor % IntrusoScene.Marcas.Length], Color.White);
        this.game = game;
        var sprite = Content.LoadSprite(Ctrl_JuegoCuerpoExtrano.RutaFiguras + idGrupo.ToString(CultureInfo.InvariantCulture)
            + "/i-" + idFigura.ToString(CultureInfo.InvariantCulture));
        if (img != null)
        {
            img.Sprite = sprite;
            img.Color = color;
        }
        this.fVelRot = fVelRot;
        intruso = esIntruso;
        if (imgMask != null)
        {
            imgMask.GameObject.SetActive(conBrillo);
            imgMask.Sprite = sprite;
            imgMask.Color = colorMedio;
        }
        if (imgBrillo != null) imgBrillo.Color = color.WithAlpha(imgBrillo.Color.A);
    }

    protected override void Update()
    {
        if (fVelRot > 0) Transform.LocalRotationZ += fVelRot * Time.DeltaTime;
    }

    public void Click() => game?.ClickFigura(this);
}
