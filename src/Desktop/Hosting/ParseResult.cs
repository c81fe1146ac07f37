namespace Saurion.Desktop.Hosting;

/// <summary>What the command line amounts to: options to run with, a request for help, or an error.</summary>
public sealed class ParseResult
{
    public HostOptions Options { get; init; }
    public string Error { get; init; }
    public bool HelpRequested { get; init; }
    public bool VersionRequested { get; init; }

    public bool ShouldRun => Error == null && !HelpRequested && !VersionRequested;

    /// <summary>The exit status when the game should not run: 2 for an error, 0 for help or the version.</summary>
    public int ExitCode => Error != null ? ExitCodes.Usage : ExitCodes.Success;

    /// <summary>Prints help or the version to <paramref name="output"/>, or the one-line error and the usage to <paramref name="error"/>.</summary>
    public void Print(TextWriter output, TextWriter error)
    {
        if (Error != null)
        {
            error.WriteLine("saurion: " + CommandLine.Printable(Error));
            error.WriteLine();
            error.Write(CommandLine.Usage);
        }
        else if (HelpRequested) output.Write(CommandLine.Usage);
        else if (VersionRequested) output.WriteLine(BuildVersion.Description);
    }
}
