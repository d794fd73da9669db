using System.Numerics;

namespace Kavel.Engine;

/// <summary>Making and stopping tweens.</summary>
public static class Tweens
{
    /// <summary>Tweens a value from one number to another through a setter.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter) =>
        new(duration, k => setter(ExactLerp.Float(from, to, k)));

    /// <summary>Tweens a value from whatever the getter reads when the tween starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new(duration, () => { float from = getter(); return k => setter(ExactLerp.Float(from, to, k)); });

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        new(duration, () => { var from = getter(); return k => setter(ExactLerp.Vector(from, to, k)); });

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        new(duration, () => { var from = getter(); return k => setter(ExactLerp.Vector(from, to, k)); });

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        new(duration, () => { var from = getter(); return k => setter(ExactLerp.Colour(from, to, k)); });

    /// <summary>Calls an action after a delay (scaled unless SetUpdate(true)).</summary>
    public static Tween DelayedCall(float delay, Action action) =>
        new Tween(0, _ => { }).SetDelay(delay).OnComplete(action);

    public static Sequence Sequence() => new();

    /// <summary>Kills every playing tween whose target is this object (or, for a GameObject, whose owner it is).</summary>
    public static int Kill(object target, bool complete = false) =>
        AnimationSystem.KillTweens(t => Equals(t.Target, target) || (target is GameObject go && t.Owner == go), complete);

    public static int KillAll(bool complete = false) => AnimationSystem.KillTweens(_ => true, complete);

    public static bool IsTweening(object target) =>
        AnimationSystem.AnyTween(t => Equals(t.Target, target) || (target is GameObject go && t.Owner == go));

    /// <summary>Tweens that are still to run (not nested in a sequence).</summary>
    public static int PlayingCount => AnimationSystem.TweenCount;
}

/// <summary>Tweens on transforms and UI elements. Each reads its start value when it starts, replaces a
/// running tween on the same property of the same object, and dies with its object.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.Position, v => t.Position = v, to, duration).SetTarget(t, "position");

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, to, duration).SetTarget(t, "position");

    public static Tween TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        Tweens.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, to, duration).SetTarget(t, "position");

    public static Tween TweenSize(this RectTransform t, Vector2 to, float duration) =>
        Tweens.To(() => t.SizeDelta, v => t.SizeDelta = v, to, duration).SetTarget(t, "size");

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        Tweens.To(() => t.LocalScale, v => t.LocalScale = v, to, duration).SetTarget(t, "scale");

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Turns about z to an angle in degrees, through the angles in between (360 is a full turn).</summary>
    public static Tween TweenRotateZ(this Transform t, float degrees, float duration) =>
        Tweens.To(() => t.LocalRotationZ, v => t.LocalRotationZ = v, degrees, duration).SetTarget(t, "rotation");

    public static Tween TweenFade(this Graphic g, float alpha, float duration) =>
        Tweens.To(() => g.Alpha, v => g.Alpha = v, alpha, duration).SetTarget(g, "alpha");

    public static Tween TweenColor(this Graphic g, Color to, float duration) =>
        Tweens.To(() => g.Color, v => g.Color = v, to, duration).SetTarget(g, "color");

    public static Tween TweenFade(this CanvasGroup g, float alpha, float duration) =>
        Tweens.To(() => g.Alpha, v => g.Alpha = v, alpha, duration).SetTarget(g, "alpha");

    public static Tween TweenFill(this Image image, float fill, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, fill, duration).SetTarget(image, "fill");
}

/// <summary>Interpolation that lands on both ends exactly (a·(1−k) + b·k) and extrapolates for overshooting eases.</summary>
internal static class ExactLerp
{
    public static float Float(float a, float b, float k) => a * (1 - k) + b * k;
    public static Vector2 Vector(Vector2 a, Vector2 b, float k) => a * (1 - k) + b * k;
    public static Vector3 Vector(Vector3 a, Vector3 b, float k) => a * (1 - k) + b * k;
    public static Color Colour(Color a, Color b, float k) =>
        new(Float(a.R, b.R, k), Float(a.G, b.G, k), Float(a.B, b.B, k), Float(a.A, b.A, k));
}
