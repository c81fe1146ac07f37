namespace Saurion.Desktop.Hosting;

/// <summary>The process's exit statuses, for scripts and CI.</summary>
public static class ExitCodes
{
    public const int Success = 0;
    /// <summary>The game could not run or finish what was asked (no display, a screenshot not written, a crash).</summary>
    public const int Failure = 1;
    /// <summary>The command line was wrong; nothing was started.</summary>
    public const int Usage = 2;
}
