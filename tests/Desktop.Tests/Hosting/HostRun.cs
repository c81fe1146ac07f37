using Saurion.Desktop.Hosting;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>Runs the host as the program would, capturing what it prints.</summary>
internal static class HostRun
{
    public static (int Code, string Output, string Error) Run(IReadOnlyList<string> args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameHost.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>A fresh folder for a run's preference file and log.</summary>
    public static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "saurion-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
