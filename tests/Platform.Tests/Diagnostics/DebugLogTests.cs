/*
 * Tests the debug log's file, console and in-memory entries. Most tests write to a log file in a
 * temporary folder with a random name, so parallel runs do not meet, and delete the folder at the
 * end. Info lines are buffered, so a test must flush or dispose the log, or write a warning,
 * before it reads the file. The tests cover setting an oversized file aside as ".1", console
 * filtering, a device that refuses writes and the point at which lines reach the file.
 */
using Saurion.Platform.Diagnostics;

namespace Saurion.Platform.Tests.Diagnostics;

public class DebugLogTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunsAppendToOneFileAndAnOversizedOneIsSetAsideOnce(bool oversized)
    {
        string dir = Path.Combine(Path.GetTempPath(), "saurion-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "saurion.log");
        try
        {
            Directory.CreateDirectory(dir);
            // One character over the limit is the smallest file that must be set aside when it is
            // opened.
            File.WriteAllText(path, oversized ? new string('x', (int)DebugLog.MaxFileBytes + 1) : "earlier run\n");

            // The block disposes the log before the file is read, which writes out the buffered
            // line.
            using (var log = new DebugLog())
            {
                log.OpenFile(path);
                log.Info("this run");
            }

            string now = File.ReadAllText(path);
            Assert.Contains("this run", now);
            // The earlier text stays in the file only when it was small enough; otherwise it has
            // moved to the ".1" file.
            Assert.Equal(!oversized, now.Contains("earlier run"));
            Assert.Equal(oversized, File.Exists(path + ".1"));
            if (oversized) Assert.True(new FileInfo(path).Length < 1000);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Info goes to standard output as the bare text, while warnings and errors go to standard
    /// error with their level in front. With Warning as the least level, an Info line reaches
    /// neither.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, LogLevel.Info, "", "")]
    [InlineData(LogLevel.Warning, LogLevel.Warning, "", "[warning] w")]
    [InlineData(LogLevel.Warning, LogLevel.Error, "", "[error] w")]
    [InlineData(LogLevel.Info, LogLevel.Info, "w", "")]
    [InlineData(LogLevel.Info, LogLevel.Warning, "", "[warning] w")]
    public void TheConsoleShowsLinesFromItsLeastLevelUpAndTheFileKeepsThemAll(LogLevel least, LogLevel level, string stdout, string stderr)
    {
        string dir = Path.Combine(Path.GetTempPath(), "saurion-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "saurion.log");
        var output = new StringWriter();
        var error = new StringWriter();
        try
        {
            using (var log = new DebugLog { EchoToConsole = true, ConsoleMinimum = least, ConsoleOut = output, ConsoleError = error })
            {
                log.OpenFile(path);
                log.Write(level, "w");
                // The entry is kept in memory even when the console filter hides it.
                Assert.Single(log.Entries);
            }
            Assert.Equal(stdout, output.ToString().Trim());
            Assert.Equal(stderr, error.ToString().Trim());
            // Only the end is compared, because the file puts other text before the message.
            Assert.EndsWith(" w", File.ReadAllText(path).Trim());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

public class DebugLogFileFaultTests
{
    [Fact]
    public void ALogFileGrownPastItsLimitDuringARunIsSetAsideAndANewOneStarted()
    {
        string dir = Path.Combine(Path.GetTempPath(), "saurion-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "saurion.log");
        try
        {
            // Declared inside the try, so the log is disposed and its file closed before the
            // finally block deletes the folder.
            using var log = new DebugLog();
            log.OpenFile(path);
            string line = new string('y', 1000);
            long written = 0;
            // Counts message characters only. What the log adds to each line comes on top, so the
            // file is sure to pass its limit before the loop ends.
            while (written < DebugLog.MaxFileBytes + 50_000)
            {
                log.Info(line);
                written += line.Length;
            }
            log.Info("the latest line");
            log.Flush(); // lines are buffered for up to a second
            Assert.True(File.Exists(path + ".1"));
            // The size may run over by about the line that crossed the limit; 2000 bytes leave
            // room for one 1000-character line and its prefix.
            Assert.True(new FileInfo(path + ".1").Length <= DebugLog.MaxFileBytes + 2000);
            Assert.True(new FileInfo(path).Length < 1_000_000);
            Assert.Contains("the latest line", File.ReadAllText(path));
            Assert.Null(log.FileProblem);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ALogFileThatCannotBeWrittenCostsTheFileOnlyWithOneWarning()
    {
        // On systems without this device the test returns early and passes without checking
        // anything.
        if (!File.Exists("/dev/full")) return; // the always-full device of Linux stands in for a full disk
        using var log = new DebugLog();
        log.OpenFile("/dev/full");
        int heard = 0;
        log.Written += _ => heard++;
        log.Info("first");                  // fails on the file: one warning, no exception
        log.Info("second");
        Assert.NotNull(log.FileProblem);
        // The second line adds no further warning, so a full disk does not flood the log with its
        // own complaints.
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("cannot be written")));
        Assert.True(log.Contains("first") && log.Contains("second"));
        // Two info lines and the one warning; listeners hear all three although the file is lost.
        Assert.Equal(3, heard);
    }

    [Fact]
    public void WarningsReachTheFileAtOnceAndEveryBufferedLineByTheClose()
    {
        string dir = Path.Combine(Path.GetTempPath(), "saurion-log-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, "saurion.log");
        try
        {
            var log = new DebugLog();
            log.OpenFile(path);
            for (int i = 0; i < 100; i++) log.Info("hit " + i);
            // Writing a warning empties the buffer, which also carries out the hundred info lines
            // before it, in time for the read below while the log is still open.
            log.Warning("something is off");
            string now = ReadShared(path);
            Assert.Contains("hit 99", now);
            Assert.Contains("[warning] something is off", now);
            log.Info("the last words");
            // Disposed by hand because the file must be read after the close, within the same
            // test.
            log.Dispose();
            Assert.Contains("the last words", File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Allows other handles to read and write, so the file can be opened while the log still holds
    /// it open for writing.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }
}
