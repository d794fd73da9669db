using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A looping digit wheel: a vertical list of the 14 items of <see cref="aNumeros"/> seen through a window
/// two items tall, its position normalised from 0 (bottom) to 1 (top). Dragging turns it; when let go it settles on
/// the nearest digit. Going past 11/12 or below 1/12 jumps by 10/12 to the same digit, so it turns for ever either
/// way. The mouse wheel and a tap above or below the middle turn it one digit.</summary>
public sealed class Ctrl_ScrollCandados : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler
{
    public static readonly int[] Numeros = { 8, 9, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0, 1 };

    public int[] aNumeros = Numeros;
    /// <summary>Normalised position, 0 bottom to 1 top.</summary>
    public float posicion;
    public float ultimoPosY;
    public int countLista;
    public float fAltoTrozo;
    public float fAltoTrozo2 = 1f / 12;
    public float fPosTPArribaDesde = 11f / 12, fPosTPArribaHasta = 1f / 12;
    public float fPosTPAbajoDesde = 1f / 12, fPosTPAbajoHasta = 11f / 12;
    public bool dragging;
    /// <summary>Position the wheel settles towards; −1 = none.</summary>
    public float yObj = -1;
    public float velAutoCorrecion = 4f;
    /// <summary>Height of one item, in canvas units.</summary>
    public float altoItem = 100f;
    /// <summary>The list of items, moved inside the window.</summary>
    public RectTransform? contenido;
    /// <summary>Whether the wheel takes input (not while checking or after the end).</summary>
    public bool activo = true;
    /// <summary>Played when the digit in the middle changes.</summary>
    public AudioClip? audioTick;

    private int valorMostrado = -1;

    protected override void Awake()
    {
        countLista = aNumeros.Length;
        fAltoTrozo = 1f / countLista;
        IniciarEn0();
    }

    /// <summary>Movable range of the list in items: all of them but the window's two.</summary>
    private float Recorrido => countLista - 2;

    public void IniciarEn0()
    {
        yObj = posicion = 10.5f * fAltoTrozo2;
        ultimoPosY = posicion;
        dragging = false;
        Colocar();
        valorMostrado = obtValorAct();
    }

    /// <summary>Slot of a position: round(p × 12 − 0.5), halves to even.</summary>
    public static int Slot(float p) => (int)MathF.Round(p * 12 - 0.5f, MidpointRounding.ToEven);

    public int obtValorAct()
    {
        int slot = Math.Clamp(Slot(posicion), 0, 12);
        return aNumeros[12 - slot];
    }

    /// <summary>Moves the wheel to a position, as a scroll of the list does.</summary>
    public void MoverA(float p)
    {
        posicion = p;
        OnScrollValueChanged();
        Colocar();
    }

    /// <summary>Runs on every change of position: wraps past the ends, sets the digit to settle on.</summary>
    public void OnScrollValueChanged()
    {
        if (posicion > fPosTPArribaDesde && posicion > ultimoPosY) posicion -= 10f * fAltoTrozo2;
        else if (posicion < fPosTPAbajoDesde && posicion < ultimoPosY) posicion += 10f * fAltoTrozo2;
        ultimoPosY = posicion;
        yObj = (Math.Clamp(Slot(posicion), 0, 11) + 0.5f) * fAltoTrozo2;
        int v = obtValorAct();
        if (v != valorMostrado)
        {
            valorMostrado = v;
            if (audioTick != null) AudioManager.Instance?.PlaySound(audioTick, 0.5f, true);
        }
    }

    /// <summary>Turns the wheel by whole digits: +1 brings the next digit (the one below) to the middle.</summary>
    public void Paso(int digitos)
    {
        if (!activo) return;
        // a step starts from the digit it settles on, so quick steps never fall between two digits
        float desde = yObj >= 0 ? yObj : posicion;
        ultimoPosY = posicion = desde;
        MoverA(desde - digitos * fAltoTrozo2);
        posicion = yObj;
        Colocar();
    }

    private float ultimoDedoY;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!activo) return;
        dragging = true;
        // the wheel follows the finger from where it pressed, the way to the drag threshold included
        ultimoDedoY = e.PressPosition.Y;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!activo || !dragging) return;
        // the list follows the finger: up shows the items further down, which lowers the position; the
        // padlock may be scaled, so an item is as tall on screen as the window's half
        float altoPantalla = RectTransform.WorldRect.Height / 2;
        if (!(altoPantalla > 0)) altoPantalla = altoItem;
        float dy = e.Position.Y - ultimoDedoY;
        ultimoDedoY = e.Position.Y;
        MoverA(posicion - dy / (Recorrido * altoPantalla));
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (activo) OnScrollValueChanged();
    }

    public void OnScroll(PointerEventData e, Vector2 delta)
    {
        if (delta.Y != 0) Paso(delta.Y > 0 ? 1 : -1);
    }

    // only the vertical wheel turns a dial; a sideways one goes to the views around it
    public bool CanScroll(Vector2 delta) => activo && delta.Y != 0;

    public void OnPointerClick(PointerEventData e)
    {
        if (!activo || e.Dragging) return;
        var centro = RectTransform.WorldRect.Center;
        float dy = e.Position.Y - centro.Y;
        if (MathF.Abs(dy) > altoItem * 0.25f) Paso(dy > 0 ? -1 : 1);
    }

    protected override void Update()
    {
        if (dragging || yObj < 0 || posicion == yObj) return;
        float paso = velAutoCorrecion * Time.DeltaTime;
        posicion = MathF.Abs(yObj - posicion) <= paso ? yObj : posicion + MathF.Sign(yObj - posicion) * paso;
        Colocar();
    }

    /// <summary>Places the list so that the item under the position sits in the middle of the window.</summary>
    private void Colocar()
    {
        if (contenido == null) return;
        // the window's top is (1 − p) × range items below the list's top
        float desdeArriba = (1 - posicion) * Recorrido * altoItem;
        contenido.AnchoredPosition = new Vector2(0, desdeArriba);
    }
}
