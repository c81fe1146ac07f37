using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// Shows every address the game opens (RATE US, MORE GAMES, the privacy policy) in a small dialog
/// with a button that copies it to the clipboard, so a click never seems to do nothing when no
/// browser comes up. It rides with the run's sound manager and lives as long; a copy that came
/// with a later scene stays silent.
/// </summary>
public sealed class AddressDialog : Component
{
    public const string CopyText = "COPY", CopiedText = "COPIED", NoClipboardText = "NO CLIPBOARD";

    public SceneObject Panel;
    public TextLabel AddressText;
    public Button CopyButton;

    private string _address;
    private bool _listening;

    /// <summary>The address on show, or null when the dialog is closed.</summary>
    public string Address => IsOpen ? _address : null;

    public bool IsOpen => Panel && Panel.ActiveSelf;

    protected override void OnFirstFrame()
    {
        var owner = GetComponentInParent<SoundsManager>();
        if (owner && owner.IsDuplicate) return;
        Engine.System.UrlOpened += Show;
        _listening = true;
    }

    protected override void OnDestroyed()
    {
        if (_listening && Engine != null) Engine.System.UrlOpened -= Show;
        _listening = false;
    }

    public void Show(string address)
    {
        _address = address;
        if (AddressText) AddressText.Text = address;
        SetCopyCaption(CopyText);
        if (Panel) Panel.SetActive(true);
    }

    public void Copy()
    {
        if (string.IsNullOrEmpty(_address)) return;
        SetCopyCaption(Engine.System.CopyToClipboard(_address) ? CopiedText : NoClipboardText);
    }

    public void Close()
    {
        if (Panel) Panel.SetActive(false);
    }

    private void SetCopyCaption(string text)
    {
        if (CopyButton && CopyButton.Label) CopyButton.Label.Text = text;
    }
}
