namespace Saurion.Platform.Input;

/// <summary>An input script with lines that cannot be read; the message names the first bad lines, <see cref="Errors"/> holds them all.</summary>
public sealed class InputScriptException : FormatException
{
    /// <summary>Bad lines named in the message; a binary file could otherwise make a message of megabytes.</summary>
    public const int LinesInMessage = 5;
    private const int ProblemLength = 160;

    public InputScriptException(string source, IReadOnlyList<(int Line, string Problem)> errors)
        : base(Describe(source, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<(int Line, string Problem)> Errors { get; }

    private static string Describe(string source, IReadOnlyList<(int Line, string Problem)> errors)
    {
        var named = errors.Take(LinesInMessage).Select(e => $"line {e.Line}: {Shorten(e.Problem)}");
        string more = errors.Count > LinesInMessage ? $"; and {errors.Count - LinesInMessage} more" : "";
        return $"{source} has {errors.Count} bad line(s): " + string.Join("; ", named) + more;
    }

    private static string Shorten(string s) => s.Length <= ProblemLength ? s : s[..ProblemLength] + "...";
}
