using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>One card of the pairs game. Its animator flips it with the triggers "vueltaini" and "vuelta"
/// (face up) and "inicio" (face down); each flip calls <see cref="DarVuelta"/> when the card is edge-on.
/// A card starts fully transparent and shows once the flying card from the deck reaches it.</summary>
public sealed class Ctrl_CartaParejas : Component
{
    public Image? imageReverso;
    public Image? imageFigura;
    public Image? imageFondoFrente;
    public Animator? animator;
    public Ctrl_JuegoMemoria? game;
    public int idCarta;
    public GameObject? goBarajaReparto;
    public bool dadoVuelta;
    /// <summary>World position the card moves to while <see cref="colocando"/>.</summary>
    public Vector3 posObj;
    /// <summary>Moving speed in units per second.</summary>
    public float vColocar = 5f;
    public bool colocando;
    public bool clickable;

    /// <summary>The card's transparency (0 until dealt).</summary>
    public CanvasGroup? grupo;

    /// <summary>Whether the card has been dealt and can be seen.</summary>
    public bool Visible => grupo == null || grupo.Alpha > 0;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        grupo ??= GetComponent<CanvasGroup>();
        animator?.On("DarVuelta", DarVuelta);
        GetComponent<Button>()?.OnClick.AddListener(ClickCarta);
        MostrarCara();
    }

    /// <summary>Bound to the card's button.</summary>
    public void ClickCarta()
    {
        if (clickable) game?.CLickCarta(this);
    }

    public void SetCarta(int id, Sprite? sprite)
    {
        if (imageFigura != null) imageFigura.Sprite = sprite;
        idCarta = id;
    }

    /// <summary>Called by the flip animation when the card is edge-on: the other side shows.</summary>
    public void DarVuelta()
    {
        dadoVuelta = !dadoVuelta;
        MostrarCara();
    }

    /// <summary>The flying card has arrived: the card shows.</summary>
    public void HacerVisible()
    {
        if (grupo != null) grupo.Alpha = 1;
    }

    private void MostrarCara()
    {
        imageReverso?.GameObject.SetActive(!dadoVuelta);
        imageFondoFrente?.GameObject.SetActive(dadoVuelta);
        imageFigura?.GameObject.SetActive(dadoVuelta);
    }

    protected override void Update()
    {
        if (colocando)
            Transform.Position = Ctrl_JuegoMemoria.Acercar(Transform.Position, posObj, vColocar * Ctrl_JuegoMemoria.Unidad * Time.DeltaTime);
    }
}
