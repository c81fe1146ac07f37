using System.Diagnostics;
using Saurion.Game.Level;
using Saurion.Game;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Hosting;
using Saurion.Platform.Preferences;
using Saurion.Platform.UI;

namespace Saurion.Batteries;

/// <summary>
/// The whole game, headless, in this process: the scenes the game registers, the preference store
/// it is given, silent sound, a fixed 1/60 s step, and the input of whoever drives it.
/// </summary>
public sealed class Rig : IDisposable
{
    public const float Dt = 1f / 60f;

    public Engine Engine { get; }
    public DebugLog Log { get; }
    public HashSet<string> ScenesReached { get; } = new(StringComparer.Ordinal);
    public int Frame { get; private set; }
    /// <summary>Set by a step in which a scene was built (its time is loading time, not a simulation frame).</summary>
    public bool LoadedThisStep { get; private set; }

    public Rig(IPreferenceStore prefs, int seed, DebugLog log, Platform.Input.IInputSource input, string scene = null)
    {
        Log = log;
        Engine = new Engine(prefs, seed, log);
        GameSetup.Configure(Engine, new GameOptions { Seed = seed, Headless = true, Scene = scene });
        Engine.Input.Source = input;
        Engine.Audio.Attach(new NullAudioOutput());
        Engine.Scenes.SceneLoaded += name => { ScenesReached.Add(name); LoadedThisStep = true; };
        Engine.Scenes.LoadNow(scene ?? GameSetup.FirstScene(Engine));
    }

    /// <summary>One frame; its wall time in milliseconds.</summary>
    public double Step()
    {
        LoadedThisStep = false;
        long start = Stopwatch.GetTimestamp();
        Frame++;
        // The first frame of a start runs the new scene's first-frame work: part of building it.
        if (Frame == 1) LoadedThisStep = true;
        Engine.Step(Dt);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Active buttons a player could click now, with where to press.</summary>
    public List<(string Name, System.Numerics.Vector2 Point)> ClickableButtons()
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in Engine.Objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.GetComponent<Button>() != null) names.Add(o.Name);
        var list = new List<(string, System.Numerics.Vector2)>();
        foreach (string n in names)
            if (Engine.Ui.TryGetClickPoint(n, out var p, out _)) list.Add((n, p));
        list.Sort((a, b) => string.CompareOrdinal(a.Item1, b.Item1)); // the same seed picks the same button
        return list;
    }

    public bool IsLoading()
    {
        if (Engine.Scenes.IsLoadPending) return true;
        foreach (var l in Engine.FindObjectsOfType<Platform.SceneLoading.SceneLoader>())
            if (l.IsLoading) return true;
        // The game's own loading screens wait and load by themselves once shown.
        foreach (var l in Engine.FindObjectsOfType<Game.Frontend.Loading>())
            if (l.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>The level controller of a mission in play, or null.</summary>
    public static gameManager Level => gameManager.instance is { } gm && !gm.IsDestroyed ? gm : null;

    public void Dispose()
    {
        Engine.Audio.Dispose();
        Engine.Dispose();
    }
}
