using System.Numerics;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

// Looks shared by the level's HUD and dialogs. Everything is laid out on the 1280 x 720 reference
// canvas with anchors, so the HUD keeps to its corners when the window is resized.
public static partial class GamePlayScene
{
    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.08f, 0.92f);
    private static readonly Color HudBoxColor = new(0.04f, 0.06f, 0.05f, 0.6f);
    private static readonly Color TitleColor = new(1f, 0.78f, 0.25f);
    private static readonly Color TextColor = new(0.95f, 0.95f, 0.9f);
    private static readonly Color DimTextColor = new(0.75f, 0.78f, 0.72f);
    private static readonly Color FailColor = new(0.95f, 0.3f, 0.22f);

    /// <summary>The one button a dialog is about: green, larger caption.</summary>
    internal static readonly ButtonStyle PrimaryStyle = ButtonStyle.Default with
    {
        NormalColor = new Color(0.3f, 0.72f, 0.28f),
        HoverColor = new Color(0.42f, 0.84f, 0.38f),
        PressedColor = new Color(0.2f, 0.52f, 0.18f),
        OutlineColor = new Color(0.08f, 0.25f, 0.06f, 0.95f),
        TextColor = new Color(0.04f, 0.12f, 0.03f),
        FontSize = 28f,
    };

    /// <summary>Retry and the like: the game's orange.</summary>
    internal static readonly ButtonStyle ActionStyle = ButtonStyle.Default;

    /// <summary>Ways out (Menu, Not now): quiet slate with light text.</summary>
    internal static readonly ButtonStyle QuietStyle = ButtonStyle.Default with
    {
        NormalColor = new Color(0.3f, 0.34f, 0.38f),
        HoverColor = new Color(0.42f, 0.47f, 0.52f),
        PressedColor = new Color(0.2f, 0.23f, 0.26f),
        OutlineColor = new Color(0.1f, 0.12f, 0.14f, 0.95f),
        TextColor = new Color(0.95f, 0.96f, 0.97f),
    };

    private enum Look { Primary, Action, Quiet }

    private static ButtonStyle StyleOf(Look look) => look switch
    {
        Look.Primary => PrimaryStyle,
        Look.Quiet => QuietStyle,
        _ => ActionStyle,
    };

    /// <summary>A dialog: a dimmed full-screen backdrop that blocks the HUD, holding a centred panel with a title.</summary>
    private static (SceneObject Dialog, SceneObject Body) Dialog(SceneObject canvas, string name, string title, Vector2 size,
        Color titleColor, bool opaque = false) =>
        FrontendLook.DialogFrame(canvas, name, title, size, opaque ? PanelColor.WithAlpha(1f) : PanelColor, titleColor, 76f, 44f);

    /// <summary>A row of buttons along the bottom of a dialog panel, centred.</summary>
    private static void ButtonRow(SceneObject body, AudioSource clicks, params (string Name, string Caption, Look Look, Action OnClick)[] buttons)
    {
        const float buttonWidth = 196f, gap = 20f;
        float total = buttons.Length * buttonWidth + (buttons.Length - 1) * gap;
        float x = -total / 2f + buttonWidth / 2f;
        foreach (var (name, caption, look, onClick) in buttons)
        {
            SceneSounds.WithClick(UiFactory.CreateButton(body, name, caption, UiAnchor.Bottom, new Vector2(buttonWidth, 64),
                new Vector2(x, 30), onClick, StyleOf(look)), clicks);
            x += buttonWidth + gap;
        }
    }
}
