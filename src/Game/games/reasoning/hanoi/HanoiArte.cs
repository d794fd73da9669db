using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>How the Towers of Hanoi pieces look: rounded blocks in a palette that stays apart for
/// colour-blind players (each colour also carries its own small mark), slate pegs on wide bases with a
/// stopper above the top slot, and the solved and failed badges.</summary>
public static class HanoiArte
{
    public static readonly Color Peg = Color.FromHex("#8C97B3");
    public static readonly Color Base = Color.FromHex("#4C5878");
    public static readonly Color Tope = Color.FromHex("#2F3A57");
    public static readonly Color Acierto = Color.FromHex("#2EAD6B");
    public static readonly Color Error = Color.FromHex("#E04A4A");
    private static readonly Color Blanco = Color.White;
    private static readonly Color SombraBloque = new(0.06f, 0.09f, 0.2f, 0.28f);

    /// <summary>One look per colour: Okabe–Ito hues first, then two further ones, each with a distinct mark.</summary>
    public static readonly IReadOnlyList<SpriteBloque> Sprites = new[]
    {
        Bloque("azul", "#0072B2", Circulo()),
        Bloque("naranja", "#E69F00", Regular(3, 90f)),
        Bloque("verde", "#009E73", Regular(4, 45f, 0.9f)),
        Bloque("bermellon", "#D55E00", Regular(4, 90f)),
        Bloque("celeste", "#56B4E9", Estrella()),
        Bloque("amarillo", "#F0E442", Cruz(0f)),
        Bloque("purpura", "#CC79A7", Regular(6, 0f)),
        Bloque("gris", "#5B6275", Regular(3, -90f)),
        Bloque("marron", "#8E5B34", Cruz(45f)),
        Bloque("lila", "#7A5CC7", Reloj()),
    };

    // the mark's ink is whichever of dark or white stands out more on the block's face
    private static SpriteBloque Bloque(string nombre, string cara, Vector2[] forma)
    {
        var c = Color.FromHex(cara);
        return new SpriteBloque(nombre, c, PaletaSegura.TintaSobre(c), forma);
    }

    // ---- marks, in a unit radius around the centre ----

    private static Vector2[] Circulo() => Regular(28, 0f);

    private static Vector2[] Regular(int lados, float giro, float radio = 1f) =>
        Enumerable.Range(0, lados).Select(i => Polar(radio, giro + i * 360f / lados)).ToArray();

    private static Vector2[] Estrella() =>
        Enumerable.Range(0, 10).Select(i => Polar(i % 2 == 0 ? 1f : 0.45f, 90f + i * 36f)).ToArray();

    private static Vector2[] Cruz(float giro)
    {
        const float a = 0.32f, l = 1f;
        var p = new[]
        {
            new Vector2(a, a), new Vector2(a, l), new Vector2(-a, l), new Vector2(-a, a), new Vector2(-l, a), new Vector2(-l, -a),
            new Vector2(-a, -a), new Vector2(-a, -l), new Vector2(a, -l), new Vector2(a, -a), new Vector2(l, -a), new Vector2(l, a),
        };
        var r = Matrix3x2.CreateRotation(giro * MathF.PI / 180f);
        return p.Select(v => Vector2.Transform(v * 0.9f, r)).ToArray();
    }

    // an hourglass: two triangles meeting at the centre
    private static Vector2[] Reloj() => new[]
    {
        new Vector2(-0.8f, 0.9f), new Vector2(0.8f, 0.9f), new Vector2(0.08f, 0f),
        new Vector2(0.8f, -0.9f), new Vector2(-0.8f, -0.9f), new Vector2(-0.08f, 0f),
    };

    private static Vector2 Polar(float r, float grados)
    {
        float a = grados * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    // ---- pieces ----

    /// <summary>A block: a rounded face with a soft shadow and its mark. Returns the face and the mark.</summary>
    public static (Image cara, Polygon marca) Bloque(GameObject go, Vector2 tam, bool sombra)
    {
        var cara = go.AddComponent<Image>(i =>
        {
            i.Color = Sprites[0].cara;
            i.CornerRadius = tam.Y * 0.32f;
            if (sombra)
            {
                i.ShadowColor = SombraBloque;
                i.ShadowOffset = new Vector2(0, -tam.Y * 0.07f);
                i.ShadowSoftness = tam.Y * 0.14f;
            }
            i.RaycastTarget = false;
        });
        // a faint sheen along the top edge
        var brillo = new GameObject("Brillo", go.RectTransform);
        brillo.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -tam.Y * 0.16f), new Vector2(tam.X - tam.Y * 0.6f, tam.Y * 0.14f));
        brillo.AddComponent<Image>(i => { i.Color = Color.White.WithAlpha(0.22f); i.CornerRadius = tam.Y * 0.07f; i.RaycastTarget = false; });

