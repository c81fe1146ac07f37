using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Frontend;
using Saurion.Game.Hud;
using Saurion.Game.Level;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.SceneLoading;
using Saurion.Platform.UI;

namespace Saurion.Game.Scenes;

// The objective, the pause and outcome dialogs (in the level controller's order), and the loading
// screen that leads back to the menu.
public static partial class GamePlayScene
{
    private static void BuildObjective(SceneObject canvas, gameManager gm, AudioSource clicks)
    {
        // No backdrop: the island and the HUD stay in view while the briefing types out.
        var panel = UiFactory.CreatePanel(canvas, "Objective", UiAnchor.Center, new Vector2(780, 340), PanelColor, new Vector2(0, 40), 22f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = TitleColor.WithAlpha(0.7f);
        var o = panel.SceneObject;
        var title = FrontendLook.Text(o, "ObjectiveTitle", "MISSION", UiAnchor.StretchTop, new Vector2(-40, 56), new Vector2(0, -14), 34f, TitleColor, bold: true);
        var naming = o.AddComponent<MissionTitle>();
        naming.Label = title;
        naming.Places = Places;
        var text = FrontendLook.Text(o, "ObjectiveText", string.Empty, UiAnchor.Stretch, new Vector2(-80, -180), new Vector2(0, 10), 25f, TextColor);
        var typing = text.SceneObject.AddComponent<AudioSource>();
        typing.Clip = GameSounds.TypingTick;
        typing.Group = AudioMixer.SoundGroupName;
        typing.Volume = 0.6f;
        gm.textComp = text;
        var go = SceneSounds.WithClick(UiFactory.CreateButton(o, "ObjectiveOkButton", "START MISSION", UiAnchor.Bottom, new Vector2(260, 64),
            new Vector2(0, 26), gm.OK_Objective, PrimaryStyle), clicks);
        go.SceneObject.AddComponent<UiPulse>().Amount = 0.04f;
        FrontendLook.Text(o, "ObjectiveHint", "ENTER", UiAnchor.BottomRight, new Vector2(100, 24), new Vector2(-16, 12), 14f, DimTextColor);
        o.SetActive(false);
        gm.Objective_Dialouge = o;
    }

    /// <summary>The failed dialog's message after the creature fell.</summary>
    public const string DefeatMessage = "The raiders got the better of you this time.\nRegroup and try again.";
    /// <summary>The failed dialog's message after the countdown ran out.</summary>
    public const string TimeUpMessage = "The time ran out before the last raider fell.\nMove fast and try again.";
    /// <summary>How long the win's own sound plays alone before the win dialog and its ad come up.</summary>
    public const float WinSoundLead = 0.5f;

    private static void BuildDialogs(SceneObject canvas, gameManager gm, AudioSource clicks)
    {
        // The win's own sound, on an object no dialog hides; heard past the finished level's mute.
        var win = canvas.CreateChild("WinSound").AddComponent<AudioSource>();
        win.Clip = GameSounds.WinSting;
        win.Group = AudioMixer.SoundGroupName;
        win.Volume = 0.9f;
        win.IgnoreListenerVolume = true;
        gm.WinSound = win;
        gm.WinSoundLead = WinSoundLead;

        var dialogs = new SceneObject[5];

        var (pause, pauseBody) = Dialog(canvas, "PauseDialog", "PAUSED", new Vector2(680, 300), TitleColor);
        FrontendLook.Text(pauseBody, "PauseText", "Take a breath. The island waits for you.", UiAnchor.Center, new Vector2(600, 60), new Vector2(0, 10),
            24f, DimTextColor);
        ButtonRow(pauseBody, clicks,
            ("ResumeButton", "RESUME", Look.Primary, gm.Resume),
            ("PauseRetryButton", "RETRY", Look.Action, gm.Retry),
            ("PauseMenuButton", "MENU", Look.Quiet, gm.Menu));
        dialogs[gameManager.PauseDialog] = pause;

        var (complete, completeBody) = Dialog(canvas, "LevelCompleteDialog", "MISSION COMPLETE", new Vector2(680, 380), new Color(0.45f, 0.9f, 0.4f));
        FrontendLook.Text(completeBody, "RewardText", "+" + gameManager.WinReward + " CASH", UiAnchor.Center, new Vector2(600, 50), new Vector2(0, 56),
            34f, TitleColor, bold: true);
        FrontendLook.Text(completeBody, "CashCaption", "TOTAL CASH", UiAnchor.Center, new Vector2(190, 40), new Vector2(-117, -4), 24f, DimTextColor,
            TextAlignment.MiddleRight, bold: true);
        gm.ScoreCounter = FrontendLook.Text(completeBody, "ScoreCounter", "...", UiAnchor.Center, new Vector2(220, 44), new Vector2(98, -4), 34f,
            Color.White, TextAlignment.MiddleLeft, bold: true);
        gm.BestLine = FrontendLook.Text(completeBody, "BestLine", string.Empty, UiAnchor.Center, new Vector2(620, 34), new Vector2(0, -50), 22f,
            new Color(1f, 0.86f, 0.35f), bold: true);
        ButtonRow(completeBody, clicks,
            ("NextButton", "NEXT", Look.Primary, gm.Next),
            ("CompleteRetryButton", "RETRY", Look.Action, gm.Retry),
            ("CompleteMenuButton", "MENU", Look.Quiet, gm.Menu));
        dialogs[gameManager.LevelCompleteDialog] = complete;

        var (done, doneBody) = Dialog(canvas, "GameCompleteDialog", "ISLAND CLEARED!", new Vector2(700, 340), TitleColor);
        FrontendLook.Text(doneBody, "GameCompleteText", "All fifteen missions won. The island is yours, hunter!", UiAnchor.Center, new Vector2(620, 80),
            new Vector2(0, 30), 26f, TextColor);
        ButtonRow(doneBody, clicks,
            ("GameCompleteRetryButton", "PLAY AGAIN", Look.Primary, gm.Retry),
            ("GameCompleteMenuButton", "MENU", Look.Quiet, gm.Menu));
        dialogs[gameManager.GameCompleteDialog] = done;

        var (failed, failedBody) = Dialog(canvas, "MissionFailedDialog", "MISSION FAILED", new Vector2(680, 320), FailColor);
        gm.DefeatText = DefeatMessage;
        gm.TimeUpText = TimeUpMessage;
        gm.FailedText = FrontendLook.Text(failedBody, "FailedText", DefeatMessage, UiAnchor.Center,
            new Vector2(600, 80), new Vector2(0, 20), 24f, DimTextColor);
        ButtonRow(failedBody, clicks,
            ("FailedRetryButton", "RETRY", Look.Primary, gm.Retry),
            ("FailedMenuButton", "MENU", Look.Quiet, gm.Menu));
        // The second chance's offer comes over this dialog: the card makes way for it, one at a time.
        failed.AddComponent<FailedCardGivesWay>().Card = failedBody;
        dialogs[gameManager.MissionFailedDialog] = failed;

        // Last, so it sits on top of the win dialog it comes with; solid and a little larger, so it hides that dialog whole.
        var (rate, rateBody) = Dialog(canvas, "RateDialog", "ENJOYING SAURION?", new Vector2(700, 400), new Color(0.4f, 0.75f, 1f), opaque: true);
        FrontendLook.Text(rateBody, "RateText", "A quick rating helps us bring\nmore dinosaurs to the island.", UiAnchor.Center, new Vector2(540, 80),
            new Vector2(0, 16), 24f, TextColor);
        ButtonRow(rateBody, clicks,
            ("RateButton", "RATE", Look.Primary, gm.RateLink),
            ("NotNowButton", "NOT NOW", Look.Quiet, gm.NotNow));
        dialogs[gameManager.RateDialog] = rate;

        // Keys and a gamepad reach a dialog's buttons while it is open; play keeps its keys the rest of the time.
        foreach (var d in dialogs) d.AddComponent<MenuNavigator>();
        foreach (var d in dialogs) d.SetActive(false);
        gm.Dialogs = dialogs;
    }

    private static void BuildLoadingScreen(SceneObject canvas, gameManager gm)
    {
        // The same screen the front end leads into a level with; inactive until Menu shows it, so its
        // wait counts from when it appears.
        gm.Loading = FrontendLoading.Build(canvas, MenuScene, "Tip: hold FIRE and keep moving, the raiders aim where you stand.");
    }
}
