namespace Kavel.Engine;

/// <summary>Frame times in milliseconds: the mean and maximum of all of them, and percentiles over the latest
/// <see cref="Capacity"/> (a fixed buffer, so a long session does not grow it).</summary>
public sealed class FrameTimes
{
    private readonly double[] ring;
    private double[]? sorted;
    private int next, filled;
    private double sum, max;

    public FrameTimes(int capacity = 1 << 16) { ring = new double[Math.Max(1, capacity)]; }

    public int Capacity => ring.Length;
    public long Count { get; private set; }
    public double Mean => Count == 0 ? 0 : sum / Count;
    public double Max => max;

    public void Add(double ms)
    {
        ring[next] = ms;
        next = (next + 1) % ring.Length;
        if (filled < ring.Length) filled++;
        sum += ms;
        if (ms > max) max = ms;
        Count++;
    }

    /// <summary>The value below which a fraction p (0..1) of the recent frames fall (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (filled == 0) return 0;
        sorted ??= new double[ring.Length];
        Array.Copy(ring, sorted, filled);
        Array.Sort(sorted, 0, filled);
        int i = (int)Math.Ceiling(Math.Clamp(p, 0, 1) * filled) - 1;
        return sorted[Math.Clamp(i, 0, filled - 1)];
    }

    public void Clear()
    {
        next = filled = 0;
        sum = max = 0;
        Count = 0;
    }
}
