/*
 * Builds a round answer badge from UI parts: a tinted image with a drop shadow, white polyline
 * strokes laid over it as children, and an animator that scales it up. Radius, stroke width and
 * mark points are fractions of the size passed in, while the shadow stays fixed.
 */
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The option marks: a round green badge with a tick, a red one with a cross.</summary>
public static class TorreVistasArte
{
    public static readonly Color Verde = Color.FromHex("#2FA866");
    public static readonly Color Rojo = Color.FromHex("#E5484D");

    /// <summary>A badge that pops in each time it is shown; hidden at first.</summary>
    public static GameObject Marca(RectTransform padre, string nombre, Vector2 pos, float tam, bool acierto)
    {
        var go = new GameObject(nombre, padre);
        go.RectTransform.Place(PiezasUI.Centro, pos, new Vector2(tam, tam));
        go.AddComponent<Image>(i =>
        {
            i.Color = acierto ? Verde : Rojo;
            i.CornerRadius = tam / 2;
            i.ShadowColor = new Color(0, 0, 0, 0.25f);
            i.ShadowOffset = new Vector2(0, -6);
            i.ShadowSoftness = 18;
            i.RaycastTarget = false;
        });
        // Adds one stretched child stroke; a cross needs two calls because its bars are not one
        // continuous line.
        Polyline Trazo()
        {
            var t = new GameObject("Trazo", go.RectTransform);
            t.RectTransform.Stretch();
            return t.AddComponent<Polyline>(p => { p.Color = Color.White; p.Width = tam * 0.12f; p.RaycastTarget = false; });
        }
        if (acierto) Trazo().SetPoints(new[] { new Vector2(-0.26f, 0f) * tam, new Vector2(-0.08f, -0.18f) * tam, new Vector2(0.27f, 0.18f) * tam });
        else
        {
            float d = 0.2f * tam;
            Trazo().SetPoints(new[] { new Vector2(-d, d), new Vector2(d, -d) });
            Trazo().SetPoints(new[] { new Vector2(-d, -d), new Vector2(d, d) });
        }
        var anim = go.AddComponent<Animator>();
        var tr = go.Transform;
        // The scale starts at 0.4, and OutBack carries it slightly past 1 before it settles there
        // at 0.3 s.
        anim.AddState("pop", new AnimationClip(0.3f, name: "pop").Scale(tr, (0f, 0.4f), (0.3f, 1f, Ease.OutBack)));
        anim.EntryState = "pop";
        go.SetActive(false);
        return go;
    }
}
