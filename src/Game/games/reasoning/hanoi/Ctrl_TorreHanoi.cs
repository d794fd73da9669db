using System.Numerics;
using System.Text;
using Kavel.Engine;

namespace Kavel;

/// <summary>How one block colour looks: the face colour and a small white (or dark) mark, so that
/// colours stay apart for players who confuse them.</summary>
public sealed record SpriteBloque(string nombre, Color cara, Color marca, Vector2[] forma);

/// <summary>One tower: a peg with room for <see cref="numColumnasLimite"/> blocks. Playable towers take
/// drags of their top block and tell the game when the pointer is over them; target towers only show.</summary>
public sealed class Ctrl_TorreHanoi : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float DuracionLlegada = 0.14f;

    public int numColumnasLimite = 3;
    /// <summary>Block slots, bottom first.</summary>
    public readonly List<GameObject> lCajas = new();
    public readonly List<Image> lImgCajas = new();
    /// <summary>The mark drawn on each slot's block.</summary>
    public readonly List<Polygon> lMarcas = new();
    /// <summary>Limit markers, one per height.</summary>
    public readonly List<GameObject> lLimites = new();
    public List<SpriteBloque> lSprites = new();
    /// <summary>Block colours, bottom first.</summary>
    public readonly List<int> lEstadoCuadrados = new();
    public bool interactuable = true;
    public Ctrl_JuegoHanoi? game;

    private readonly List<Vector2> posReposo = new();

    public int NumCuadrados => lEstadoCuadrados.Count;
    public bool Llena => lEstadoCuadrados.Count >= numColumnasLimite;

    protected override void Awake()
    {
        posReposo.Clear();
        foreach (var c in lCajas) posReposo.Add(c.RectTransform.AnchoredPosition);
        ActualizarEstado();
    }

    public void ActualizarEstado()
    {
        for (int i = 0; i < lLimites.Count; i++) lLimites[i].SetActive(i + 1 == numColumnasLimite);
        for (int j = 0; j < lCajas.Count; j++)
        {
            bool hay = j < lEstadoCuadrados.Count;
            lCajas[j].SetActive(hay);
            if (hay && lEstadoCuadrados[j] < lSprites.Count)
                Pintar(lImgCajas[j], j < lMarcas.Count ? lMarcas[j] : null, lSprites[lEstadoCuadrados[j]]);
        }
    }

    public static void Pintar(Image img, Polygon? marca, SpriteBloque sprite)
    {
        img.Color = sprite.cara;
        if (marca == null) return;
        marca.Color = sprite.marca;
        var tam = marca.RectTransform.Size;
        float r = MathF.Min(tam.X, tam.Y) / 2;
        marca.SetPoints(sprite.forma.Select(p => p * r));
    }

    public void SetEstado(IEnumerable<int> lEstados)
    {
        var nuevos = lEstados.ToList();
        lEstadoCuadrados.Clear();
        lEstadoCuadrados.AddRange(nuevos);
        RecolocarCajas();
        ActualizarEstado();
    }

    /// <summary>"#", each colour followed by "-", bottom first, then "#".</summary>
    public string StringDatos()
    {
        var sb = new StringBuilder("#");
        foreach (var c in lEstadoCuadrados) sb.Append(c.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('-');
        return sb.Append('#').ToString();
    }

    /// <summary>Takes the top block off; its colour.</summary>
    public int QuitarSuperior()
    {
        int c = lEstadoCuadrados[^1];
        lEstadoCuadrados.RemoveAt(lEstadoCuadrados.Count - 1);
        ActualizarEstado();
        return c;
    }

    /// <summary>Puts a block on top; with a canvas point, the block glides there from it.</summary>
    public void PonerSuperior(int color, Vector2? desde = null)
    {
        lEstadoCuadrados.Add(color);
        ActualizarEstado();
        int j = lEstadoCuadrados.Count - 1;
        if (desde is { } p && j < lCajas.Count) Llegar(j, p);
    }

    /// <summary>Centre of slot j at rest, in canvas units.</summary>
    public Vector2 CentroCaja(int j)
    {
        j = Math.Clamp(j, 0, lCajas.Count - 1);
        var rt = lCajas[j].RectTransform;
        var fuera = j < posReposo.Count ? rt.AnchoredPosition - posReposo[j] : Vector2.Zero;
        return rt.WorldRect.Center - fuera;
    }

    // the block glides from where it was let go to its slot
    private void Llegar(int j, Vector2 desde)
    {
        var rt = lCajas[j].RectTransform;
        Tweens.Kill(rt, complete: true);
        var reposo = posReposo[j];
        rt.AnchoredPosition = reposo + (desde - CentroCaja(j));
        rt.TweenAnchorPos(reposo, DuracionLlegada).SetEase(Ease.OutQuad);
    }

    private void RecolocarCajas()
    {
        for (int j = 0; j < lCajas.Count && j < posReposo.Count; j++)
        {
            Tweens.Kill(lCajas[j].RectTransform);
            lCajas[j].RectTransform.AnchoredPosition = posReposo[j];
        }
    }

    // ---- pointer ----

    public void OnBeginDrag(PointerEventData e) => BeginDrag();
    public void OnDrag(PointerEventData e) { }
    public void OnEndDrag(PointerEventData e) => game?.SoltarCuadrado(e.Position);
    public void OnPointerEnter(PointerEventData e) => OnEnterZone();
    public void OnPointerExit(PointerEventData e) => OnExitZone();

    public void BeginDrag()
    {
        if (!interactuable || game == null || !game.iniciado || lEstadoCuadrados.Count == 0) return;
        int j = lEstadoCuadrados.Count - 1;
        var origen = CentroCaja(j);
        int color = QuitarSuperior();
        game.IniciarArrastrarDesdeColumna(color < lSprites.Count ? lSprites[color] : null, this, color, origen);
    }

    public void OnEnterZone()
    {
        if (interactuable && game != null) game.torreUltimoTocado = this;
    }

    public void OnExitZone()
    {
        if (game != null && game.torreUltimoTocado == this) game.torreUltimoTocado = null;
    }
}
