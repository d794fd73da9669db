using Kavel.Engine;

namespace Kavel;

/// <summary>One game row of the area detail: icon, name and how many times it was played.</summary>
public sealed class Ctrl_JuegoVecesDetalle : Component
{
    public Image? imgIcono, imgFondoIcono;
    public Text? txtNombreJuego, txtNumVeces;

    public void ActualizarJuegoVeces(area_cognitiva area, juego juego, int numVeces)
    {
        var datos = Constantes.ObtDatosJuego(juego);
        if (txtNombreJuego != null) txtNombreJuego.Value = datos != null ? Ctrl_Diccionario.ObtTextoCodigo(datos.nombre_Juego) : juego.ToString();
        if (txtNumVeces != null) txtNumVeces.Value = numVeces + " " + Ctrl_Diccionario.ObtTextoCodigo("times");
        if (imgIcono != null) imgIcono.Sprite = datos?.ObtIcono();
        if (imgFondoIcono != null) imgFondoIcono.Color = Constantes.ObtColorArea(area);
    }
}
