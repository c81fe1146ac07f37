namespace Saurion.Bench;

/// <summary>Frame times of a run: mean and percentiles in milliseconds.</summary>
public sealed class FrameStats
{
    private readonly double[] _ms;
    private int _count;

    public FrameStats(int capacity) => _ms = new double[capacity];

    public void Add(double ms)
    {
        if (_count < _ms.Length) _ms[_count++] = ms;
    }

    public int Count => _count;

    public double Mean
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < _count; i++) sum += _ms[i];
            return _count == 0 ? 0 : sum / _count;
        }
    }

    /// <summary>The time <paramref name="p"/> per cent of frames stay under (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * _count) - 1;
        return sorted[Math.Clamp(rank, 0, _count - 1)];
    }
}
