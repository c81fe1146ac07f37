using System.Collections;
using Saurion.Platform.Audio;
using Saurion.Platform.Timing;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// Types a text onto a label letter by letter: the one routine behind the splash's loading text,
/// the typewriter and the level's objective. The label is laid out as the whole text from the first
/// letter, so each letter appears where it will stand and centred lines do not slide as they grow.
/// How each of them paces its letters and ticks is set here.
/// </summary>
public sealed class LetterTyping
{
    /// <summary>How the letters are spaced in time.</summary>
    public enum Pacing
    {
        /// <summary>Each letter waits <see cref="LetterPause"/> after the one before: a late frame delays the rest.</summary>
        PauseAfterEachLetter,
        /// <summary>
        /// Letter n is due n pauses after the first, counted from the start, so the pace holds at any
        /// frame rate: a wait always lasts whole frames, and a late letter shortens the next wait.
        /// </summary>
        CountedFromStart,
    }

    /// <summary>What the sound does for each letter.</summary>
    public enum Tick
    {
        /// <summary>Silent.</summary>
        None,
        /// <summary>Played for every letter when there is a sound.</summary>
        Play,
        /// <summary>Started again from its beginning for every letter, and only while its object is shown.</summary>
        Restart,
    }

    /// <summary>Seconds before the first letter.</summary>
    public float FirstLetterDelay;
    /// <summary>Seconds between letters.</summary>
    public float LetterPause = 0.1f;
    public Pacing Pace = Pacing.PauseAfterEachLetter;
    public Tick Ticks = Tick.None;
    /// <summary>
    /// A label that is hidden while it types (its dialog was dismissed) is given no text per letter,
    /// only the whole once the last letter is due: letters nobody sees cost nothing.
    /// </summary>
    public bool SkipHiddenLetters;

    /// <summary>True once every letter is on the label (set after the last letter's pause).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The routine that types <paramref name="message"/>; it stops where the label is gone.</summary>
    public IEnumerator Type(TextLabel label, string message, AudioSource sound, GameTime time)
    {
        IsDone = false;
        string text = message ?? string.Empty;
        if (FirstLetterDelay > 0f) yield return new WaitSeconds(FirstLetterDelay);
        if (!label) yield break;
        label.LayoutText = text;
        label.Text = string.Empty;
        double started = time.ScaledSeconds;
        // One wait for every letter.
        var wait = new WaitSeconds(0f);
        for (int i = 0; i < text.Length; i++)
        {
            if (!label) yield break;
            // One 16-bit unit per step: the label grows by exactly one char each time.
            if (i + 1 == text.Length) label.Text = text;
            else if (!SkipHiddenLetters || label.SceneObject.ActiveInHierarchy) label.Text = text.Substring(0, i + 1);
            PlayTick(sound);
            if (Pace == Pacing.CountedFromStart)
            {
                double due = started + (i + 1) * (double)LetterPause;
                // Never a wait of nothing: even a late letter waits on scaled time, which a pause stops.
                wait.Seconds = (float)Math.Max(1e-4, due - time.ScaledSeconds);
            }
            else
            {
                wait.Seconds = LetterPause;
            }
            yield return wait;
        }
        IsDone = true;
    }

    private void PlayTick(AudioSource sound)
    {
        switch (Ticks)
        {
            case Tick.Play:
                if (sound) sound.Play();
                break;
            case Tick.Restart:
                // Hidden (the dialog dismissed), the typing goes on unheard.
                if (sound && sound.IsActiveAndEnabled)
                {
                    sound.Stop();
                    sound.Play();
                }
                break;
        }
    }
}
