using System.Collections;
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
    private string message;
    private TextLabel textComp;
    private string objective_text = string.Empty;

    /// <summary>True once every letter is on the label.</summary>
    public bool IsDone { get; private set; }

    protected override void OnFirstFrame()
    {
        sound = GetComponent<AudioSource>();
        var label = GetComponent<TextLabel>();
        if (label) objective_text = label.Text ?? string.Empty;
        StartRoutine(TypeText());
    }

    private IEnumerator TypeText()
    {
        textComp = GetComponent<TextLabel>();
        message = objective_text;
        if (!textComp) yield break;
        // Each letter appears where it will finally stand, whatever the label's alignment.
        textComp.LayoutText = message;
        textComp.Text = string.Empty;
        foreach (char letter in message)
        {
            if (!textComp) yield break;
            textComp.Text += letter;
            yield return new WaitSeconds(letterPause);
        }
        IsDone = true;
    }
}
