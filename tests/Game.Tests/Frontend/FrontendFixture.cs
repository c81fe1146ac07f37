using Saurion.Game.Ads;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Game.Tests.Scenes;
using Saurion.Platform.Core;
using Saurion.Platform.Preferences;

namespace Saurion.Game.Tests.Frontend;

/// <summary>
/// A bare engine for the front end's components: fixture scenes are registered by the test, the
/// clock steps a fixed 0.05 s (the 0.1 s and 0.2 s waits of the front end fall on whole frames),
/// and nothing of an earlier test's managers is registered.
/// </summary>
public sealed class FrontendFixture
{
    public const float Dt = 0.05f;

    public Engine Engine { get; }
    public MemoryPreferenceStore Prefs { get; }
    public ScriptedPointer Input { get; } = new();
    /// <summary>Scaled seconds stepped since <see cref="Load"/>.</summary>
    public double Elapsed { get; private set; }

    public FrontendFixture(MemoryPreferenceStore prefs = null)
    {
        SoundsManager.instance = null;
        AdsManager.instance = null;
        gameManager.instance = null;
        Prefs = prefs ?? new MemoryPreferenceStore();
        Engine = new Engine(Prefs);
        Engine.Input.Source = Input;
    }

    /// <summary>Registers a scene built by <paramref name="build"/>.</summary>
    public FrontendFixture Scene(string name, Action<Engine> build)
    {
        Engine.Scenes.Register(name, build);
        return this;
    }

    public void Load(string name)
    {
        Engine.Scenes.LoadNow(name);
        Elapsed = 0;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Dt);
            Elapsed += (double)Dt * Engine.Time.TimeScale;
        }
    }

    /// <summary>Steps until <paramref name="seconds"/> of scaled time have passed since the load.</summary>
    public void StepTo(double seconds)
    {
        while (Elapsed < seconds - 1e-6) Step();
    }

    /// <summary>Presses a key for one frame.</summary>
    public void Press(Platform.Input.Key key)
    {
        Input.Keys.Add(key);
        Step();
        Input.Keys.Remove(key);
        Step();
    }

    public SceneObject Obj(string name) => Engine.FindIncludingInactive(name);
}
