using System.Globalization;
using Saurion.Platform.Core;
using Saurion.Platform.SceneLoading;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// Fills the loading screen's bar over the screen's wait, so the five seconds read as progress.
/// The bar and its caption are the ones of the scene loader on the screen: the screen keeps the
/// loader for its look and never starts it, because <see cref="Loading"/> does the waiting and
/// the loading itself, in scaled time.
/// </summary>
public sealed class LoadingProgress : Component
{
    public SceneLoader Loader;
    public float Seconds = Loading.Wait;

    private float _elapsed;

    protected override void OnEnabled()
    {
        _elapsed = 0f;
        Show(0f);
    }

    protected override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        Show(Seconds > 0f ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f);
    }

    private void Show(float progress)
    {
        if (!Loader) return;
        if (Loader.ProgressBar != null)
        {
            Loader.ProgressBar.Filled = true;
            Loader.ProgressBar.FillAmount = progress;
        }
        if (Loader.ProgressLabel != null)
        {
            // 100% only on the frame the scene is asked for, as the loader itself shows it.
            int percent = progress >= 1f ? 100 : Math.Min(99, (int)MathF.Round(progress * 100f));
            Loader.ProgressLabel.Text = Loader.LabelText + " " + percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}
