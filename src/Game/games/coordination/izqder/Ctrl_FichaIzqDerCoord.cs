using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>A tile of the column: its kind, its colour and its place (0 = bottom). It glides to its place
/// and a tap on it counts as a tap on the tile.</summary>
public sealed class Ctrl_FichaIzqDerCoord : Component, IPointerDownHandler
{
    public const float VidaSalida = 2f;

    public Ctrl_GameIzqDerCoordinacion? game;
    public int idFicha;
    public int iColor;
    public int iPos;
    /// <summary>Vertical distance between places.</summary>
    public float fDifPosicion = IzqDerScene.DistanciaFichas;
    /// <summary>The local position it moves to, and its speed towards it (units per second).</summary>
    public Vector3 vPosObj;
    public float velMov = 2000f;
    public Image? imgIcono, imgColor1, imgColor2;
    /// <summary>The symbol of each kind, by its value (entry 0 has no use).</summary>
    public IReadOnlyList<Sprite?> lSpritesFichas = Array.Empty<Sprite?>();
    /// <summary>The side's symbol in a corner (only with the safe palette).</summary>
    public MarcaColor? marca;
    public IReadOnlyList<Color> lColoresP = Array.Empty<Color>(), lColoresS = Array.Empty<Color>();

    private bool saliendo;

    public IdFicha Id => (IdFicha)idFicha;

    public void Iniciar(int idFicha, Ctrl_GameIzqDerCoordinacion game, int iColor, int iPos)
    {
        this.idFicha = idFicha;
        this.game = game;
        this.iColor = iColor;
        this.iPos = iPos;
        vPosObj = new Vector3(0, fDifPosicion * iPos, 0);
        RectTransform.AnchoredPosition = new Vector2(vPosObj.X, vPosObj.Y);
        if (imgColor1 != null && iColor < lColoresP.Count) imgColor1.Color = lColoresP[iColor];
        if (imgColor2 != null && iColor < lColoresS.Count) imgColor2.Color = lColoresS[iColor];
        if (iColor < lColoresP.Count) marca?.Mostrar(IzqDerArte.MarcaDe(iColor), lColoresP[iColor]);
        if (imgIcono != null)
        {
            bool conIcono = Id != IdFicha.vacio && idFicha < lSpritesFichas.Count && lSpritesFichas[idFicha] != null;
            imgIcono.GameObject.SetActive(conIcono);
            if (conIcono) imgIcono.Sprite = lSpritesFichas[idFicha];
        }
        // pops into its place as it is dealt
        Transform.LocalScale = new Vector3(0.6f);
        Transform.TweenScale(1f, 0.22f).SetEase(Ease.OutBack);
    }

    /// <summary>Moves down one place.</summary>
    public void Avanzar()
    {
        iPos--;
        vPosObj = new Vector3(0, fDifPosicion * iPos, 0);
    }

    protected override void Update()
    {
        if (saliendo) return;
        var p = RectTransform.AnchoredPosition;
        var d = new Vector2(vPosObj.X, vPosObj.Y) - p;
        float paso = velMov * Time.DeltaTime;
        RectTransform.AnchoredPosition = d.Length() <= paso ? p + d : p + Vector2.Normalize(d) * paso;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!saliendo) game?.ClickFicha();
    }

    /// <summary>Leaves the column: to the side of the answer when it was right, dropping and fading when wrong;
    /// the object goes after <see cref="VidaSalida"/> seconds.</summary>
    public void Salir(bool acierto, bool izquierda)
    {
        saliendo = true;
        var grupo = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        grupo.BlocksRaycasts = false;
        var rt = RectTransform;
        var p = rt.AnchoredPosition;
        if (acierto)
        {
            // a nudge in the same frame as the answer, then the flight to its side
            rt.AnchoredPosition = p + new Vector2(izquierda ? -24 : 24, 0);
            rt.TweenAnchorPos(p + new Vector2(izquierda ? -560 : 560, 40), 0.35f).SetEase(Ease.InQuad);
            Transform.TweenScale(0.7f, 0.35f);
            Transform.TweenRotateZ(izquierda ? 20 : -20, 0.35f);
        }
        else
        {
            Transform.LocalRotationZ = izquierda ? 8 : -8;
            rt.TweenAnchorPos(p + new Vector2(0, -260), 0.45f).SetEase(Ease.InQuad);
            Transform.TweenRotateZ(izquierda ? 30 : -30, 0.45f);
        }
        grupo.Alpha = 0.9f;
        grupo.TweenFade(0, 0.4f).SetEase(Ease.InQuad);
        Tweens.DelayedCall(VidaSalida, () => { if (!GameObject.IsDestroyed) GameObject.Destroy(GameObject); });
    }

    /// <summary>The end has started: the tile stays where it is.</summary>
    public void Apagar()
    {
        var grupo = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        grupo.BlocksRaycasts = false;
        var p = RectTransform.AnchoredPosition;
        vPosObj = new Vector3(p.X, p.Y, 0);
    }
}
