using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A colour button: a palette colour (tapped or dragged), a position of a guess line, or the copy that
/// follows the pointer during a drag.</summary>
public sealed class Ctrl_BotonMastemind : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler
{
    /// <summary>The colour disc, hidden when the button is empty.</summary>
    public GameObject? goColor;
    public Image? pImgColor;
    /// <summary>Colour index; −1 = no colour.</summary>
    public int idColor = -1;
    /// <summary>A palette button (can be tapped and dragged).</summary>
    public bool activadoArrastrar;
    public Ctrl_GameMastermind? game;
    /// <summary>A position of a line already scored.</summary>
    public bool cerrado;
    public Ctrl_SelectorMasterMind? selector;
    /// <summary>This is the dragged copy.</summary>
    public bool enMouse;
    /// <summary>Empty: a palette colour in use, or a cleared position.</summary>
    public bool vacio;
    public Text? txtInterrogacion;
    /// <summary>A position of a guess line.</summary>
    public bool esPrueba;
    /// <summary>The part that takes the pointer.</summary>
    public Image? piRayCast;
    public Animator? anim;
    /// <summary>The colour's symbol on the disc (built only with the safe palette).</summary>
    public MarcaColor? marca;

    public void SetColor(Color color, int id)
    {
        if (pImgColor != null) pImgColor.Color = color;
        idColor = id;
        marca?.Mostrar(id, color);
        goColor?.SetActive(true);
        txtInterrogacion?.GameObject.SetActive(false);
    }

    /// <summary>Empties the button (hides its disc) or fills it again; an emptied position forgets its colour.</summary>
    public void Vaciar(bool vaciar)
    {
        goColor?.SetActive(!vaciar);
        vacio = vaciar;
        if (vaciar && esPrueba)
        {
            idColor = -1;
            txtInterrogacion?.GameObject.SetActive(true);
        }
    }

    /// <summary>A position takes another button's colour; the line is checked once it is full.</summary>
    public void Pintar(Ctrl_BotonMastemind boton)
    {
        SetColor(boton.pImgColor?.Color ?? Color.White, boton.idColor);
        vacio = false;
        anim?.SetTrigger("soltar");
        game?.SonarClip(game.audio_soltar);
        selector?.ComprobarCompleto();
    }

    /// <summary>Makes this the dragged copy: it takes no pointer events and has the palette button's size.</summary>
    public void SetEnMouse(Vector2 tam)
    {
        enMouse = true;
        foreach (var g in GameObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        RectTransform.SizeDelta = tam;
        anim?.SetTrigger("insta");
    }

    public void OnPointerClick(PointerEventData e) => Click();
    public void OnBeginDrag(PointerEventData e) => BeginDrag();
    public void OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) { }
    public void OnPointerEnter(PointerEventData e) => PointerEntered();

    public void Click()
    {
        if (game == null || enMouse) return;
        if (esPrueba) game.ClickPosicion(this);
        else game.ClickBoton(this);
    }

    public void BeginDrag()
    {
        if (game != null && !esPrueba && !enMouse) game.IniciarArrastrar(this);
    }

    public void PointerEntered()
    {
        if (game != null && esPrueba && !cerrado) game.BotonActualEnSelector(this);
    }
}