        float lado = tam.Y * 0.56f;
        var m = new GameObject("Marca", go.RectTransform);
        m.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(lado, lado));
        var marca = m.AddComponent<Polygon>(p => { p.Color = Blanco; p.RaycastTarget = false; });
        return (cara, marca);
    }

    /// <summary>Measures of a tower at a given scale.</summary>
    public readonly record struct Medidas(float anchoColumna, float altoZona, Vector2 bloque, float hueco)
    {
        public float AltoBase => bloque.Y * 0.36f;
        public float AnchoBase => MathF.Min(anchoColumna - 12f, bloque.X * 1.18f);
        public float YCaja(int j) => -altoZona / 2 + AltoBase + hueco * 1.5f + j * (bloque.Y + hueco) + bloque.Y / 2;
    }

    /// <summary>Builds a tower with its peg, base, slots and limit markers centred at x in the layout.</summary>
    public static Ctrl_TorreHanoi Torre(Ctrl_JuegoHanoi game, RectTransform padre, string nombre, float x, Medidas m,
        int limite, int alturaMax, bool interactuable)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(m.anchoColumna, m.altoZona));
        if (interactuable)
            go.AddComponent<Image>(i => { i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = true; });

        float abajo = -m.altoZona / 2;
        float altoPeg = limite * (m.bloque.Y + m.hueco) + m.hueco * 1.5f + (MathF.Max(m.hueco, m.bloque.Y * 0.2f) - m.hueco) + m.bloque.Y * 0.3f;
        float anchoPeg = MathF.Max(6f, m.bloque.Y * 0.2f);
        var peg = new GameObject("Peg", go.RectTransform);
        peg.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, abajo + m.AltoBase + altoPeg / 2 - 2), new Vector2(anchoPeg, altoPeg));
        peg.AddComponent<Image>(i => { i.Color = Peg; i.CornerRadius = anchoPeg / 2; i.RaycastTarget = false; });

        var pie = new GameObject("Base", go.RectTransform);
        pie.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, abajo + m.AltoBase / 2), new Vector2(m.AnchoBase, m.AltoBase));
        pie.AddComponent<Image>(i =>
        {
            i.Color = Base;
            i.CornerRadius = m.AltoBase / 2;
            i.ShadowColor = new Color(0.06f, 0.09f, 0.2f, 0.18f);
            i.ShadowOffset = new Vector2(0, -m.AltoBase * 0.2f);
            i.ShadowSoftness = m.AltoBase * 0.5f;
            i.RaycastTarget = false;
        });

        var torre = go.AddComponent<Ctrl_TorreHanoi>(t =>
        {
            t.game = game;
            t.numColumnasLimite = limite;
            t.interactuable = interactuable;
            t.lSprites = Sprites.ToList();
        });

        for (int j = 0; j < alturaMax; j++)
        {
            var caja = new GameObject("Caja" + j, go.RectTransform);
            caja.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, m.YCaja(j)), m.bloque);
            var (cara, marca) = Bloque(caja, m.bloque, interactuable);
            torre.lCajas.Add(caja);
            torre.lImgCajas.Add(cara);
            torre.lMarcas.Add(marca);
        }
        // a stopper above the highest slot shows how tall the tower may grow: clear of a full tower's top block
        // by a fifth of a block, and drawn over the blocks
        float holgura = MathF.Max(m.hueco, m.bloque.Y * 0.2f);
        for (int i = 0; i < alturaMax; i++)
        {
            var lim = new GameObject("Limite" + (i + 1), go.RectTransform);
            float y = m.YCaja(i) + m.bloque.Y / 2 + holgura + m.bloque.Y * 0.09f;
            lim.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(m.bloque.X * 0.5f, m.bloque.Y * 0.18f));
            lim.AddComponent<Image>(im => { im.Color = Tope; im.CornerRadius = m.bloque.Y * 0.09f; im.RaycastTarget = false; });
            torre.lLimites.Add(lim);
        }
        return torre;
    }

    /// <summary>A round badge with a tick (solved) or a cross (failed) that pops in when shown.</summary>
    public static GameObject Insignia(RectTransform padre, string nombre, bool acierto, float d)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(d, d));
        go.AddComponent<Image>(i =>
        {
            i.Color = acierto ? Acierto : Error;
            i.CornerRadius = d / 2;
            i.ShadowColor = new Color(0.06f, 0.09f, 0.2f, 0.3f);
            i.ShadowOffset = new Vector2(0, -d * 0.05f);
            i.ShadowSoftness = d * 0.1f;
            i.RaycastTarget = false;
        });
        var trazo = new GameObject("Trazo", go.RectTransform);
        trazo.RectTransform.Stretch();
        float r = d * 0.22f;
        if (acierto)
            trazo.AddComponent<Polyline>(p =>
            {
                p.Width = d * 0.1f;
                p.Color = Color.White;
                p.SetPoints(new[] { new Vector2(-r, 0), new Vector2(-r * 0.3f, -r * 0.7f), new Vector2(r * 1.1f, r * 0.75f) });
                p.RaycastTarget = false;
            });
        else
        {
            trazo.AddComponent<Polyline>(p =>
            {
                p.Width = d * 0.1f; p.Color = Color.White; p.RaycastTarget = false;
                p.SetPoints(new[] { new Vector2(-r, r), new Vector2(r, -r) });
            });
            var otro = new GameObject("Trazo2", go.RectTransform);
            otro.RectTransform.Stretch();
            otro.AddComponent<Polyline>(p =>
            {
                p.Width = d * 0.1f; p.Color = Color.White; p.RaycastTarget = false;
                p.SetPoints(new[] { new Vector2(-r, -r), new Vector2(r, r) });
            });
        }
        var anim = go.AddComponent<Animator>();
        anim.AddState("aparece", new AnimationClip(0.32f, name: "aparece")
            .Scale(go.Transform, (0f, 0.3f), (0.32f, 1f, Ease.OutBack)));
        go.SetActive(false);
        return go;
    }
}
