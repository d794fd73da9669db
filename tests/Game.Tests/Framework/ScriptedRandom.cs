namespace Kavel.Game.Tests;

/// <summary>A random source that answers from a script (each value checked against the asked range) and
/// then falls back to a seeded source.</summary>
public sealed class ScriptedRandom : Random
{
    private readonly Queue<int> script;
    private readonly Random rest;

    public ScriptedRandom(params int[] values) : this(5, (IEnumerable<int>)values) { }

    private ScriptedRandom(int seed, IEnumerable<int> values)
    {
        script = new Queue<int>(values);
        rest = new Random(seed);
    }

    /// <summary>A script whose fallback source has the given seed.</summary>
    public static ScriptedRandom ConSemilla(int seed, params int[] values) => new(seed, values);

    public int Left => script.Count;

    public override int Next(int minValue, int maxValue)
    {
        if (script.Count == 0) return rest.Next(minValue, maxValue);
        int v = script.Dequeue();
        if (v < minValue || v >= maxValue) throw new InvalidOperationException($"scripted {v} is outside [{minValue}, {maxValue})");
        return v;
    }

    public override int Next(int maxValue) => Next(0, maxValue);

    public override int Next() => Next(0, int.MaxValue);

    public override double NextDouble() => rest.NextDouble();
}
