using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How Mastermind looks: colour discs with a soft shine, empty positions as light wells with a question
/// mark, guess lines as white pills with their pegs at the right, and the palette on a card at the bottom.</summary>
public static class MastermindArte
{
    /// <summary>The colours in play, in index order.</summary>
    public static readonly Color[] Colores =
    {
        Color.FromHex("#F0524F"), Color.FromHex("#3B82F6"), Color.FromHex("#22B573"), Color.FromHex("#F5B82E"),
        Color.FromHex("#9B5DE5"), Color.FromHex("#FF8A3D"), Color.FromHex("#EC5FA8"), Color.FromHex("#1FB5C9"),
    };
    public static readonly Color PegVerde = Color.FromHex("#2FA866");
    public static readonly Color PegBlanco = Color.FromHex("#FFFFFF");
    public static readonly Color PegNegro = Color.FromHex("#2E3440");
    public static readonly Color Hueco = Color.FromHex("#E6ECF7");
    public static readonly Color Interrogacion = Color.FromHex("#9AA6BC");
    private static readonly Color Sombra = new(0.07f, 0.16f, 0.36f, 0.22f);

    public const float LadoPaleta = 132f, LadoPosicion = 112f;
    public const float AnchoLinea = 940f, AltoLinea = 138f;
    private static readonly Vector2 Medio = new(0.5f, 0.5f);

    /// <summary>A colour button: a clear hit square, a light well, the colour disc and (for positions) a "?".</summary>
    public static Ctrl_BotonMastemind Boton(RectTransform padre, float lado, bool posicion)
    {
        var go = new GameObject(posicion ? "Posicion" : "BotonColor", padre);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(lado, lado));
        var hit = go.AddComponent<Image>(i => i.Color = Color.Clear);
        var b = go.AddComponent<Ctrl_BotonMastemind>(x => x.piRayCast = hit);

        Disco(go.RectTransform, "Hueco", lado * 0.46f, Hueco);
        if (posicion)
            b.txtInterrogacion = PiezasUI.Texto(go.RectTransform, "Interrogacion", Medio, Vector2.Zero, new Vector2(lado, lado), "?",
                lado * 0.5f, Interrogacion, bold: true);
        var disco = Disco(go.RectTransform, "Color", lado * 0.42f, Color.White);
        disco.ShadowColor = Sombra;
        disco.ShadowOffset = new Vector2(0, -lado * 0.05f);
        disco.ShadowSoftness = lado * 0.1f;
        Disco(disco.RectTransform, "Brillo", lado * 0.12f, Color.White.WithAlpha(0.35f)).RectTransform.AnchoredPosition =
            new Vector2(-lado * 0.13f, lado * 0.13f);
        b.goColor = disco.GameObject;
        b.pImgColor = disco;
        // with the safe palette each colour also carries its own symbol
        if (PaletaSegura.Activa) b.marca = PaletaSegura.PonerMarca(disco.RectTransform, lado * 0.46f);
        if (posicion) disco.GameObject.SetActive(false);

        // "soltar" pops the disc as a colour lands; "insta" lifts the dragged copy; "fadein" brings a new position in
        var anim = go.AddComponent<Animator>();
        var tr = disco.Transform;
        anim.AddState("quieto", new AnimationClip(0, name: "quieto"));
        anim.AddState("soltar", new AnimationClip(0.25f, name: "soltar").Scale(tr, (0f, 0.7f), (0.25f, 1f, Ease.OutBack)));
        anim.AddState("insta", new AnimationClip(0.15f, name: "insta").Scale(tr, (0f, 1f), (0.15f, 1.1f, Ease.OutQuad)));
        anim.AddState("fadein", new AnimationClip(0.3f, name: "fadein").Scale(go.Transform, (0f, 0.6f), (0.3f, 1f, Ease.OutBack)));
        anim.EntryState = "quieto";
        foreach (var t in new[] { "soltar", "insta", "fadein" }) anim.AddTransition(Animator.AnyState, t, t);
        b.anim = anim;
        return b;
    }

    private static Image Disco(RectTransform padre, string nombre, float radio, Color color)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(Medio, Vector2.Zero, new Vector2(radio * 2, radio * 2));
        return go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = radio;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A guess line: a white pill with its positions on the left and the peg grid on the right.</summary>
    public static Ctrl_SelectorMasterMind Selector(RectTransform padre)
    {
        var go = new GameObject("Selector", padre);
        go.RectTransform.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(AnchoLinea, AltoLinea), new Vector2(0.5f, 0f));
        var grupo = go.AddComponent<CanvasGroup>();
        var fondo = go.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.CornerRadius = AltoLinea / 2;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -6);
            i.ShadowSoftness = 18;
            i.RaycastTarget = false;
        });
        var fila = new GameObject("Posiciones", go.RectTransform);
        fila.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(AnchoLinea - 260, LadoPosicion), new Vector2(0f, 0.5f));
        fila.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 10;
            h.ChildAlignment = TextAlign.MiddleCenter;
        });
        // the pegs sit in a light well, so a white peg reads as a peg and not as a gap
        var pegs = new GameObject("Indicadores", go.RectTransform);
        pegs.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-120, 0), new Vector2(180, AltoLinea - 24), Medio);
        pegs.AddComponent<Image>(i =>
        {
            i.Color = Hueco;
            i.CornerRadius = 30;
            i.RaycastTarget = false;
        });
        var s = go.AddComponent<Ctrl_SelectorMasterMind>(x =>
        {
            x.hLayout = fila.RectTransform;
            x.goIndicadores = pegs.RectTransform;
            x.grupo = grupo;
            x.distEntreLineas = AltoLinea + 22;
            x.pfPosicion = f => Boton(f, LadoPosicion, true);
            x.pfIndicador = Peg;
        });
        return s;
    }

    /// <summary>A peg: a small disc with a thin darker rim so the white one shows on the light well.</summary>
    public static Ctrl_IndicadorMasterMind Peg(RectTransform padre, float lado)
    {
        var borde = Disco(padre, "Indicador", lado / 2, Color.FromHex("#B4BFD2"));
        var img = Disco(borde.RectTransform, "Peg", lado / 2 - 3, PegNegro);
        return borde.GameObject.AddComponent<Ctrl_IndicadorMasterMind>(x => x.pImg = img);
    }

    /// <summary>A peg for the instruction panel's legend, in its final colour.</summary>
    public static void PegLeyenda(RectTransform padre, Vector2 pos, int acierto)
    {
        var p = Peg(padre, 56);
        p.RectTransform.AnchorMin = p.RectTransform.AnchorMax = new Vector2(0f, 1f);
        p.RectTransform.AnchoredPosition = pos;
        p.SetAcierto(acierto);
    }
}
