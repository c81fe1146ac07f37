using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>A text label drawn in its rectangle.</summary>
public sealed class TextLabel : Core.Component
{
    public string Text = string.Empty;
    public float FontSize = 24f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.MiddleCenter;
    public bool Bold;
    public bool WordWrap = true;
    /// <summary>Font name as the painter knows it; null for the game's default font.</summary>
    public string Font;
}
