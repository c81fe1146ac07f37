using System.Numerics;
using Saurion.Game.Frontend;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

// The menu's dialogs over its pages: the privacy notice (with the other dialogs under parts.Dialogs)
// and, above them all, the exit question. Each slides in when it opens.
public static partial class MainMenuScene
{
    private static void BuildDialogs(Parts parts)
    {
        var c = parts.Controller;
        var (privacy, privacyBody) = FrontendLook.Dialog(parts.Dialogs, "PrivacyPanel", "YOUR PRIVACY", new Vector2(720, 380),
            UI_SlideIn.SlideType.FromBottom);
        FrontendLook.Text(privacyBody, "PrivacyText",
            "Saurion keeps your progress, cash and settings on this computer. Ads are chosen as our privacy policy explains.",
            UiAnchor.Center, new Vector2(620, 130), new Vector2(0, 14), 24f, FrontendLook.TextColor);
        var privacyButtons = FrontendLook.ButtonRow(privacyBody, 260f,
            ("PrivacyPolicyButton", "READ POLICY", FrontendLook.Quiet, c.OpenPrivacy),
            ("AcceptPrivacyButton", "ACCEPT", FrontendLook.Go, c.AcceptPrivacy));
        foreach (var b in privacyButtons) FrontendLook.WithClick(b);
        privacy.SetActive(false);
        c.PrivacyPanel = privacy;
    }

    /// <summary>
    /// The exit question, over every other dialog (Escape opens it even while a first-launch question is up,
    /// and it must not open hidden behind one).
    /// </summary>
    private static void BuildExitDialog(Parts parts)
    {
        var c = parts.Controller;
        var layer = UiFactory.CreateContainer(parts.Canvas, "ExitLayer").SceneObject;
        var (exit, exitBody) = FrontendLook.Dialog(layer, "ExitPanel", "LEAVE THE ISLAND?", new Vector2(640, 300),
            UI_SlideIn.SlideType.FromTop);
        FrontendLook.Text(exitBody, "ExitText", "Your progress is saved.", UiAnchor.Center, new Vector2(560, 60), new Vector2(0, 16), 26f,
            FrontendLook.DimTextColor);
        var exitButtons = FrontendLook.ButtonRow(exitBody, 220f,
            ("ExitNoButton", "NO", FrontendLook.Go, c.ExitNo),
            ("ExitYesButton", "YES, QUIT", FrontendLook.Quiet, c.ExitYes));
        foreach (var b in exitButtons) FrontendLook.WithClick(b);
        exit.SetActive(false);
        c.ExitPanel = exit;
    }
}
