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
            File.WriteAllText(path, oversized ? new string('x', (int)DebugLog.MaxFileBytes + 1) : "earlier run\n");

            using (var log = new DebugLog())
            {
                log.OpenFile(path);
                log.Info("this run");
            }

            string now = File.ReadAllText(path);
            Assert.Contains("this run", now);
            Assert.Equal(!oversized, now.Contains("earlier run"));
            Assert.Equal(oversized, File.Exists(path + ".1"));
            if (oversized) Assert.True(new FileInfo(path).Length < 1000);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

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
                Assert.Single(log.Entries);
            }
            Assert.Equal(stdout, output.ToString().Trim());
            Assert.Equal(stderr, error.ToString().Trim());
            Assert.EndsWith(" w", File.ReadAllText(path).Trim());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
