using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>Fills the loading screen's bar over the screen's wait, so the five seconds read as progress.</summary>
public sealed class LoadingProgress : Component
{
    public Image Bar;
    public float Seconds = Loading.Wait;

    private float _elapsed;

    protected override void OnEnabled()
    {
        _elapsed = 0f;
        if (Bar != null) Bar.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        if (Bar != null) Bar.FillAmount = Seconds > 0f ? _elapsed / Seconds : 1f;
    }
}
