using System.Collections;
using System.Numerics;
using Kavel.Engine;

namespace Kavel;

/// <summary>The decorative motion of menus, panels and pop-ups, and its reduced form for players who chose
/// <see cref="Accesibilidad.MovimientoReducido"/>: slides, grows and bounces stand still at their resting value
/// and only the fades play, idle pulses stop. Timings, end states and clip events are the same either way, so a
/// flow that waits for an animation goes on as before. Clips built with these tracks read the choice each frame,
/// so a screen that is already built follows a change at once. Motion that is a game's task does not go through
/// here.</summary>
public static class Movimiento
{
    public static bool Reducido => Accesibilidad.MovimientoReducido;

    /// <summary>Length of the fade that stands in for a slide that has none of its own.</summary>
    public const float Fundido = 0.25f;

    // ---- clip tracks ----

    /// <summary>A slide in (or in place): reduced, the element rests at the last key from the first frame.</summary>
    public static AnimationClip Desliza(this AnimationClip clip, RectTransform t, params Keyframe<Vector2>[] keys) =>
        clip.Add(new Pista<Vector2>(v => t.AnchoredPosition = v, Lerp, keys, Reposo.Final));

    /// <summary>A slide out: reduced, the element stays where it starts and reaches the last key at the end.</summary>
    public static AnimationClip DeslizaFuera(this AnimationClip clip, RectTransform t, params Keyframe<Vector2>[] keys) =>
        clip.Add(new Pista<Vector2>(v => t.AnchoredPosition = v, Lerp, keys, Reposo.Inicio));

    /// <summary>A grow or bounce in: reduced, the scale is the last key's from the first frame.</summary>
    public static AnimationClip Escala(this AnimationClip clip, Transform t, params Keyframe<float>[] keys) =>
        clip.Add(new Pista<float>(v => t.LocalScale = new Vector3(v), Lerp, keys, Reposo.Final));

    /// <summary>A shrink or grow out: reduced, the scale stays the first key's and becomes the last one's at the end.</summary>
    public static AnimationClip EscalaFuera(this AnimationClip clip, Transform t, params Keyframe<float>[] keys) =>
        clip.Add(new Pista<float>(v => t.LocalScale = new Vector3(v), Lerp, keys, Reposo.Inicio));

    /// <summary>A pulse (looping or not): reduced, the scale stands still at <paramref name="quieta"/>.</summary>
    public static AnimationClip EscalaQuieta(this AnimationClip clip, Transform t, float quieta, params Keyframe<float>[] keys) =>
        clip.Add(new Pista<float>(v => t.LocalScale = new Vector3(v), Lerp, keys, Reposo.Fijo, quieta));

    /// <summary>A wobble or turn for show: reduced, the rotation stands still at <paramref name="quieta"/> degrees.</summary>
    public static AnimationClip GiroQuieto(this AnimationClip clip, Transform t, float quieta, params Keyframe<float>[] keys) =>
        clip.Add(new Pista<float>(v => t.LocalRotationZ = v, Lerp, keys, Reposo.Fijo, quieta));

    /// <summary>A decorative flash of a graphic (a ripple, a glow): reduced, it stands still at <paramref name="quieta"/>.</summary>
    public static AnimationClip AlfaQuieta(this AnimationClip clip, Graphic g, float quieta, params Keyframe<float>[] keys) =>
        clip.Add(new Pista<float>(v => g.Alpha = v, Lerp, keys, Reposo.Fijo, quieta));

    /// <summary>A fade that plays only with reduced motion, for an element whose slide or bounce has no fade of its
    /// own: from <paramref name="desde"/> to <paramref name="hasta"/> between the two times. With full motion the
    /// element shows at its visible alpha (the larger of the two), as it did before.</summary>
    public static AnimationClip FundidoReducido(this AnimationClip clip, CanvasGroup g, float desde, float hasta, float t0, float t1) =>
        clip.Add(new FundidoSoloReducido(a => g.Alpha = a, desde, hasta, t0, t1));

    public static AnimationClip FundidoReducido(this AnimationClip clip, Graphic g, float desde, float hasta, float t0, float t1) =>
        clip.Add(new FundidoSoloReducido(a => g.Alpha = a, desde, hasta, t0, t1));

    /// <summary>A shape that morphs from one layout (0) into another (1) through <paramref name="setter"/>. Reduced,
    /// <paramref name="grupo"/> fades out while the value changes, the layout switches while nothing shows, and it
    /// fades in again. Add it after any other alpha track of the same group in the clip.</summary>
    public static AnimationClip Transforma(this AnimationClip clip, Action<float> setter, CanvasGroup grupo, params Keyframe<float>[] keys) =>
        clip.Add(new Morfo(setter, grupo, keys));

    /// <summary>The eased fraction for a hand-made track: reduced, it is already at its end.</summary>
    public static float Avance(float eased) => Reducido ? 1f : eased;

