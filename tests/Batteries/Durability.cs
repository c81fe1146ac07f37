using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Preferences;

namespace Saurion.Batteries;

/// <summary>
/// Kills the game with SIGKILL at random moments while it saves, then checks the preference file:
/// SQLite's integrity check passes and it holds every value whose save had returned. The game logs
/// "Preferences saving:" before and "Preferences saved:" after each save (SAURION_LOG_PREFERENCE_SAVES=1),
/// so the log says which saves had returned and which one may have been under way at the kill.
/// Runs take turns between the game's own program (scripted input, remembered options) and this
/// program hosting the same game headless, where missions are won and lost every few seconds.
/// </summary>
public static class Durability
{
    public const string LogName = "saurion.log";

    public static bool Run(int runs, int seed, string game, TextWriter o)
    {
        o.WriteLine($"durability: {runs} runs killed at random moments, seed {seed}{(game == null ? " (the game's program is not built: hosted runs only)" : "")}");
        string dir = Path.Combine(Path.GetTempPath(), "saurion-durability-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string prefs = Path.Combine(dir, "prefs.db");
        string log = Path.Combine(dir, LogName);
        string script = Path.Combine(dir, "play.txt");
        File.WriteAllText(script, PlayScript);
        var random = new Random(seed);
        var known = new Dictionary<string, string>(StringComparer.Ordinal);
        int losses = 0, kills = 0, saves = 0, damaged = 0, byGame = 0, midSave = 0, purchases = 0, equips = 0;
        try
        {
            for (int run = 1; run <= runs; run++)
            {
                // Each run starts a fresh log, and one the run set aside at its size limit is read too.
                File.Delete(log);
                File.Delete(log + ".1");
                bool real = game != null && run % 2 == 0;
                var start = real ? GameStart(game, prefs, script, random) : ChildStart(prefs, seed * 1000 + run);
                start.Environment["SAURION_LOG_PREFERENCE_SAVES"] = "1";
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
                using var p = Process.Start(start)!;
                p.OutputDataReceived += (_, _) => { };
                p.ErrorDataReceived += (_, _) => { };
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                int wait = 400 + random.Next(real ? 6000 : 8000);
                if (!p.WaitForExit(wait))
                {
                    p.Kill(entireProcessTree: false); // SIGKILL: no finally block, no flush, no close
                    kills++;
                }
                p.WaitForExit();
                if (real) byGame++;

                string segment = ReadFrom(log + ".1") + ReadFrom(log);
                if (segment.Contains("was damaged")) damaged++;
                var (returned, underWay, count) = ParseSaves(segment);
                saves += count;
                purchases += segment.Split('\n').Count(l => l.Contains("Preferences saved:", StringComparison.Ordinal) && l.Contains("BuyItem_", StringComparison.Ordinal) && l.Contains("int:Cash=", StringComparison.Ordinal));
                equips += segment.Split('\n').Count(l => l.Contains("Preferences saved:", StringComparison.Ordinal) && (l.Contains("int:EquipeItem=", StringComparison.Ordinal) || l.Contains("int:EquipedItem=", StringComparison.Ordinal)));
                if (underWay.Count > 0) midSave++;
                var problems = Check(prefs, returned, underWay, known);
                if (problems.Count > 0)
                {
                    losses++;
                    o.WriteLine($"  run {run} ({(real ? "game" : "hosted")}, killed after {wait} ms): " + string.Join("; ", problems.Take(5)));
                }
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        o.WriteLine($"  runs {runs} ({byGame} by the game's program), killed {kills} (of them during a save {midSave}), saves that returned {saves} (purchases {purchases}, equips {equips}), keys held {known.Count}");
        o.WriteLine($"  runs with a lost value or a failed integrity check: {losses}; files moved aside as damaged: {damaged}");
        return losses == 0 && damaged == 0 && saves > 0;
    }

    /// <summary>Scripted input for the game's program: the title screen's PLAY, the objective's OK, then walking and firing.</summary>
    private const string PlayScript = """
        30 click Play
        +150 click ObjectiveOkButton
        +20 key down Space
        +10 key down W
        +60 axis Horizontal 0.5
        +120 axis Horizontal 0
        +30 key press Escape
        +30 key press Escape
        """;

    private static ProcessStartInfo GameStart(string game, string prefs, string script, Random random)
    {
        var s = new ProcessStartInfo(game) { UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--frames", "1000000", "--prefs", prefs, "--seed", random.Next(1000).ToString(CultureInfo.InvariantCulture),
                     "--script", script, "--frame-cap", random.Next(30, 241).ToString(CultureInfo.InvariantCulture),
                     "--mouse-sensitivity", (0.5 + random.Next(30) / 10.0).ToString(CultureInfo.InvariantCulture) })
            s.ArgumentList.Add(a);
        return s;
    }

    private static ProcessStartInfo ChildStart(string prefs, int seed)
    {
        string self = Environment.ProcessPath!;
        var s = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") s.ArgumentList.Add(typeof(Durability).Assembly.Location);
        s.ArgumentList.Add("durability-child");
        s.ArgumentList.Add(prefs);
        s.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        return s;
    }

    /// <summary>The hosted game: plays until killed, winning or losing a mission every one to three seconds.</summary>
    public static void Child(string prefs, int seed)
    {
        var log = new DebugLog();
        log.OpenFile(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefs))!, LogName));
        // The engine closes the store when it is disposed, as the game's exit does.
        var store = new SqlitePreferenceStore(prefs, log, new PreferenceStoreOptions { LogSaves = true });
        // Few random actions in a mission, so it runs long enough to be won; many in the menus and stores, which buy and equip.
        var monkey = new Monkey(seed) { ActionRate = 0.1, InMissionRate = 0.01, Favourites = new[] { "Buy", "Yes", "Equip", "Select", "Next", "Previous" } };
        var flow = new FlowDriver(seed, 0.5f, 2f) { PlayAfterSeconds = 25f };
        // Straight into a mission, as "--scene GamePlay" starts, so that saves begin at once.
        var rig = Fresh.Start(store, seed, log, monkey, "GamePlay");
        for (int i = 0; i < 2_000_000; i++)
        {
            if (rig.Engine.System.QuitRequested) break; // the player left: the game ends, closing the file
            rig.Step();
            flow.After(rig);
            store.SaveIfDue();
        }
        rig.Dispose();
    }

    private static string ReadFrom(string path)
    {
        if (!File.Exists(path)) return string.Empty;
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(f).ReadToEnd();
    }

    /// <summary>The last value of each key whose save returned, the values of a save under way at the end, and the number of saves.</summary>
    private static (Dictionary<string, string>, Dictionary<string, string>, int) ParseSaves(string log)
    {
        var returned = new Dictionary<string, string>(StringComparer.Ordinal);
        var underWay = new Dictionary<string, string>(StringComparer.Ordinal);
        int count = 0;
        var lines = log.Split('\n');
        // A killed run may leave its last line cut short: only whole lines count.
        foreach (string line in lines.Take(lines.Length - 1))
        {
            int at = line.IndexOf("Preferences sav", StringComparison.Ordinal);
            if (at < 0) continue;
            bool saved = line.AsSpan(at).StartsWith("Preferences saved: ");
            bool saving = line.AsSpan(at).StartsWith("Preferences saving: ");
            if (!saved && !saving) continue;
            var values = Values(line[(line.IndexOf(':', at) + 2)..].TrimEnd('\r'));
            if (saving)
            {
                underWay = values;
                continue;
            }
            foreach (var (k, v) in values) returned[k] = v;
            underWay = new Dictionary<string, string>(StringComparer.Ordinal);
            count++;
        }
        return (returned, underWay, count);
    }

    private static Dictionary<string, string> Values(string text)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = token.IndexOf('=');
            if (eq > 0) d[token[..eq]] = token[(eq + 1)..];
        }
        return d;
    }

    private static List<string> Check(string prefs, Dictionary<string, string> returned, Dictionary<string, string> underWay, Dictionary<string, string> known)
    {
        var problems = new List<string>();
        var file = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = prefs, Pooling = false }.ToString()))
        {
            c.Open();
            using var check = c.CreateCommand();
            check.CommandText = "PRAGMA integrity_check;";
            if (check.ExecuteScalar() as string != "ok") problems.Add("the integrity check failed");
            using var read = c.CreateCommand();
            read.CommandText = "SELECT key, kind, ivalue, fvalue FROM prefs;";
            try
            {
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    bool isInt = r.GetInt64(1) == 0;
                    string value = isInt ? (r.IsDBNull(2) ? "0" : r.GetInt64(2).ToString(CultureInfo.InvariantCulture))
                        : (r.IsDBNull(3) ? "0" : ((float)r.GetDouble(3)).ToString("R", CultureInfo.InvariantCulture));
                    file[(isInt ? "int:" : "float:") + r.GetString(0)] = value;
                }
            }
            catch (SqliteException e) { problems.Add("the file cannot be read: " + e.Message); }
        }
        foreach (string key in returned.Keys.Union(known.Keys))
        {
            string expected = returned.TryGetValue(key, out var v) ? v : known[key];
            file.TryGetValue(key, out string actual);
            if (actual == expected) continue;
            if (actual != null && underWay.TryGetValue(key, out var inFlight) && actual == inFlight) continue;
            problems.Add($"{key}: the file holds {actual ?? "nothing"}, a save that returned wrote {expected}");
        }
        known.Clear();
        foreach (var (k, v) in file) known[k] = v;
        return problems;
    }
}

/// <summary>Where the game's own program was built, if it was.</summary>
public static class GameBinary
{
    public static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Saurion.slnx"))) continue;
            foreach (string config in new[] { "Release", "Debug" })
            {
                string bin = Path.Combine(d.FullName, "src", "Desktop", "bin", config, "net10.0", OperatingSystem.IsWindows() ? "Saurion.exe" : "Saurion");
                if (File.Exists(bin)) return bin;
            }
            return null;
        }
        return null;
    }
}
