using System.Globalization;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Level;

/// <summary>
/// What the player has done on each mission, kept under keys of its own beside the progress keys
/// (which keep their meaning): whether it was won or only passed through the rewarded continue,
/// the shortest winning time and the most health a win left. Missions are by 0-based index.
/// </summary>
public static class MissionMarks
{
    public const int NotDone = 0, Passed = 1, Won = 2;

    /// <summary>int: 0 not done, 1 passed through the rewarded continue, 2 won.</summary>
    public static string ResultKey(int index) => "MissionResult_" + Number(index);
    /// <summary>float: the shortest winning time in seconds of play; absent until the first win.</summary>
    public static string BestTimeKey(int index) => "MissionBestTime_" + Number(index);
    /// <summary>int: the most health left at a win, in health-bar points (0 to 1000).</summary>
    public static string BestHealthKey(int index) => "MissionBestHealth_" + Number(index);

    public static int Result(IPreferenceStore prefs, int index) => prefs.GetInt(ResultKey(index));

    public static bool IsWon(IPreferenceStore prefs, int index) => Result(prefs, index) == Won;

    /// <summary>The best marks of a won mission, or null when it was never won.</summary>
    public static MissionBest Best(IPreferenceStore prefs, int index)
    {
        if (!IsWon(prefs, index) || !prefs.HasKey(BestTimeKey(index))) return null;
        return new MissionBest(prefs.GetFloat(BestTimeKey(index)), prefs.GetInt(BestHealthKey(index)));
    }

    /// <summary>
    /// Records a win in <paramref name="seconds"/> of play with <paramref name="health"/> left. Each
    /// best moves only when this run beats it; the answer says which did, on a mission won before.
    /// </summary>
    public static WinMarks RecordWin(IPreferenceStore prefs, int index, float seconds, int health)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        health = Math.Clamp(health, 0, gameManager.MaxHealth);
        var before = Best(prefs, index);
        bool faster = before == null || seconds < before.Seconds;
        bool healthier = before == null || health > before.Health;
        // The result goes with the marks, so a win is never stored without its bests.
        var writes = new List<PreferenceWrite> { PreferenceWrite.Int(ResultKey(index), Won) };
        if (faster) writes.Add(PreferenceWrite.Float(BestTimeKey(index), seconds));
        if (healthier) writes.Add(PreferenceWrite.Int(BestHealthKey(index), health));
        prefs.SetAll(writes.ToArray());
        return new WinMarks(before == null, before != null && faster, before != null && healthier, Best(prefs, index));
    }

    /// <summary>The rewarded continue let the player past a mission: passed, unless it was won already.</summary>
    public static void RecordPassed(IPreferenceStore prefs, int index)
    {
        if (Result(prefs, index) == NotDone) prefs.SetInt(ResultKey(index), Passed);
    }

    /// <summary>
    /// The 1-based mission the level selection opens on: the first unlocked one not yet won, or,
    /// when every unlocked mission is won, the furthest unlocked one.
    /// </summary>
    public static int NextToPlay(IPreferenceStore prefs, int count)
    {
        int scene = prefs.GetInt(PrefKeys.SceneNumber);
        int furthest = 0;
        for (int i = 0; i < count; i++)
        {
            if (i > 0 && prefs.GetInt(PrefKeys.LevelUnlock(scene, i)) != 1) continue;
            if (!IsWon(prefs, i)) return i + 1;
            furthest = i;
        }
        return furthest + 1;
    }

    /// <summary>A time as a card shows it: "1:05.3".</summary>
    public static string TimeText(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        int tenths = (int)MathF.Round(seconds * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>Health left as a share of the bar: "87%".</summary>
    public static string HealthText(int health) =>
        (int)MathF.Round(100f * Math.Clamp(health, 0, gameManager.MaxHealth) / gameManager.MaxHealth) + "%";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>A won mission's bests: the shortest winning time and the most health left.</summary>
public sealed record MissionBest(float Seconds, int Health);

/// <summary>What a win did to the marks: a first win, or which best it beat.</summary>
public sealed record WinMarks(bool FirstWin, bool NewBestTime, bool NewBestHealth, MissionBest Best)
{
    public bool NewBest => NewBestTime || NewBestHealth;

    /// <summary>The line the complete dialog shows.</summary>
    public string Line
    {
        get
        {
            if (NewBestTime && NewBestHealth) return $"NEW BEST: {MissionMarks.TimeText(Best.Seconds)} AND {MissionMarks.HealthText(Best.Health)} HEALTH";
            if (NewBestTime) return $"NEW BEST TIME: {MissionMarks.TimeText(Best.Seconds)}";
            if (NewBestHealth) return $"NEW BEST: {MissionMarks.HealthText(Best.Health)} HEALTH LEFT";
            if (FirstWin) return $"FIRST WIN: {MissionMarks.TimeText(Best.Seconds)}, {MissionMarks.HealthText(Best.Health)} HEALTH";
            return $"BEST: {MissionMarks.TimeText(Best.Seconds)}, {MissionMarks.HealthText(Best.Health)} HEALTH";
        }
    }
}
