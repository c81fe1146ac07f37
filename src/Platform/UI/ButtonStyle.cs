using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>How <see cref="UiFactory.CreateButton"/> dresses a button; vary one with <c>ButtonStyle.Default with { ... }</c>.</summary>
public sealed record ButtonStyle
{
    /// <summary>The game's orange buttons with dark bold captions.</summary>
    public static readonly ButtonStyle Default = new();

    public Color NormalColor { get; init; } = new(0.95f, 0.6f, 0.1f);
    public Color HoverColor { get; init; } = new(1f, 0.72f, 0.25f);
    public Color PressedColor { get; init; } = new(0.75f, 0.42f, 0.05f);
    public Color DisabledColor { get; init; } = new(0.45f, 0.45f, 0.45f, 0.8f);
    public Color TextColor { get; init; } = new(0.12f, 0.08f, 0.04f);
    public float FontSize { get; init; } = 26f;
    public bool Bold { get; init; } = true;
    public string Sprite { get; init; } = "rounded";
    public float CornerRadius { get; init; } = 14f;
    public float OutlineWidth { get; init; } = 3f;
    public Color OutlineColor { get; init; } = new(0.3f, 0.16f, 0.02f, 0.9f);
    /// <summary>Space kept between the button's edge and its caption, canvas units.</summary>
    public float Padding { get; init; } = 8f;
}
