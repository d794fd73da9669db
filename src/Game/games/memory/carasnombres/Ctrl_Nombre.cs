using Kavel.Engine;

namespace Kavel;

/// <summary>A name card in the pool: dragging it lifts a floating copy of its name; its body stays hidden while
/// the name sits on a portrait or in the hand.</summary>
public sealed class Ctrl_Nombre : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Text? txtNombre;
    public string sNombre = "";
    public Ctrl_JuegoCarasNombres? game;
    /// <summary>The card's visible body.</summary>
    public Image? img;

    public bool EnPool => img?.GameObject.ActiveSelf ?? true;

    public void SetNombre(string nombre)
    {
        sNombre = nombre;
        if (txtNombre != null) txtNombre.Value = nombre;
    }

    public void MostrarCuerpo(bool mostrar) => img?.GameObject.SetActive(mostrar);

    public void OnBeginDrag(PointerEventData e)
    {
        if (EnPool) game?.EmpezarArrastrarNombre(this, e.Position);
    }

    public void OnDrag(PointerEventData e) => game?.SeguirPuntero(e.Position);

    public void OnEndDrag(PointerEventData e) => game?.CancelarArrastrar(e.Position);
}
