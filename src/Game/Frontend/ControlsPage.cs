using System.Globalization;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.Input;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// The controls page of the settings: the scheme (the mouse aims, or the keys turn the creature),
/// the aim help, the pad's turn speed, and every action with its key and pad button. Clicking an
/// action's key waits for the next key pressed and gives it that key (Escape gives up the wait);
/// a key that two actions share says so on both rows. RESET KEYS puts every default back. All of
/// it is stored and in force at once.
/// </summary>
public sealed class ControlsPage : Component
{
    public static readonly float[] PadSpeeds = { 0.5f, 0.75f, 1f, 1.5f, 2f, 3f };
    public const string WaitingText = "PRESS A KEY";

    public SceneObject Panel;
    public TextLabel SchemeText, AimHelpText, PadSpeedText;
    public TextLabel[] KeyTexts = Array.Empty<TextLabel>();
    public TextLabel[] ClashTexts = Array.Empty<TextLabel>();
    /// <summary>The way back; it does not answer Escape while a key is awaited.</summary>
    public Button BackButton;

    /// <summary>The action waiting for its new key, or null.</summary>
    public ControlAction? Waiting { get; private set; }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private bool _waitStartedThisFrame;

    private ControlSettings Settings => ControlSettings.For(Engine);

    public void Open()
    {
        if (Panel) Panel.SetActive(true);
        Waiting = null;
        Show();
    }

    public void Close()
    {
        Waiting = null;
        if (BackButton) BackButton.Interactable = true;
        if (Panel) Panel.SetActive(false);
    }

    public void ToggleScheme() { Settings.MouseAims = !Settings.MouseAims; Show(); }

    public void ToggleAimHelp() { Settings.AimHelp = !Settings.AimHelp; Show(); }

    public void NextPadSpeed()
    {
        float now = Settings.PadSensitivity;
        float next = PadSpeeds[0];
        foreach (float s in PadSpeeds)
            if (s > now + 1e-3f) { next = s; break; }
        Settings.PadSensitivity = next;
        Show();
    }

    public void ResetKeys()
    {
        Waiting = null;
        Settings.ResetKeys();
        Show();
    }

    /// <summary>The action's key button: the next key pressed becomes its key.</summary>
    public void Rebind(ControlAction action)
    {
        Waiting = action;
        _waitStartedThisFrame = true;
        if (BackButton) BackButton.Interactable = false;
        Show();
    }

    protected override void OnEnabled() => Show();

    protected override void OnFrame()
    {
        if (Waiting is { } action && !_waitStartedThisFrame)
        {
            var input = Engine.Input;
            if (input.GetKeyDown(Key.Escape)) StopWaiting();
            else
                foreach (var key in AllKeys)
                {
                    if (!input.GetKeyDown(key)) continue;
                    Settings.Bind(action, key);
                    StopWaiting();
                    break;
                }
        }
        _waitStartedThisFrame = false;
    }

    private void StopWaiting()
    {
        Waiting = null;
        Show();
        // Back answers Escape again from the next frame: the Escape that ended the wait is not its.
        StartRoutine(BackLater());
    }

    private System.Collections.IEnumerator BackLater()
    {
        yield return null;
        if (BackButton && Waiting == null) BackButton.Interactable = true;
    }

    private void Show()
    {
        var s = Settings;
        if (SchemeText) Set(SchemeText, s.MouseAims ? "MOUSE AIMS" : "KEYS TURN");
        if (AimHelpText) Set(AimHelpText, s.AimHelp ? "ON" : "OFF");
        if (PadSpeedText) Set(PadSpeedText, s.PadSensitivity.ToString("0.##", CultureInfo.InvariantCulture));
        for (int i = 0; i < ControlSettings.Actions.Length; i++)
        {
            var action = ControlSettings.Actions[i];
            if (i < KeyTexts.Length && KeyTexts[i])
                Set(KeyTexts[i], Waiting == action ? WaitingText : ControlSettings.KeyText(s.KeyFor(action)));
            if (i < ClashTexts.Length && ClashTexts[i])
                Set(ClashTexts[i], s.SharedWith(action) is { } other ? "ALSO " + ControlSettings.Label(other) : string.Empty);
        }
    }

    private static void Set(TextLabel label, string text)
    {
        if (label.Text != text) label.Text = text;
    }

    public static readonly Color ClashColor = new(1f, 0.45f, 0.3f);
}
