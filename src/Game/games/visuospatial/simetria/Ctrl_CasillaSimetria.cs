using Kavel.Engine;

namespace Kavel;

/// <summary>One cell of a Symmetry grid. A player cell cycles through the puzzle's figures and back to empty
/// on each tap; a model cell only shows its figure. Its animator has the triggers "cambio" (the figure
/// changed), "acierto" (the puzzle is solved) and "out" (the cell leaves with its puzzle).</summary>
public sealed class Ctrl_CasillaSimetria : Component
{
    public Image? imgIcono;
    public Ctrl_GameSimetria? game;
    /// <summary>-1 empty, otherwise an index into the puzzle's figures.</summary>
    public int iFigura = -1;
    public Button? boton;

    protected override void Awake() => boton?.OnClick.AddListener(ClickCasilla);

    /// <summary>A tap: the next figure, or empty after the last one; then the grid is checked.</summary>
    public void ClickCasilla()
    {
        if (game == null || !game.iniciado) return;
        iFigura++;
        ActualizarImagen();
        GetComponent<Animator>()?.SetTrigger("cambio");
        game.ComprobarCorrecto();
    }

    public void ActualizarImagen()
    {
        var sprite = game != null && iFigura < game.Conf.numFigurasDif ? game.SpriteFigura(iFigura) : null;
        if (sprite == null) iFigura = -1;
        if (imgIcono == null) return;
        imgIcono.Sprite = sprite;
        imgIcono.GameObject.SetActive(sprite != null);
    }

    public void IniciarConValor(int iValor)
    {
        iFigura = iValor;
        ActualizarImagen();
    }
}
