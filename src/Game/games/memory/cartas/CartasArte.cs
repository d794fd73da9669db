using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How the cards look and flip: a violet back with a white ornament, a white front holding the
/// picture, a soft shadow; the deck is a small stack of backs, the flying card one of them.</summary>
public static class CartasArte
{
    public static readonly Color ColorReverso = Color.FromHex("#6546CC");
    public static readonly Color ColorReversoClaro = Color.FromHex("#8466EE");
    public static readonly Color BordeFrente = Color.FromHex("#E2DAFA");
    public static readonly Color Sombra = new(0.16f, 0.09f, 0.36f, 0.26f);
    public const float Radio = 26f;

    /// <summary>Duration of one flip; the other side shows half-way.</summary>
    public const float DuracionVuelta = 0.3f;

    private static readonly Lazy<Sprite> adorno = new(() => new Sprite(DibujarAdorno(new IconCanvas(256)).ToTexture(), "carta reverso"));

    /// <summary>The ornament on the back: a four-point sparkle in a ring of dots.</summary>
    public static IconCanvas DibujarAdorno(IconCanvas c)
    {
        c.Polygon(2, 1, IconCanvas.Estrella(50, 50, 4, 24, 8, -90));
        c.Ring(50, 50, 33, 3.5f, 0.7f);
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6;
            c.Circle(50 + 42 * MathF.Cos(a), 50 + 42 * MathF.Sin(a), k % 3 == 0 ? 3.4f : 2.2f, 0.8f);
        }
        return c;
    }

    /// <summary>A back face filling its parent: violet, a light inner frame and the ornament.</summary>
    public static Image Reverso(Transform parent, string nombre = "Reverso")
    {
        var img = Cara(parent, nombre, ColorReverso);
        var go = img.GameObject;
        var marco = new GameObject("Marco", go.RectTransform);
        marco.RectTransform.Stretch(11, 11, 11, 11);
        marco.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.CornerRadius = Radio - 10;
            i.OutlineWidth = 3;
            i.OutlineColor = Color.White.WithAlpha(0.35f);
            i.RaycastTarget = false;
        });
        var motivo = new GameObject("Adorno", go.RectTransform);
        motivo.RectTransform.Stretch(24, 24, 24, 24);
        motivo.AddComponent<Image>(i =>
        {
            i.Sprite = adorno.Value;
            i.PreserveAspect = true;
            i.Color = Color.White.WithAlpha(0.85f);
            i.RaycastTarget = false;
        });
        return img;
    }

    /// <summary>One side of a card filling its parent: rounded, in one colour, with a soft shadow.</summary>
    private static Image Cara(Transform parent, string nombre, Color color)
    {
        var go = new GameObject(nombre, parent);
        go.RectTransform.Stretch();
        return go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = Radio;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -8);
            i.ShadowSoftness = 20;
            i.RaycastTarget = false;
        });
    }

    /// <summary>One card inside the grid, wired to the game (the card template).</summary>
    public static Ctrl_CartaParejas CrearCarta(RectTransform matriz, Ctrl_JuegoMemoria game, float vColocar)
    {
        var go = new GameObject("Carta", matriz);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, game.cellSize);
        var grupo = go.AddComponent<CanvasGroup>(g => g.Alpha = 0);
        // the tap area does not turn with the card
        var toque = go.AddComponent<Image>(i => i.Color = Color.Clear);
        go.AddComponent<Button>(b =>
        {
            b.TargetGraphic = toque;
            b.NormalTint = b.HighlightTint = b.PressedTint = Color.White;
        });

        var cuerpo = new GameObject("Cuerpo", go.RectTransform);
        cuerpo.RectTransform.Stretch();
        var fondo = Cara(cuerpo.RectTransform, "FondoFrente", Color.White);
        fondo.OutlineWidth = 3;
        fondo.OutlineColor = BordeFrente;
        var figuraGo = new GameObject("Figura", cuerpo.RectTransform);
        figuraGo.RectTransform.Stretch(14, 10, 14, 10);
        var figura = figuraGo.AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        var reverso = Reverso(cuerpo.RectTransform);

        var anim = go.AddComponent<Animator>();
        Animar(anim, cuerpo.Transform);
        return go.AddComponent<Ctrl_CartaParejas>(c =>
        {
            c.imageReverso = reverso;
            c.imageFigura = figura;
            c.imageFondoFrente = fondo;
            c.animator = anim;
            c.grupo = grupo;
            c.game = game;
            c.vColocar = vColocar;
        });
    }

    /// <summary>The flip states. Face down rests in "reverso", face up in "frente"; a flip asked for while
    /// the card is still turning waits for the turn to end.</summary>
    public static void Animar(Animator anim, Transform cuerpo)
    {
        AnimationClip Vuelta(string nombre) => new AnimationClip(DuracionVuelta, name: nombre)
            .Scale(cuerpo, (0f, Vector3.One), (DuracionVuelta / 2, new Vector3(0, 1.06f, 1), Ease.InQuad),
                (DuracionVuelta, Vector3.One, Ease.OutQuad))
            .Event(DuracionVuelta / 2, "DarVuelta");
        AnimationClip Quieta(string nombre) => new AnimationClip(0, name: nombre).Scale(cuerpo, (0f, Vector3.One));

        anim.AddState("reverso", Quieta("reverso"));
        anim.AddState("frente", Quieta("frente"));
        anim.AddState("vueltaini", Vuelta("vueltaini"));
        anim.AddState("vuelta", Vuelta("vuelta"));
        anim.AddState("inicio", Vuelta("inicio"));
        anim.AddTransition("reverso", "vueltaini", "vueltaini");
        anim.AddTransition("reverso", "vuelta", "vuelta");
        anim.AddTransition("frente", "inicio", "inicio");
        anim.AddTransition("vueltaini", "frente").AfterEnd();
        anim.AddTransition("vuelta", "frente").AfterEnd();
        anim.AddTransition("inicio", "reverso").AfterEnd();
    }

    /// <summary>The deck at a point of the play area: three backs, slightly offset.</summary>
    public static GameObject CrearBaraja(RectTransform area, Vector2 anchor, Vector2 pos, Vector2 tam)
    {
        var go = new GameObject("BarajaReparto", area);
        go.RectTransform.Place(anchor, pos, tam, new Vector2(0.5f, 0.5f));
        for (int k = 2; k >= 0; k--)
        {
            var capa = new GameObject("Capa" + k, go.RectTransform);
            capa.RectTransform.Stretch(-k * 7, k * 7, k * 7, -k * 7);
            var r = Reverso(capa.RectTransform);
            if (k > 0) r.Color = Color.Lerp(ColorReverso, ColorReversoClaro, 0.5f * k);
        }
        return go;
    }

    /// <summary>A flying card: one back the size of the deck's top card.</summary>
    public static GameObject CrearCartaVolando(Transform capa, Vector2 tam)
    {
        var go = new GameObject("CartaVolando", capa);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, tam);
        Reverso(go.RectTransform);
        return go;
    }

    private static readonly Lazy<Sprite> reloj = new(() =>
    {
        var c = new IconCanvas(128);
        c.Ring(50, 54, 34, 9);
        c.Box(50, 12, 20, 8, 3);
        c.Line(50, 54, 50, 34, 8).Line(50, 54, 64, 62, 8);
        return new Sprite(c.ToTexture(), "carta reloj");
    });

}
