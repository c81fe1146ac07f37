using System.Collections;
using Saurion.Platform.Core;
using Saurion.Platform.Timing;

namespace Saurion.Game.Frontend;

/// <summary>
/// The loading screen: once its object is active it lets time run, waits 5 seconds and loads the
/// scene named on it. Time is set running first so that leaving a paused level still gets there.
/// </summary>
public sealed class Loading : Component
{
    public const float Wait = 5f;

    /// <summary>The scene this screen leads to.</summary>
    public string SceneName = string.Empty;

    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        StartRoutine(LoadAfterWait());
    }

    private IEnumerator LoadAfterWait()
    {
        yield return new WaitSeconds(Wait);
        if (!Scenes.Has(SceneName))
        {
            Log.Warning($"The loading screen names no scene the game has ('{SceneName}'); staying here.");
            yield break;
        }
        Scenes.Load(SceneName);
    }
}
