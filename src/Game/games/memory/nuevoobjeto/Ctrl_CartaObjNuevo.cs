using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A picture card of New object. Its animator turns it face up ("mostrar") and down ("ocultar"), each
/// turn calling <see cref="DarVuelta"/> when the card is edge-on; "insta" brings a new card in face down and
/// "out" takes a card away. It glides to <see cref="vPosObj"/> while <see cref="moviendo"/>.</summary>
public sealed class Ctrl_CartaObjNuevo : Component
{
    public Image? imgFrente, imgBack;
    public GameObject? goFrente;
    public int idCarta;
    public Ctrl_GameObjNuevo? game;
    public GameObject? goAcierto, goFallo, goBordeAcierto;
    public bool acertado;
    public bool nuevo;
    /// <summary>Already tapped in this round (a card counts once).</summary>
    public bool tocada;
    public int iPosX, iPosY;
    public float fVelMov = 2000f;
    public Vector2 vPosObj;
    public bool moviendo;
    public Animator? animator;
    public bool caraArriba;

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        animator?.On("DarVuelta", DarVuelta);
        GetComponent<Button>()?.OnClick.AddListener(ClickCarta);
        MostrarCara();
    }

    public void SetCarta(int id, Sprite? sprite, bool esNuevo)
    {
        idCarta = id;
        nuevo = esNuevo;
        if (imgFrente != null) imgFrente.Sprite = sprite;
        goAcierto?.SetActive(false);
        goFallo?.SetActive(false);
        goBordeAcierto?.SetActive(false);
    }

    public void ClickCarta() => game?.ClickCarta(this);

    /// <summary>Puts the card at a place at once.</summary>
    public void Colocar(Vector2 pos)
    {
        RectTransform.AnchoredPosition = pos;
        vPosObj = pos;
    }

    /// <summary>Sends the card to its place of the selection phase.</summary>
    public void SetPosRonda2(Vector2 pos)
    {
        vPosObj = pos;
        moviendo = true;
    }

    public void MarcarAcierto()
    {
        acertado = true;
        goAcierto?.SetActive(true);
        goBordeAcierto?.SetActive(true);
    }

    public void MarcarFallo() => goFallo?.SetActive(true);

    /// <summary>Called by a turn when the card is edge-on: the other side shows.</summary>
    public void DarVuelta()
    {
        caraArriba = !caraArriba;
        MostrarCara();
    }

    private void MostrarCara()
    {
        goFrente?.SetActive(caraArriba);
        imgBack?.GameObject.SetActive(!caraArriba);
    }

    protected override void Update()
    {
        if (!moviendo) return;
        var p = RectTransform.AnchoredPosition;
        var d = vPosObj - p;
        float paso = fVelMov * Time.DeltaTime;
        RectTransform.AnchoredPosition = d.Length() <= paso ? vPosObj : p + Vector2.Normalize(d) * paso;
    }
}
