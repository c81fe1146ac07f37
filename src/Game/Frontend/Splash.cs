using System.Collections;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Timing;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// The first screen of a run: it types the loading text letter by letter with a tick per letter
/// and, <see cref="SceneTime"/> seconds after it starts, loads the main menu whether or not the
/// typing is done.
/// </summary>
public sealed class Splash : Component
{
    public const string Text = " LOADING\nPLEASE WAIT\n...";
    public const string NextScene = "MainMenu";
    /// <summary>Seconds before the first letter.</summary>
    public const float FirstLetterDelay = 0.2f;

    private string objective_text;
    public float letterPause = 0.1f;
    public AudioSource sound;
    public TextLabel textComp;
    public float SceneTime = 3f;

    protected override void OnFirstFrame()
    {
        Time.TimeScale = 1f;
        sound = GetComponent<AudioSource>();
        objective_text = Text;
        StartRoutine(SceneToLoad());
        StartRoutine(TypeText());
    }

    private IEnumerator SceneToLoad()
    {
        yield return new WaitSeconds(SceneTime);
        if (!Scenes.Has(NextScene))
        {
            Log.Warning($"The splash cannot go on: the game has no scene named '{NextScene}'.");
            yield break;
        }
        Scenes.Load(NextScene);
    }

    // A tick per letter, each letter a pause after the one before.
    private IEnumerator TypeText()
    {
        var typing = new LetterTyping
        {
            FirstLetterDelay = FirstLetterDelay,
            LetterPause = letterPause,
            Pace = LetterTyping.Pacing.PauseAfterEachLetter,
            Ticks = LetterTyping.Tick.Play,
        };
        return typing.Type(textComp, objective_text, sound, Time);
    }
}
