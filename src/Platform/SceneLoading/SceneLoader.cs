using System.Globalization;
using Saurion.Platform.UI;

namespace Saurion.Platform.SceneLoading;

/// <summary>
/// The scene-loader package: a loading screen that shows a progress bar while it takes the player
/// to a named scene. The bar fills over <see cref="MinimumTime"/> seconds of real time (so the
/// screen is seen, and a paused game at time scale 0 still gets there); when it is full the scene
/// is loaded through <c>engine.Scenes.Load</c>, which replaces the scene at the end of that frame.
/// It starts when told (<see cref="Load"/>), or by itself when its object is activated with
/// <see cref="LoadOnEnable"/> set. Screens may hold a reference to it without ever calling it.
/// </summary>
public sealed class SceneLoader : Core.Component
{
    /// <summary>The scene to load when the screen starts by itself.</summary>
    public string SceneName = string.Empty;

    /// <summary>Start loading <see cref="SceneName"/> as soon as the object is active.</summary>
    public bool LoadOnEnable;

    /// <summary>Real seconds the bar takes to fill before the scene is loaded.</summary>
    public float MinimumTime = 1.5f;

    /// <summary>A filled image that shows the progress (optional).</summary>
    public Image ProgressBar;

    /// <summary>A slider that shows the progress (optional).</summary>
    public Slider ProgressSlider;

    /// <summary>A label that reads "Loading 40%" (optional).</summary>
    public TextLabel ProgressLabel;

    /// <summary>The text before the percentage on <see cref="ProgressLabel"/>.</summary>
    public string LabelText = "Loading";

    private float _elapsed;
    private bool _requested;

    /// <summary>Whether a load is under way on this screen.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The scene being loaded now, or null.</summary>
    public string LoadingScene { get; private set; }

    /// <summary>How far the load has got, from 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>
    /// Builds a loading screen under <paramref name="parent"/> (a canvas): a backdrop over the whole
    /// screen, a label and a bar that fills, wired to a loader on the screen object. It starts
    /// inactive; activate it (with <see cref="LoadOnEnable"/>) or call <see cref="Load"/>.
    /// </summary>
    public static SceneLoader CreateScreen(Core.SceneObject parent, string name, string sceneName = "", bool loadOnEnable = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var screen = UiFactory.CreatePanel(parent, name, UiAnchor.Stretch, System.Numerics.Vector2.Zero, new Mathematics.Color(0.05f, 0.07f, 0.06f, 1f), default, 0f);
        var o = screen.SceneObject;
        UiFactory.CreatePanel(o, "Progress Back", UiAnchor.Bottom, new System.Numerics.Vector2(600, 24), new Mathematics.Color(1f, 1f, 1f, 0.15f), new System.Numerics.Vector2(0, 120), 12f);
        var bar = UiFactory.CreateFilledImage(o, "Progress Bar", UiAnchor.Bottom, new System.Numerics.Vector2(600, 24), new Mathematics.Color(0.95f, 0.6f, 0.1f), ImageFillMethod.Horizontal, 0f, new System.Numerics.Vector2(0, 120), "rounded");
        var label = UiFactory.CreateLabel(o, "Progress Label", "Loading 0%", UiAnchor.Bottom, new System.Numerics.Vector2(600, 40), 28f, position: new System.Numerics.Vector2(0, 160));
        var loader = o.AddComponent<SceneLoader>();
        loader.SceneName = sceneName ?? string.Empty;
        loader.LoadOnEnable = loadOnEnable;
        loader.ProgressBar = bar;
        loader.ProgressLabel = label;
        o.SetActive(false);
        return loader;
    }

    /// <summary>Starts taking the player to <paramref name="sceneName"/>; false, with a warning, for a scene the game does not have.</summary>
    public bool Load(string sceneName)
    {
        if (!Scenes.Has(sceneName))
        {
            Log.Warning($"The loading screen '{SceneObject.Name}' was asked for a scene the game does not have ('{sceneName}'); staying here.");
            return false;
        }
        if (IsLoading && sceneName == LoadingScene) return true;
        LoadingScene = sceneName;
        IsLoading = true;
        _requested = false;
        _elapsed = 0f;
        Show(0f);
        return true;
    }

    protected internal override void OnEnabled()
    {
        if (LoadOnEnable && !IsLoading) Load(SceneName);
    }

    protected internal override void OnFrame()
    {
        if (!IsLoading || _requested) return;
        _elapsed += Time.UnscaledDeltaTime;
        float total = MinimumTime > 0f && float.IsFinite(MinimumTime) ? MinimumTime : 0f;
        float progress = total > 0f ? Math.Clamp(_elapsed / total, 0f, 1f) : 1f;
        Show(progress);
        if (progress < 1f) return;
        _requested = true;
        Scenes.Load(LoadingScene);
    }

    private void Show(float progress)
    {
        Progress = progress;
        if (ProgressBar != null)
        {
            ProgressBar.Filled = true;
            ProgressBar.FillAmount = progress;
        }
        if (ProgressSlider != null) ProgressSlider.SetValueWithoutNotify(ProgressSlider.MinValue + (ProgressSlider.MaxValue - ProgressSlider.MinValue) * progress);
        if (ProgressLabel != null)
        {
            // 100% only once the load is asked for.
            int percent = progress >= 1f ? 100 : Math.Min(99, (int)MathF.Round(progress * 100f));
            ProgressLabel.Text = LabelText + " " + percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    protected internal override void OnCloned(Core.Component original)
    {
        IsLoading = false;
        _requested = false;
        LoadingScene = null;
        _elapsed = 0f;
        Progress = 0f;
    }
}
