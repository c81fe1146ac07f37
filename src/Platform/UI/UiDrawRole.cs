namespace Saurion.Platform.UI;

/// <summary>Which widget part a command draws, for painters that style parts (a bevel on buttons, a glow on handles).</summary>
public enum UiDrawRole
{
    Image,
    ButtonBackground,
    SliderBackground,
    SliderFill,
    SliderHandle,
    Label,
}
