namespace Saurion.Bench;

/// <summary>
/// Prints each figure beside its target and remembers the misses, so the program can exit
/// non-zero when a target is missed.
/// </summary>
public sealed class Targets
{
    private readonly TextWriter _o;
    private readonly List<string> _misses = new();

    public Targets(TextWriter output) => _o = output;

    public IReadOnlyList<string> Misses => _misses;

    /// <summary>One figure: what was measured, its value with unit, the target as text, and whether it was met.</summary>
    public void Check(string what, string value, string target, bool met)
    {
        _o.WriteLine($"  {what}: {value} (target {target}) {(met ? "OK" : "MISSED")}");
        if (!met) _misses.Add(what);
    }

    /// <summary>A figure printed for information, with no target.</summary>
    public void Info(string what, string value) => _o.WriteLine($"  {what}: {value}");

    public void Heading(string title) => _o.WriteLine(title);
}
