using Saurion.Platform.Preferences;

namespace Saurion.Game.Level;

/// <summary>
/// The stored progress a level's outcome moves: the step to the next level after a win (or the
/// rewarded continue) and the step back when the player retries a won level. "LevelNumber" is the
/// level to play (1 for the first), "LevelCompleted" how far the player got; a step moves both
/// only when the level played was the furthest one, and always unlocks the level it lands on.
/// </summary>
public static class LevelProgress
{
    /// <summary>
    /// Unlocks and selects the level after <paramref name="levelIndex"/> (which moves on by one);
    /// with <paramref name="storedNumberWasOutOfRange"/> the stored number is set to the level that
    /// comes next rather than moved by one, which would replay the same level or drift past the table.
    /// </summary>
    public static void StepForward(IPreferenceStore prefs, ref int levelIndex, int levelCount, bool storedNumberWasOutOfRange)
    {
        int number = prefs.GetInt(PrefKeys.LevelNumber);
        int completed = prefs.GetInt(PrefKeys.LevelCompleted);
        if (number < completed && completed - number == 1)
        {
            prefs.SetInt(PrefKeys.LevelCompleted, prefs.GetInt(PrefKeys.LevelCompleted) + 1);
            prefs.SetInt(PrefKeys.LevelNumber, prefs.GetInt(PrefKeys.LevelNumber) + 1);
        }

        if (levelIndex < levelCount)
        {
            levelIndex++;
            prefs.SetInt(PrefKeys.LevelUnlock(prefs.GetInt(PrefKeys.SceneNumber), levelIndex), 1);
            prefs.SetInt(PrefKeys.LevelNumber, storedNumberWasOutOfRange ? levelIndex + 1 : prefs.GetInt(PrefKeys.LevelNumber) + 1);
        }
    }

    /// <summary>Takes back the step a win made, so a retry plays the won level again; its unlock stays.</summary>
    public static void StepBack(IPreferenceStore prefs, ref int levelIndex, bool storedNumberWasOutOfRange)
    {
        int number = prefs.GetInt(PrefKeys.LevelNumber);
        int completed = prefs.GetInt(PrefKeys.LevelCompleted);
        if (number < completed && completed - number == 1)
        {
            prefs.SetInt(PrefKeys.LevelCompleted, prefs.GetInt(PrefKeys.LevelCompleted) - 1);
            prefs.SetInt(PrefKeys.LevelNumber, prefs.GetInt(PrefKeys.LevelNumber) - 1);
        }
        levelIndex--;
        prefs.SetInt(PrefKeys.LevelUnlock(prefs.GetInt(PrefKeys.SceneNumber), levelIndex), 1);
        prefs.SetInt(PrefKeys.LevelNumber, storedNumberWasOutOfRange ? levelIndex + 1 : prefs.GetInt(PrefKeys.LevelNumber) - 1);
    }
}