    // ---- tweens and hand-made motion ----

    /// <summary>Tweens a scale. Reduced, an entry takes its end scale at once and an exit keeps its scale until the
    /// tween ends; the tween lasts as long and completes when it would have.</summary>
    public static Tween Escalar(Transform t, float hasta, float duracion, bool fuera = false)
    {
        if (!Reducido) return t.TweenScale(hasta, duracion);
        var v = new Vector3(hasta);
        if (!fuera) t.LocalScale = v;
        var tween = new Tween(duracion, _ => { }).SetTarget(t, "scale");
        if (fuera) tween.OnComplete(() => t.LocalScale = v);
        return tween;
    }

    /// <summary>Shows a group from transparent, for content that changed in place (a new page).</summary>
    public static Tween Aparecer(CanvasGroup g, float duracion = Fundido)
    {
        g.Alpha = 0f;
        return g.TweenFade(1f, duracion).SetEase(Ease.OutQuad);
    }

    /// <summary>A coroutine step that slides a value from one number to another over <paramref name="duracion"/>
    /// through <paramref name="poner"/>. Reduced, the value rests at the visible end (<paramref name="entra"/>:
    /// the last, else the first) and <paramref name="grupo"/> fades in or out instead.</summary>
    public static IEnumerator Deslizar(Action<float> poner, float desde, float hasta, float duracion, Ease ease, CanvasGroup grupo, bool entra)
    {
        bool reducido = Reducido;
        if (reducido) poner(entra ? hasta : desde);
        else grupo.Alpha = 1f;
        for (float t = 0; t < duracion; t += Time.DeltaTime)
        {
            float k = duracion > 0 ? t / duracion : 1f;
            if (reducido) grupo.Alpha = entra ? k : 1f - k;
            else poner(desde + (hasta - desde) * Easing.Evaluate(ease, k));
            yield return null;
        }
        poner(hasta);
        grupo.Alpha = reducido && !entra ? 0f : 1f;
    }

    private static float Lerp(float a, float b, float k) => a * (1 - k) + b * k;
    private static Vector2 Lerp(Vector2 a, Vector2 b, float k) => a * (1 - k) + b * k;

    private enum Reposo { Final, Inicio, Fijo }

    /// <summary>A keyed value that moves with full motion and rests with reduced motion.</summary>
    private sealed class Pista<T> : AnimationTrack
    {
        private readonly CurveTrack<T> curva;
        private readonly Action<T> setter;
        private readonly Reposo reposo;
        private readonly T fijo;

        public Pista(Action<T> setter, Func<T, T, float, T> lerp, Keyframe<T>[] keys, Reposo reposo, T fijo = default!)
        {
            curva = new CurveTrack<T>(setter, lerp, keys);
            this.setter = setter;
            this.reposo = reposo;
            this.fijo = fijo;
        }

        public override float EndTime => curva.EndTime;

        public override void Apply(float time)
        {
            if (!Reducido) { curva.Apply(time); return; }
            var keys = curva.Keys;
            setter(reposo switch
            {
                Reposo.Final => keys[^1].Value,
                Reposo.Inicio => time >= keys[^1].Time ? keys[^1].Value : keys[0].Value,
                _ => fijo,
            });
        }
    }

    private sealed class FundidoSoloReducido(Action<float> setter, float desde, float hasta, float t0, float t1) : AnimationTrack
    {
        public override float EndTime => t1;

        public override void Apply(float time)
        {
            if (!Reducido) { setter(Math.Max(desde, hasta)); return; }
            float k = t1 <= t0 ? (time >= t1 ? 1f : 0f) : Math.Clamp((time - t0) / (t1 - t0), 0f, 1f);
            setter(Lerp(desde, hasta, k));
        }
    }

    private sealed class Morfo : AnimationTrack
    {
        private readonly CurveTrack<float> curva;
        private readonly Action<float> setter;
        private readonly CanvasGroup grupo;
        private readonly float inicio, fin;

        public Morfo(Action<float> setter, CanvasGroup grupo, Keyframe<float>[] keys)
        {
            curva = new CurveTrack<float>(setter, Lerp, keys);
            this.setter = setter;
            this.grupo = grupo;
            var k = curva.Keys;
            // the change runs from the last key that still holds the first value to the last key
            int i = 0;
            while (i + 1 < k.Count && k[i + 1].Value == k[0].Value) i++;
            inicio = k[i].Time;
            fin = k[^1].Time;
        }

        public override float EndTime => curva.EndTime;

        public override void Apply(float time)
        {
            if (!Reducido) { curva.Apply(time); return; }
            var k = curva.Keys;
            float mitad = (inicio + fin) / 2;
            setter(time < mitad ? k[0].Value : k[^1].Value);
            if (time < inicio || time > fin || fin <= inicio) return;
            grupo.Alpha = Math.Abs(time - mitad) / (mitad - inicio);
        }
    }
}
