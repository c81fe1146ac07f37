using Saurion.Game.Creatures;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// Gives a button its plain look back while its <see cref="flasher"/> is off, so the button that
/// stopped pulsing does not keep the colour its pulse stopped at.
/// </summary>
public sealed class FlashRest : Component
{
    public Color ImageColor = Color.White;
    public TextLabel Text;
    public Color TextColor = Color.White;

    protected override void OnAfterFrame()
    {
        var f = GetComponent<flasher>();
        if (f && f.IsActiveAndEnabled) return;
        var image = GetComponent<Image>();
        if (image) image.Color = ImageColor;
        if (Text) Text.Color = TextColor;
    }
}
