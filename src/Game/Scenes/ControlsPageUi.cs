/*
 * Builds the controls page as a dialog that starts hidden and returns its ControlsPage component.
 * Build lays the body out from the top with one running y: setting rows made by Setting, two
 * headings, then a row for each entry of ControlSettings.Actions. The component is added before
 * the rows because their buttons call its methods and their labels are stored on it.
 */
using System.Numerics;
using Saurion.Game.Frontend;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

/// <summary>The controls page over the settings panel: three settings rows, then one row per action (its key button, its pad button, a clash note).</summary>
internal static class ControlsPageUi
{
    public const string PageName = "ControlsPage";
    /// <summary>
    /// Offsets from the body's top edge, so moving down the page means subtracting.
    /// </summary>
    public const float RowStep = 40f, FirstRow = -100f;

    public static ControlsPage Build(SceneObject canvas)
    {
        var (panel, body) = FrontendLook.Dialog(canvas, PageName, "CONTROLS", new Vector2(900, 690));
        var page = panel.AddComponent<ControlsPage>();
        page.Panel = panel;

        float y = FirstRow;
        page.SchemeText = Setting(body, "SchemeButton", "AIM AND TURN", y, 200f, page.ToggleScheme);
        FrontendLook.Text(body, "SchemeNote", "MOUSE AIMS: the mouse turns and aims.  KEYS TURN: A/D turn, drag turns the view.", UiAnchor.Top,
            new Vector2(840, 24), new Vector2(0, y - 30f), 16f, FrontendLook.DimTextColor);
        // The extra 24 makes room for the note: y goes from -100 to -164, with the note between
        // them at -130.
        y -= RowStep + 24f;
        page.AimHelpText = Setting(body, "AimHelpButton", "AIM HELP", y, 200f, page.ToggleAimHelp);
        y -= RowStep;
        page.PadSpeedText = Setting(body, "PadSpeedButton", "PAD TURN SPEED", y, 200f, page.NextPadSpeed);
        y -= RowStep + 8f;

        FrontendLook.Text(body, "KeyHeading", "KEY", UiAnchor.Top, new Vector2(160, 26), new Vector2(20f, y), 18f, FrontendLook.TitleColor, bold: true);
        FrontendLook.Text(body, "PadHeading", "PAD", UiAnchor.Top, new Vector2(200, 26), new Vector2(200f, y), 18f, FrontendLook.TitleColor, bold: true);
        y -= 30f;
        var actions = ControlSettings.Actions;
        // Both arrays share the index of ControlSettings.Actions, so slot i belongs to action i.
        page.KeyTexts = new TextLabel[actions.Length];
        page.ClashTexts = new TextLabel[actions.Length];
        // The first action row lands at -282 and the third at -362. The panel's height is fixed,
        // so a longer action list would run into the bottom buttons.
        for (int i = 0; i < actions.Length; i++, y -= RowStep)
        {
            // A local per pass, so each key button's lambda captures its own action; capturing i
            // instead would leave every button with its final value.
            var action = actions[i];
            FrontendLook.Text(body, "Action" + action, ControlSettings.Label(action), UiAnchor.Top, new Vector2(240, 36), new Vector2(-290f, y), 20f,
                FrontendLook.TextColor, TextAlignment.MiddleLeft, bold: true);
            var key = FrontendLook.ClickButton(body, "Key" + action, "-", UiAnchor.Top, new Vector2(150, 36), new Vector2(20f, y),
                () => page.Rebind(action), FrontendLook.Quiet with { FontSize = 18f });
            page.KeyTexts[i] = key.Label;
            FrontendLook.Text(body, "Pad" + action, ControlSettings.PadName(action), UiAnchor.Top, new Vector2(200, 36), new Vector2(200f, y), 16f,
                FrontendLook.DimTextColor);
            page.ClashTexts[i] = FrontendLook.Text(body, "Clash" + action, string.Empty, UiAnchor.Top, new Vector2(180, 36), new Vector2(370f, y), 15f,
                ControlsPage.ClashColor, TextAlignment.MiddleLeft, bold: true);
        }

        var buttons = FrontendLook.ButtonRow(body, 220f,
            ("ControlsResetButton", "RESET KEYS", FrontendLook.Quiet, page.ResetKeys),
            ("ControlsBackButton", "BACK", FrontendLook.Go, page.Close));
        // ButtonRow adds no click sound, while ClickButton above already does.
        foreach (var b in buttons) FrontendLook.WithClick(b);
        // Index 1 is BACK by its place in the call above; swapping the pair would point the back
        // key at RESET KEYS.
        page.BackButton = buttons[1];
        panel.AddComponent<BackKey>().Target = buttons[1];
        panel.SetActive(false);
        return page;
    }

    /// <summary>
    /// Returns the label on the button, which shows the setting's value, not the caption at its
    /// left.
    /// </summary>
    private static TextLabel Setting(SceneObject body, string name, string caption, float y, float width, Action onClick)
    {
        FrontendLook.Text(body, name + "Caption", caption, UiAnchor.Top, new Vector2(300, 36), new Vector2(-230f, y), 22f,
            FrontendLook.TextColor, TextAlignment.MiddleLeft, bold: true);
        var button = FrontendLook.ClickButton(body, name, "-", UiAnchor.Top, new Vector2(width, 40), new Vector2(120f, y), onClick,
            FrontendLook.Quiet with { FontSize = 20f });
        return button.Label;
    }
}
