/*
 * Draws the turn banner and the tick and cross from plain shapes, with their animations.
 * CrearBanner returns an animator whose triggers switch colour and icon, plus the text, which the
 * controller must write itself at each change of turn. CrearAcierto and CrearFallo put strokes
 * from Trazo on a disc from Marca; their pop replays on activation, so the controller only
 * switches them on and off. SimonScene builds all three and starts them inactive.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The turn banner ("memoriza": watch, "repite": your turn) and the tick and cross.</summary>
public static class SimonTurno
{
    /// <summary>
    /// Also the banner's fill when built, and so the colour from which both turn clips start.
    /// </summary>
    private static readonly Color ColorMemoriza = Color.FromHex("#6546CC");
    private static readonly Color ColorRepite = Color.FromHex("#2FA866");
    private static readonly Color Sombra = new(0.1f, 0.05f, 0.25f, 0.25f);

    /// <summary>
    /// The banner hangs margen below the top edge of the area; alto also scales the badge and its
    /// icons.
    /// </summary>
    public static (Animator Anim, Text Texto) CrearBanner(RectTransform area, float alto, float margen)
    {
        var go = new GameObject("BannerTurno", area);
        go.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -margen), new Vector2(780, alto));
        var fondo = go.AddComponent<Image>(i =>
        {
            i.Color = ColorMemoriza;
            // Half the height rounds the ends into a pill.
            i.CornerRadius = alto / 2;
            i.ShadowColor = Sombra;
            i.ShadowOffset = new Vector2(0, -8);
            i.ShadowSoftness = 20;
            i.RaycastTarget = false;
        });

        // a small badge on the left: an eye while watching, a tap with a ripple while repeating
        var icono = new GameObject("Icono", go.RectTransform);
        // For a height of 130 the badge is 96 across and centred 65 from the left, leaving 17 free
        // at the left, above and below. The explicit centre pivot makes the offset refer to the
        // badge's middle.
        icono.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(alto / 2, 0), new Vector2(alto - 34, alto - 34), new Vector2(0.5f, 0.5f));
        icono.AddComponent<Disc>(d => { d.Color = Color.White.WithAlpha(0.22f); d.RaycastTarget = false; });
        var ojo = new GameObject("Ojo", icono.RectTransform);
        ojo.RectTransform.Stretch();
        var ojoLinea = ojo.AddComponent<Polyline>(p =>
        {
            p.Color = Color.White;
            p.Width = 7;
            p.Closed = true;
            p.RaycastTarget = false;
        });
        // Half the eye's width and half its height: about 32.6 and 18 for a 96 badge.
        float w = (alto - 34) * 0.34f, h = w * 0.55f;
        var contorno = new List<Vector2>();
        // Upper lid, left to right: the sine is 0 at both corners and reaches h at k = 8.
        for (int k = 0; k <= 16; k++) { float t = k / 16f; contorno.Add(new Vector2(-w + 2 * w * t, h * MathF.Sin(MathF.PI * t))); }
        // Lower lid, back from right to left. It skips k = 0 and 16 because the corners are
        // already in the list; the closed line joins the last point to the first.
        for (int k = 1; k < 16; k++) { float t = k / 16f; contorno.Add(new Vector2(w - 2 * w * t, -h * MathF.Sin(MathF.PI * t))); }
        ojoLinea.SetPoints(contorno);
        // A sibling of the eye outline, not its child, so the clips have to switch both.
        var pupila = new GameObject("Pupila", icono.RectTransform);
        pupila.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(h * 1.1f, h * 1.1f));
        pupila.AddComponent<Disc>(d => { d.Color = Color.White; d.RaycastTarget = false; });

        var mano = new GameObject("Dedo", icono.RectTransform);
        mano.RectTransform.Stretch();
        mano.AddComponent<Disc>(d =>
        {
            d.Color = Color.White;
            d.Radius = (alto - 34) * 0.16f;
            d.RaycastTarget = false;
        });
        var ondas = new GameObject("Ondas", icono.RectTransform);
        ondas.RectTransform.Stretch();
        ondas.AddComponent<Disc>(d =>
        {
            d.Color = Color.White.WithAlpha(0.8f);
            // On a 96 badge the ripple runs from about 25 to 31.7, clear of the fingertip's radius
            // of about 15.4.
            d.Radius = (alto - 34) * 0.33f;
            d.InnerRadius = (alto - 34) * 0.26f;
            d.RaycastTarget = false;
        });

        var textoGo = new GameObject("TxtTurno", go.RectTransform);
        // The left inset of 120, for a height of 130, clears the badge, whose right edge is at 65
        // + 48 = 113.
        textoGo.RectTransform.Stretch(alto - 10, 10, 44, 10);
        var texto = textoGo.AddComponent<Text>(t =>
        {
            t.Value = "";
            t.FontSize = 54;
            t.Bold = true;
            t.Color = Color.White;
            // A long phrase shrinks from 54 towards 30 on one line instead of wrapping.
            t.BestFit = true;
            t.MinSize = 30;
            t.Wrap = false;
        });

        var anim = go.AddComponent<Animator>();
        var tr = go.Transform;
        // Sets the scale alone and chooses no icon, so the banner should stay hidden until its
        // first trigger.
        var reposo = new AnimationClip(0, name: "idle").Scale(tr, (0f, 1f));
        // Builds one turn's clip; mirar true shows the eye and pupil, false the finger and ripple.
        // The start colour is read here, while building, not when the clip plays.
        AnimationClip Aparece(string nombre, Color color, bool mirar) => new AnimationClip(0.4f, name: nombre)
            .Scale(tr, (0f, 0.9f), (0.16f, 1.05f, Ease.OutQuad), (0.4f, 1f, Ease.InOutQuad))
            .Tint(fondo, (0f, fondo.Color), (0.2f, color, Ease.OutQuad))
            .Active(ojo, (0f, mirar)).Active(pupila, (0f, mirar))
            .Active(mano, (0f, !mirar)).Active(ondas, (0f, !mirar))
            .Scale(ondas.Transform, (0f, 0.6f), (0.4f, 1f, Ease.OutBack));
        anim.AddState("idle", reposo);
        anim.AddState("memoriza", Aparece("memoriza", ColorMemoriza, true));
        anim.AddState("repite", Aparece("repite", ColorRepite, false));
        // Reachable from any state and with no way back to idle, so a turn keeps its colour and
        // icon until the other trigger fires.
        anim.AddTransition(Animator.AnyState, "memoriza", "memoriza");
        anim.AddTransition(Animator.AnyState, "repite", "repite");
        return (anim, texto);
    }

    public static GameObject CrearAcierto(RectTransform zona, float tam)
    {
        var go = Marca(zona, "Acierto", tam, Color.FromHex("#2FA866"));
        var linea = Trazo(go, tam);
        // Fractions of the size, measured from the centre with y upwards. At 360 the tick goes
        // from (-94, 0) down to (-29, -65) and up to (97, 65).
        linea.SetPoints(new[] { new Vector2(-0.26f, 0.0f) * tam, new Vector2(-0.08f, -0.18f) * tam, new Vector2(0.27f, 0.18f) * tam });
        return go;
    }

    public static GameObject CrearFallo(RectTransform zona, float tam)
    {
        var go = Marca(zona, "Fallo", tam, Color.FromHex("#E5484D"));
        float d = 0.2f * tam;
        // Two separate strokes, since a single polyline would also draw a line joining the
        // diagonals.
        Trazo(go, tam).SetPoints(new[] { new Vector2(-d, d), new Vector2(d, -d) });
        Trazo(go, tam).SetPoints(new[] { new Vector2(-d, -d), new Vector2(d, d) });
        return go;
    }

    /// <summary>
    /// The shared disc, without a symbol; callers add their strokes afterwards so that they lie on
    /// top.
    /// </summary>
    private static GameObject Marca(RectTransform zona, string nombre, float tam, Color color)
    {
        var go = new GameObject(nombre, zona);
        go.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(tam, tam));
        go.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = tam / 2;
            i.ShadowColor = new Color(0, 0, 0, 0.3f);
            i.ShadowOffset = new Vector2(0, -12);
            i.ShadowSoftness = 30;
            i.RaycastTarget = false;
        });
        var aro = new GameObject("Aro", go.RectTransform);
        aro.RectTransform.Stretch(12, 12, 12, 12);
        // The inset of 12 puts the outer edge at tam / 2 - 12, so the ring is 10 wide: 158 to 168
        // for a size of 360.
        aro.AddComponent<Disc>(d => { d.Color = Color.White.WithAlpha(0.35f); d.InnerRadius = tam / 2 - 22; d.RaycastTarget = false; });

        // pops in each time it is shown (an animator restarts its entry state when enabled)
        var anim = go.AddComponent<Animator>();
        anim.AddState("pop", new AnimationClip(0.3f, name: "pop")
            .Scale(go.Transform, (0f, 0.4f), (0.3f, 1f, Ease.OutBack)));
        return go;
    }

    /// <summary>
    /// Returns a line with no points, which the caller must set relative to the centre of the mark.
    /// The width follows the size, about 40 at 360.
    /// </summary>
    private static Polyline Trazo(GameObject marca, float tam)
    {
        var go = new GameObject("Trazo", marca.RectTransform);
        go.RectTransform.Stretch();
        return go.AddComponent<Polyline>(p =>
        {
            p.Color = Color.White;
            p.Width = tam * 0.11f;
            p.RaycastTarget = false;
        });
    }
}
