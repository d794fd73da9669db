using System.Numerics;

namespace Kavel.Engine;

/// <summary>A value at a time. The ease shapes the segment that arrives at this key.
/// Tuples convert: <c>(0.3f, 1f)</c> or <c>(0.3f, 1f, Ease.OutBack)</c>.</summary>
public readonly record struct Keyframe<T>(float Time, T Value, Ease Ease = Ease.Linear)
{
    public static implicit operator Keyframe<T>((float time, T value) k) => new(k.time, k.value);
    public static implicit operator Keyframe<T>((float time, T value, Ease ease) k) => new(k.time, k.value, k.ease);
}

/// <summary>A named call at a time of a clip; either a name the animator dispatches or a direct callback.</summary>
public readonly record struct AnimationEvent(float Time, string? Name, Action? Callback);

/// <summary>One animated property of a clip.</summary>
public abstract class AnimationTrack
{
    public abstract float EndTime { get; }
    public abstract void Apply(float time);
}

/// <summary>Keyframes of one value. Before the first key the first value holds, after the last the last.</summary>
public sealed class CurveTrack<T> : AnimationTrack
{
    private readonly Keyframe<T>[] keys;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T>? lerp;

    /// <summary>With no lerp the value steps: each key holds until the next one.</summary>
    public CurveTrack(Action<T> setter, Func<T, T, float, T>? lerp, Keyframe<T>[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.");
        this.setter = setter;
        this.lerp = lerp;
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe<T>> Keys => keys;
    public override float EndTime => keys[^1].Time;

    public T Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        if (lerp == null) return time >= b.Time ? b.Value : a.Value;
        float span = b.Time - a.Time;
        float f = span <= 0 ? 1f : (time - a.Time) / span;
        return lerp(a.Value, b.Value, Easing.Evaluate(b.Ease, f));
    }

    public override void Apply(float time) => setter(Evaluate(time));
}

/// <summary>An animation built in code: property tracks and events over a duration.
/// It is plain data; <see cref="Evaluate"/> applies any moment exactly.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly List<AnimationEvent> events = new();
    private float duration;

    public AnimationClip(float duration = 0f, bool loop = false, string? name = null)
    {
        this.duration = Math.Max(0, duration);
        Loop = loop;
        Name = name ?? "";
    }

    public string Name { get; }
    public bool Loop { get; set; }
    /// <summary>The given length, or the last key or event if later.</summary>
    public float Duration => duration;
    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    /// <summary>Events in time order (equal times keep the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        duration = Math.Max(duration, track.EndTime);
        return this;
    }

    public AnimationClip Track<T>(Action<T> setter, Func<T, T, float, T> lerp, params Keyframe<T>[] keys) =>
        Add(new CurveTrack<T>(setter, lerp, keys));

    /// <summary>A value that jumps at each key (no interpolation).</summary>
    public AnimationClip Steps<T>(Action<T> setter, params Keyframe<T>[] keys) => Add(new CurveTrack<T>(setter, null, keys));

    public AnimationClip Float(Action<float> setter, params Keyframe<float>[] keys) => Track(setter, ExactLerp.Float, keys);

    public AnimationClip AnchoredPosition(RectTransform t, params Keyframe<Vector2>[] keys) =>
        Track(v => t.AnchoredPosition = v, ExactLerp.Vector, keys);

    public AnimationClip SizeDelta(RectTransform t, params Keyframe<Vector2>[] keys) =>
        Track(v => t.SizeDelta = v, ExactLerp.Vector, keys);

    public AnimationClip LocalPosition(Transform t, params Keyframe<Vector3>[] keys) =>
        Track(v => t.LocalPosition = v, ExactLerp.Vector, keys);

    public AnimationClip Scale(Transform t, params Keyframe<Vector3>[] keys) => Track(v => t.LocalScale = v, ExactLerp.Vector, keys);

    /// <summary>The same scale on all three axes.</summary>
    public AnimationClip Scale(Transform t, params Keyframe<float>[] keys) => Float(v => t.LocalScale = new Vector3(v), keys);

    /// <summary>Rotation about z in degrees.</summary>
    public AnimationClip RotationZ(Transform t, params Keyframe<float>[] keys) => Float(v => t.LocalRotationZ = v, keys);

    public AnimationClip Alpha(Graphic g, params Keyframe<float>[] keys) => Float(v => g.Alpha = v, keys);

    public AnimationClip Alpha(CanvasGroup g, params Keyframe<float>[] keys) => Float(v => g.Alpha = v, keys);

    public AnimationClip Tint(Graphic g, params Keyframe<Color>[] keys) => Track(v => g.Color = v, ExactLerp.Colour, keys);

    public AnimationClip Fill(Image image, params Keyframe<float>[] keys) => Float(v => image.FillAmount = v, keys);

    /// <summary>Shows or hides an object at the key times.</summary>
    public AnimationClip Active(GameObject go, params Keyframe<bool>[] keys) => Steps<bool>(go.SetActive, keys);

    /// <summary>An event the animator dispatches to the handler registered under this name.</summary>
    public AnimationClip Event(float time, string name) => AddEvent(new AnimationEvent(Math.Max(0, time), name, null));

    public AnimationClip Event(float time, Action callback) => AddEvent(new AnimationEvent(Math.Max(0, time), null, callback));

    private AnimationClip AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        duration = Math.Max(duration, e.Time);
        return this;
    }

    /// <summary>Applies every track at a time (clamped to the clip). Events do not run.</summary>
    public void Evaluate(float time)
    {
        time = Math.Clamp(time, 0, duration);
        foreach (var t in tracks) t.Apply(time);
    }
}
