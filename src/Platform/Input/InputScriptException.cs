namespace Saurion.Platform.Input;

/// <summary>An input script with lines that cannot be read; the message names every bad line.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(string source, IReadOnlyList<(int Line, string Problem)> errors)
        : base($"{source} has {errors.Count} bad line(s): " + string.Join("; ", errors.Select(e => $"line {e.Line}: {e.Problem}")))
    {
        Errors = errors;
    }

    public IReadOnlyList<(int Line, string Problem)> Errors { get; }
}
