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
}
