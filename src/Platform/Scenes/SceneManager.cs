using Saurion.Platform.Core;

namespace Saurion.Platform.Scenes;

/// <summary>
/// Scenes by name. A builder creates a scene's objects; a load takes effect at the end of the
/// frame: every object not kept alive goes, the builder runs, then the scene-loaded notification.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<string, Action<Engine>> _builders = new(StringComparer.Ordinal);
    private string _requested;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>The name of the scene loaded last (empty before the first load).</summary>
    public string ActiveSceneName { get; private set; } = string.Empty;

    /// <summary>Raised with the scene's name once the old scene is gone and before the new one is built.</summary>
    public event Action<string> SceneLoading;

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string> SceneLoaded;

    public IEnumerable<string> Names => _builders.Keys;

    public bool IsLoadPending => _requested != null;
    public string PendingSceneName => _requested;

    public void Register(string name, Action<Engine> builder)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool Has(string name) => name != null && _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!Has(name)) throw new ArgumentException($"There is no scene named '{name}'.", nameof(name));
        _requested = name;
    }

    /// <summary>Replaces the scene at once; for start-up and tests, never from inside a frame.</summary>
    public void LoadNow(string name)
    {
        Load(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_requested == null) return;
        Replace(_requested);
    }

    // Kept apart from the check above so the steady-state frame builds no closure.
    private void Replace(string name)
    {
        _requested = null;
        _engine.UnloadSceneObjects();
        SceneLoading?.Invoke(name);
        ActiveSceneName = name;
        _engine.Batch(() => _builders[name](_engine));
        _engine.Log.Info($"Scene \"{name}\" loaded");
        SceneLoaded?.Invoke(name);
    }
}
