using Kavel.Engine;

namespace Kavel;

/// <summary>A portrait card: the face, the name under it (shown while memorising, then the one the player gave it),
/// a cover while the faces are hidden, and a tick or cross when the round is checked. Its name can be dragged off
/// again.</summary>
public sealed class Ctrl_Cara : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Image? imgFoto;
    /// <summary>Where the assigned name sits.</summary>
    public GameObject? goNombreAct;
    public Text? txtNombre;
    public GameObject? goTapa, goAcierto, goFallo, goResalte;
    public Ctrl_JuegoCarasNombres.Cara cara = new(false, 0, "");
    public Ctrl_JuegoCarasNombres? game;
    public Ctrl_Nombre? nombreAsignado;

    public bool Acertado => nombreAsignado != null && nombreAsignado.sNombre == cara.sNombre;

    public void Actualizardatos(Ctrl_JuegoCarasNombres.Cara c)
    {
        cara = c;
        if (txtNombre != null) txtNombre.Value = c.sNombre;
        if (imgFoto != null) imgFoto.Sprite = Content.LoadSprite(DibujoCaras.NombreSprite(c.mujer, c.idFoto));
        goNombreAct?.SetActive(true);
        goTapa?.SetActive(false);
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        goResalte?.SetActive(false);
    }

    /// <summary>Fires one of the card's showings: "ocultarNombre", "ocultarCara", "mostrarCara", "asignarNombre".</summary>
    public void Disparar(string trigger)
    {
        switch (trigger)
        {
            case "ocultarNombre": goNombreAct?.SetActive(false); break;
            case "ocultarCara": goTapa?.SetActive(true); Pop(0.94f); break;
            case "mostrarCara": goTapa?.SetActive(false); Pop(1.05f); break;
            case "asignarNombre": goNombreAct?.SetActive(true); Pop(1.05f); break;
        }
    }

    private void Pop(float escala)
    {
        Tweens.Kill(RectTransform, complete: true);
        RectTransform.LocalScale = new System.Numerics.Vector3(escala);
        RectTransform.TweenScale(1f, 0.18f);
    }

    /// <summary>Takes a name card; one it had before goes back to the pool.</summary>
    public void AsignarNombre(Ctrl_Nombre nombre)
    {
        if (nombreAsignado != null && nombreAsignado != nombre) nombreAsignado.MostrarCuerpo(true);
        nombreAsignado = nombre;
        if (txtNombre != null) txtNombre.Value = nombre.sNombre;
        Disparar("asignarNombre");
    }

    public void Resaltar(bool si) => goResalte?.SetActive(si);

    public void OnBeginDrag(PointerEventData e)
    {
        if (nombreAsignado == null || game == null || !game.AceptaArrastres) return;
        var nombre = nombreAsignado;
        Disparar("ocultarNombre");
        nombreAsignado = null;
        game.EmpezarArrastrarNombre(nombre, e.Position, desdeCara: this);
    }

    public void OnDrag(PointerEventData e) => game?.SeguirPuntero(e.Position);

    public void OnEndDrag(PointerEventData e) => game?.CancelarArrastrar(e.Position);

    public void OnPointerEnter(PointerEventData e) => game?.EntrarCara(this);

    public void OnPointerExit(PointerEventData e) => game?.SalirCara(this);
}
