using System.Collections;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Timing;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// The first screen of a run: it types the loading text letter by letter with a tick per letter
/// and, <see cref="SceneTime"/> seconds after it starts, loads the main menu whether or not the
/// typing is done. Meanwhile the main menu's island and creature are made on another thread and
/// sent to the GPU, so the menu comes in without a hitch.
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
        if (NextScene == Game.Scenes.MainMenuScene.Name) StartRoutine(PrepareNextScene());
    }

    /// <summary>Set once the main menu's meshes are made and asked to go to the GPU.</summary>
    public bool NextScenePrepared { get; private set; }

    // The main menu's heavy making runs on another thread while the splash plays; its meshes then go
    // to the GPU a few a frame and its opening fonts are rasterised one a frame, so the menu's first
    // frame waits for none of it.
    private IEnumerator PrepareNextScene()
    {
        foreach (var (bold, size) in Game.Scenes.MainMenuScene.OpeningFonts) Engine.Ui.SendFontAhead(bold, size);
        // Started once the splash's own first frame is up, so the two do not contend.
        yield return null;
        yield return null;
        var task = Game.Scenes.MainMenuScene.PrepareAsync(Engine);
        while (!task.IsCompleted) yield return null;
        if (!task.IsCompletedSuccessfully)
        {
            // The menu then makes it all itself when it loads, as it always could.
            Log.Warning($"The main menu could not be prepared during the splash: {task.Exception?.GetBaseException().Message}");
            yield break;
        }
        var world = Platform.Rendering.RenderWorld.Of(Engine);
        foreach (var mesh in task.Result) world.SendAhead(mesh);
        NextScenePrepared = true;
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
