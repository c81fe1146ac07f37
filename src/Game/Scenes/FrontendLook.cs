using System.Numerics;
using Saurion.Game.Frontend;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>
/// The look shared by the front-end screens (splash, menu pages, dialogs, level selection, the
/// settings panel): colours, button styles and the few building blocks every page uses. Laid out on
/// the 1280 x 720 reference canvas.
/// </summary>
public static class FrontendLook
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.08f, 0.94f);
    public static readonly Color ShadeColor = new(0.04f, 0.07f, 0.05f, 0.6f);
    public static readonly Color TitleColor = new(1f, 0.8f, 0.28f);
    public static readonly Color TextColor = new(0.95f, 0.95f, 0.9f);
    public static readonly Color DimTextColor = new(0.75f, 0.78f, 0.72f);
    public static readonly Color AccentColor = new(0.45f, 0.9f, 0.4f);

    /// <summary>The button a page is about: the game's orange.</summary>
    public static readonly ButtonStyle Primary = ButtonStyle.Default;

    /// <summary>Going on: green.</summary>
    public static readonly ButtonStyle Go = ButtonStyle.Default with
    {
        NormalColor = new Color(0.3f, 0.72f, 0.28f),
        HoverColor = new Color(0.42f, 0.84f, 0.38f),
        PressedColor = new Color(0.2f, 0.52f, 0.18f),
        OutlineColor = new Color(0.08f, 0.25f, 0.06f, 0.95f),
        TextColor = new Color(0.04f, 0.12f, 0.03f),
    };

    /// <summary>Ways back and out: quiet slate with light text.</summary>
    public static readonly ButtonStyle Quiet = ButtonStyle.Default with
    {
        NormalColor = new Color(0.3f, 0.35f, 0.33f),
        HoverColor = new Color(0.42f, 0.48f, 0.45f),
        PressedColor = new Color(0.2f, 0.24f, 0.22f),
        OutlineColor = new Color(0.1f, 0.12f, 0.1f, 0.95f),
        TextColor = new Color(0.95f, 0.97f, 0.93f),
        FontSize = 24f,
    };

    public static TextLabel Text(SceneObject parent, string name, string text, UiAnchor anchor, Vector2 size, Vector2 position,
        float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, bool shadow = false)
    {
        var label = UiFactory.CreateLabel(parent, name, text, anchor, size, fontSize, alignment, color, position);
        label.Bold = bold;
        label.Shadow = shadow;
        return label;
    }

    /// <summary>A button that also asks the sound manager for its click.</summary>
    public static Button ClickButton(SceneObject parent, string name, string caption, UiAnchor anchor, Vector2 size, Vector2 position,
        Action onClick, ButtonStyle style = null)
    {
        var b = UiFactory.CreateButton(parent, name, caption, anchor, size, position, onClick, style);
        WithClick(b);
        return b;
    }

    /// <summary>The sound manager's button sound on every click of <paramref name="button"/>.</summary>
    public static Button WithClick(Button button)
    {
        button.Clicked += () => SoundsManager.Request(SoundsLocation.ButtonSound);
        return button;
    }

    /// <summary>
    /// A dialog: a dimmed full-screen backdrop that blocks what lies under it, holding a centred
    /// panel with a title band; the panel slides in from <paramref name="from"/> each time it opens.
    /// </summary>
    public static (SceneObject Dialog, SceneObject Body) Dialog(SceneObject parent, string name, string title, Vector2 size,
        UI_SlideIn.SlideType from = UI_SlideIn.SlideType.FromTop, Color? titleColor = null)
    {
        var color = titleColor ?? TitleColor;
        // Opaque: a dialog opened over another (the exit question over the privacy notice) must
        // not show the other's text through its own.
        var (dialog, body) = DialogFrame(parent, name, title, size, PanelColor.WithAlpha(1f), color, 70f, 40f);
        SlideIn(body, from);
        return (dialog, body);
    }

    /// <summary>
    /// The frame every dialog of the game is built on (front end, level, stores): a dimmed
    /// full-screen backdrop that takes every click, a centred rounded panel of
    /// <paramref name="panelColor"/> rimmed in the title's colour, and the title on a band of that
    /// colour. The body is where the text and the buttons go.
    /// </summary>
    public static (SceneObject Dialog, SceneObject Body) DialogFrame(SceneObject parent, string name, string title, Vector2 size,
        Color panelColor, Color titleColor, float bandHeight, float titleFontSize)
    {
        var dialog = UiFactory.CreateImage(parent, name, UiAnchor.Stretch, Vector2.Zero, new Color(0f, 0f, 0f, 0.6f),
            raycastTarget: true).SceneObject;
        var body = UiFactory.CreatePanel(dialog, "Panel", UiAnchor.Center, size, panelColor, cornerRadius: 22f);
        body.OutlineWidth = 3f;
        body.OutlineColor = titleColor.WithAlpha(0.7f);
        // A coloured band behind the title makes each dialog readable at a glance.
        var band = UiFactory.CreatePanel(body.SceneObject, "TitleBand", UiAnchor.StretchTop, new Vector2(-24, bandHeight),
            titleColor.WithAlpha(0.18f), new Vector2(0, -12), 16f);
        band.RaycastTarget = false;
        Text(body.SceneObject, "Title", title, UiAnchor.StretchTop, new Vector2(-40, bandHeight), new Vector2(0, -12), titleFontSize,
            titleColor, bold: true);
        return (dialog, body.SceneObject);
    }

    /// <summary>Makes a window slide in from an edge whenever it is shown.</summary>
    public static UI_SlideIn SlideIn(SceneObject window, UI_SlideIn.SlideType from, float smooth = 0.22f)
    {
        var slide = window.AddComponent<UI_SlideIn>();
        slide.slideType = from;
        slide.smooth = smooth;
        return slide;
    }

    /// <summary>A row of buttons along the bottom of a panel, centred.</summary>
    public static Button[] ButtonRow(SceneObject body, float width, params (string Name, string Caption, ButtonStyle Style, Action OnClick)[] buttons)
    {
        const float gap = 20f;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        float x = -total / 2f + width / 2f;
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, style, onClick) = buttons[i];
            made[i] = UiFactory.CreateButton(body, name, caption, UiAnchor.Bottom, new Vector2(width, 60), new Vector2(x, 28), onClick, style);
            x += width + gap;
        }
        return made;
    }

    /// <summary>
    /// Widens where a slider can be grabbed to take in its round handle, which stands out past the
    /// bar's ends: at full volume the handle sits half beyond the bar, just where a player grabs it.
    /// </summary>
    public static Slider Grabbable(Slider slider)
    {
        var grab = UiFactory.CreateImage(slider.SceneObject, "Grab", UiAnchor.Stretch, new Vector2(48, 28), Color.White.WithAlpha(0f),
            raycastTarget: true);
        return slider;
    }
}
