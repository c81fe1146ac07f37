using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Hud;

/// <summary>
/// Makes the health bar speak: its fill goes from green through amber to red as health falls,
/// and every hit flashes the edges of the screen red for a moment.
/// </summary>
public sealed class HealthBarLook : Component
{
    public Slider Bar;
    /// <summary>A full-screen image that only shows while a hit flashes.</summary>
    public Image HitFlash;
    public float FlashAlpha = 0.35f;
    public float FlashSeconds = 0.35f;
    public Color Healthy = new(0.3f, 0.85f, 0.3f);
    public Color Hurt = new(1f, 0.75f, 0.15f);
    public Color Critical = new(0.95f, 0.2f, 0.15f);

    private float _last = float.NaN;
    private float _flash;

    protected override void OnAfterFrame()
    {
        if (Bar == null) return;
        float v = Bar.Value;
        if (!float.IsNaN(_last) && v < _last) _flash = FlashSeconds;
        _last = v;

        float t = Bar.NormalizedValue;
        Bar.FillColor = t > 0.5f ? Color.Lerp(Hurt, Healthy, (t - 0.5f) * 2f) : Color.Lerp(Critical, Hurt, t * 2f);

        if (HitFlash == null) return;
        // Real time: a hit that ends the level still fades out over the frozen frame.
        _flash = MathF.Max(0f, _flash - Time.UnscaledDeltaTime);
        HitFlash.Color = HitFlash.Color.WithAlpha(FlashSeconds > 0f ? FlashAlpha * _flash / FlashSeconds : 0f);
        HitFlash.SceneObject.SetActive(_flash > 0f);
    }
}
