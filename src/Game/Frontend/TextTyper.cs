using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Timing;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// Types the text of the label on its own object letter by letter, silently: the label's text at
/// start is what gets typed, so the scene decides the words by putting them on the label.
/// </summary>
public sealed class TextTyper : Component
{
    public float letterPause = 0.1f;
    public AudioSource sound;
    private string objective_text = string.Empty;
    private LetterTyping _typing;

    /// <summary>True once every letter is on the label.</summary>
    public bool IsDone => _typing?.IsDone ?? false;

    protected override void OnFirstFrame()
    {
        sound = GetComponent<AudioSource>();
        var label = GetComponent<TextLabel>();
        if (label) objective_text = label.Text ?? string.Empty;
        // No wait before the first letter, each letter a pause after the one before, no sound.
        _typing = new LetterTyping { LetterPause = letterPause, Pace = LetterTyping.Pacing.PauseAfterEachLetter };
        StartRoutine(_typing.Type(GetComponent<TextLabel>(), objective_text, sound, Time));
    }
}
