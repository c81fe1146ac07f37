using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;
using Saurion.Platform.UI;

namespace Saurion.Game.Creatures;

/// <summary>
/// Makes its object pulse while enabled: a triangle wave of the game time, 0 to 1 and back with a
/// period of 2 / <see cref="speed"/> seconds, blends its image (grey to yellow), mesh and light
/// (red to yellow), canvas group (alpha 0.4 to 1) and text (<see cref="col1"/> to <see cref="col2"/>).
/// Disabled, it leaves the colours where they were.
/// </summary>
public sealed class flasher : Component
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public const float FaintAlpha = 0.4f;

    public float speed = 1f;
    public Color col1 = Color.White;
    public Color col2 = Yellow;

    /// <summary>Where the pulse stands at game time <paramref name="time"/>: 0 at the start, 1 at half a period.</summary>
    public static float Phase(float time, float speed) => Mathf.PingPong(time * speed, 1f);

    protected override void OnFrame()
    {
        float p = Phase(Time.Time, speed);
        var image = GetComponent<Image>();
        if (image) image.Color = Color.Lerp(Grey, Yellow, p);
        var mesh = GetComponent<MeshRenderer>();
        if (mesh && mesh.Material != null) mesh.Material.Color = Color.Lerp(Red, Yellow, p);
        var light = GetComponent<Light>();
        if (light) light.Color = Color.Lerp(Red, Yellow, p);
        var group = GetComponent<CanvasGroup>();
        if (group) group.Alpha = Mathf.Lerp(FaintAlpha, 1f, p);
        var text = GetComponent<TextLabel>();
        if (text) text.Color = Color.Lerp(col1, col2, p);
    }
}
