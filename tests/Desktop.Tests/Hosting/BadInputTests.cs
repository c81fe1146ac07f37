/*
 * Gives the host input scripts it has to refuse, and an audio path it cannot create, then checks
 * the exit code and the text on standard error. Write puts a script into the test's temporary
 * folder, RunScript plays it for five headless frames, and the tests judge mainly the first error
 * line. The audio test calls the host directly, because it expects a failed run and not a usage
 * error.
 */
using System.Diagnostics;
using Saurion.Desktop.Hosting;

namespace Saurion.Desktop.Tests.Hosting;

/// <summary>Hostile scripts and outputs that cannot be written: one line, the right status, never a hang.</summary>
public class BadInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases share neither files nor
    /// preferences.
    /// </summary>
    private readonly string _dir = HostRun.TempFolder();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private string Prefs => Path.Combine(_dir, "prefs.db");

    private (int Code, string FirstLine, string Error) RunScript(string script)
    {
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", "5", "--prefs", Prefs, "--script", script });
        return (code, error.Split('\n')[0], error);
    }

    private string Write(string name, byte[] bytes)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private string Write(string name, string text) => Write(name, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Five bad lines are named and the rest counted, so forty give "and 35 more". A relative frame
    /// adds to the line before: 999999999 + 5 is 1000000004, past the limit, and 10 + 2147483647 no
    /// longer fits an int.
    /// </summary>
    public static TheoryData<string, string, string> BadScripts => new()
    {
        // name, contents, what the one line says
        { "overflow", "10 key press A\n+2147483647 key press B\n", "line 2: frame +2147483647" },
        { "huge frame", "3000000000 key press A\n", "line 1: frame 3000000000" },
        { "past the last", "1000000001 key press A\n", "is after the last frame" },
        { "relative past the last", "999999999 key press A\n+5 key press B\n", "line 2" },
        { "many bad lines", string.Concat(Enumerable.Repeat("x y z\n", 40)), "and 35 more" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void BadScriptLinesAreNamedOnOneLine(string name, string contents, string expected)
    {
        var (code, first, _) = RunScript(Write(name + ".txt", contents));
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(expected, first);
        Assert.True(first.Length < 2000, name);
    }

    [Fact]
    public void AScriptOfBinaryBytesIsShownEscaped()
    {
        // A terminal colour sequence, a bell, a NUL, bytes that are not valid UTF-8, and a lone
        // 0x9b, which some terminals take as the start of a control sequence.
        var bytes = new byte[] { 0x1b, (byte)'[', (byte)'3', (byte)'1', (byte)'m', 0x07, 0x00, 0xff, 0xfe, (byte)' ', (byte)'k', 0x0d, 0x0a, 0x9b, 0x32, 0x4a };
        var (code, first, error) = RunScript(Write("binary.bin", bytes));
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains("\\x1b[31m\\x07\\x00", first);
        // && binds before ||, so line breaks are the only control characters let through; DEL and
        // the range 0x80 to 0x9f fail too.
        Assert.DoesNotContain(error, c => c < 0x20 && c != '\n' && c != '\r' || c == 0x7f || c is >= '\x80' and <= '\x9f');
    }

    [Fact]
    public void AScriptLargerThanTheBoundIsRefusedUnread()
    {
        string path = Path.Combine(_dir, "big.txt");
        // SetLength gives the file its size, one byte over the bound, without writing that much
        // data.
        using (var f = File.Create(path)) f.SetLength(Platform.Input.InputScript.MaxFileBytes + 1);
        var (code, first, _) = RunScript(path);
        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains($"larger than {Platform.Input.InputScript.MaxFileBytes / (1024 * 1024)} MB", first);
    }

    [Fact]
    public void ADeviceOrAPipeIsNotAScript()
    {
        if (!OperatingSystem.IsLinux()) return;
        string fifo = Path.Combine(_dir, "pipe");
        using (var mk = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { fifo } })!) mk.WaitForExit();
        foreach (string path in new[] { "/dev/zero", fifo })
        {
            // /dev/zero never ends and opening a pipe without a writer blocks, so the run goes on
            // a task and a hang becomes a failed assertion.
            var run = Task.Run(() => RunScript(path));
            Assert.True(run.Wait(TimeSpan.FromSeconds(30)), path + " made the run hang");
            Assert.Equal(ExitCodes.Usage, run.Result.Code);
            Assert.Contains("is not a regular file", run.Result.FirstLine);
        }
    }

    [Fact]
    public void AnAudioDumpThatCannotBeWrittenFailsTheRunWithOneLine()
    {
        // A plain file stands where the dump's folder should be, so creating the dump fails
        // whatever rights the user has.
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "x");
        var (code, _, error) = HostRun.Run(new[] { "--headless", "--frames", "5", "--prefs", Prefs, "--audio-dump", Path.Combine(blocker, "mix.wav") });
        Assert.Equal(ExitCodes.Failure, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("audio dump", lines[0]);
    }
}
