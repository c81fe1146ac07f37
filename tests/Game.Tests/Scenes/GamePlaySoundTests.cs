using Saurion.Game.Content;
using Saurion.Game.Level;
using Saurion.Game.Scenes;
using Saurion.Platform.Audio;

namespace Saurion.Game.Tests.Scenes;

/// <summary>What the level and the title screen sound like: the game's own clips, and what is heard over a muted level.</summary>
public class GamePlaySoundTests
{
    private static (GamePlayFixture, PeakMeter) Playing(int level = 1)
    {
        var f = new GamePlayFixture(levelNumber: level);
        var meter = new PeakMeter();
        f.Engine.Audio.Attach(meter);
        f.Step(2);
        f.Click("ObjectiveOkButton");
        return (f, meter);
    }

    /// <summary>An output that hears the mix as a device would and remembers the loudest sample since it was last reset.</summary>
    private sealed class PeakMeter : IAudioOutput
    {
        private float[] _buffer = Array.Empty<float>();
        private double _owed;

        public float Peak { get; private set; }
        public string Name => "Peak meter";
        public bool IsAvailable => true;
        public string FailureReason => null;
        public bool Open() => true;
        public void Close() { }
        public void Reset() => Peak = 0f;

        public void Update(AudioMixer mixer, float elapsedSeconds)
        {
            _owed += elapsedSeconds * AudioMixer.SampleRate;
            int frames = (int)_owed;
            _owed -= frames;
            if (_buffer.Length < frames * AudioMixer.Channels) _buffer = new float[frames * AudioMixer.Channels];
            mixer.Mix(_buffer, frames);
            for (int i = 0; i < frames * AudioMixer.Channels; i++) Peak = MathF.Max(Peak, MathF.Abs(_buffer[i]));
        }
    }

    private static AudioSource Source(GamePlayFixture f, string name) => f.Obj(name).GetComponent<AudioSource>();

    [Fact]
    public void TheObjectiveTypesAndTheAlarmBeepsWithTheGamesOwnClips()
    {
        var f = new GamePlayFixture(levelNumber: 3);
        f.Step(10);
        Assert.NotEmpty(f.Gm.textComp.Text);
        Assert.Same(GameSounds.TypingTick, f.Gm.sound.Clip);
        var alarm = f.Gm.timeAlarm.GetComponent<AudioSource>();
        Assert.Same(GameSounds.LowTimeAlarm, alarm.Clip);
        Assert.True(alarm.Loop);
    }

    [Fact]
    public void TheLevelPlaysItsMusicInTheMusicGroupAndTheMuteOfAPauseSilencesIt()
    {
        var (f, meter) = Playing();
        var music = Source(f, "GamePlayMusic");
        // The loops are rendered once per process and may be rendered again after another game let
        // go of them, so the clip is known by its name, not by the instance this test would get.
        Assert.Equal(GameSounds.GameplayLoop.Name, music.Clip.Name);
        Assert.Equal(AudioMixer.MusicGroupName, music.Group);
        Assert.True(music.Loop);
        Assert.True(music.IsPlaying);
        Assert.True(meter.Peak > 0.01f);

        f.Click("PauseButton");
        Assert.True(music.IsPaused);
        f.Step(4); // the pause button's click and the pause chime have faded
        meter.Reset();
        f.Step(10);
        Assert.Equal(0f, meter.Peak);
    }

    [Theory]
    [InlineData(false, gameManager.LevelCompleteDialog)]
    [InlineData(true, gameManager.MissionFailedDialog)]
    public void TheOutcomeDialogsJingleOverTheMutedLevel(bool lose, int dialog)
    {
        var (f, meter) = Playing();
        string sting = lose ? "LevelFail_DS" : "LevelComplete_DS";
        Assert.False(Source(f, sting).IsPlaying); // nothing sounded while the scene was built
        if (lose) f.Gm.CalculatePlayerHealth(gameManager.MaxHealth);
        else f.Gm.LevelComplete();
        meter.Reset();
        f.Step();
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
        f.Step(4 + (lose ? 0 : (int)MathF.Ceiling(GamePlayScene.WinSoundLead / GamePlayFixture.Dt)));
        var jingle = Source(f, sting);
        Assert.Same(lose ? GameSounds.FailSting : GameSounds.WinFanfare, jingle.Clip);
        Assert.True(jingle.IsPlaying);
        Assert.True(meter.Peak > 0.05f, $"the jingle is heard (peak {meter.Peak})");
        // The jingle belongs to its own outcome's dialog, which follows over the still muted level.
        for (int i = 0; i < 600 && !f.Gm.Dialogs[dialog].ActiveSelf; i++) f.Step();
        Assert.True(f.Gm.Dialogs[dialog].ActiveSelf, $"dialog {dialog} should follow the jingle");
        int other = lose ? gameManager.LevelCompleteDialog : gameManager.MissionFailedDialog;
        Assert.False(f.Gm.Dialogs[other].ActiveSelf);
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
    }

    /// <summary>
    /// A win is heard before anything covers it: its own short sound (not the dialog's fanfare)
    /// plays over the muted level the moment the last kill lands, and the win dialog and the win's
    /// ad come only once it has sounded for a moment. A loss has no such sound.
    /// </summary>
    [Fact]
    public void TheWinSoundsItsOwnShortStingBeforeAnyDialogOrAd()
    {
        var (f, meter) = Playing();
        var sting = Source(f, "WinSound");
        Assert.Same(GameSounds.WinSting, sting.Clip);
        Assert.NotSame(GameSounds.WinFanfare, sting.Clip);
        Assert.InRange(sting.Clip.Length, 0.3f, 1f);
        Assert.False(sting.IsPlaying);

        f.Step(10); // the typing and the button's click are over
        meter.Reset();
        int total = f.Gm.TotalEnemyCount;
        for (int i = 0; i < total; i++) f.Gm.CalculateEnemies(1);
        Assert.True(sting.IsPlaying);
        var win = f.Gm.Dialogs[gameManager.LevelCompleteDialog];
        int frames = 0;
        while (!win.ActiveSelf && frames < 40)
        {
            f.Step();
            frames++;
            if (!win.ActiveSelf) Assert.False(Source(f, "LevelComplete_DS").IsPlaying, "the fanfare came before the dialog");
        }
        Assert.True(win.ActiveSelf);
        Assert.InRange(frames * GamePlayFixture.Dt, GamePlayScene.WinSoundLead - 0.001f, GamePlayScene.WinSoundLead + GamePlayFixture.Dt + 0.001f);
        Assert.True(meter.Peak > 0.05f, $"the win's sound is heard before the dialog (peak {meter.Peak})");
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);

        var (g, _) = Playing();
        g.Gm.CalculatePlayerHealth(gameManager.MaxHealth);
        g.Step(3);
        Assert.False(Source(g, "WinSound").IsPlaying);
    }

    /// <summary>
    /// A level decided while the pause dialog is up (the last kill of a shot already on its way,
    /// a loss to a hit) closes the pause and lets time run again: the outcome's own waits are in
    /// scaled time, so a frozen clock would leave the player with no dialog and no way on.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelDecidedWhilePausedStillReachesItsDialog(bool lose)
    {
        var (f, _) = Playing();
        f.Step(10);
        f.Click("PauseButton");
        f.Step(4);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        if (lose) f.Gm.CalculatePlayerHealth(gameManager.MaxHealth);
        else f.Gm.LevelComplete();
        int dialog = lose ? gameManager.MissionFailedDialog : gameManager.LevelCompleteDialog;
        for (int i = 0; i < 600 && !f.Gm.Dialogs[dialog].ActiveSelf; i++) f.Step();
        Assert.True(f.Gm.Dialogs[dialog].ActiveSelf, "the outcome's dialog came");
        Assert.False(f.Gm.Dialogs[gameManager.PauseDialog].ActiveSelf);
    }

    [Theory]
    [InlineData("PauseMenuButton")]
    [InlineData("PauseRetryButton")]
    public void DialogButtonsClickEvenWhileTheLevelIsMuted(string button)
    {
        var (f, meter) = Playing();
        f.Click("PauseButton");
        f.Step(4);
        meter.Reset();
        f.Step(4);
        Assert.Equal(0f, meter.Peak);
        f.Click(button);
        Assert.Equal(0f, f.Engine.Audio.ListenerVolume);
        Assert.True(meter.Peak > 0.01f, $"the click is heard (peak {meter.Peak})");
    }

    /// <summary>
    /// Both sliders all the way down: a level in full swing (the creature firing, enemies shooting
    /// back, hits, the drones overhead, the herd crying out) makes no sound at all. Every source
    /// of the level is in the music or the effects group, none straight on the master bus.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(11)]
    public void WithBothSlidersDownALevelInPlayIsSilent(int level)
    {
        var f = new GamePlayFixture(levelNumber: level);
        var meter = new PeakMeter();
        f.Engine.Audio.Attach(meter);
        f.Step(2);
        f.Engine.Audio.Mixer.SetFloat(AudioMixer.SoundGroupName, AudioMixer.MinDecibels);
        f.Engine.Audio.Mixer.SetFloat(AudioMixer.MusicGroupName, AudioMixer.MinDecibels);
        f.Click("ObjectiveOkButton");
        f.Pointer.Keys.Add(Saurion.Platform.Input.Key.Space);
        meter.Reset();
        f.Step(400); // 20 s of fire and return fire
        Assert.True(f.Gm.PlayerHitsCount, "the level is still in play");
        Assert.Equal(0f, meter.Peak);
        var loose = f.Engine.FindObjectsOfType<AudioSource>(includeInactive: true)
            .Where(s => s.Group != AudioMixer.SoundGroupName && s.Group != AudioMixer.MusicGroupName)
            .Select(s => s.SceneObject.Name).Distinct().ToList();
        Assert.Empty(loose);
    }

    [Fact]
    public void TheTitleScreenUnmutesAndPlaysTheMenuMusic()
    {
        var (f, meter) = Playing();
        f.Gm.CalculatePlayerHealth(gameManager.MaxHealth);
        f.Step(30);
        f.Click("FailedMenuButton");
        // The loading screen waits for the menu's music, rendered on a worker; how many frames that
        // takes depends on the machine, so the test waits for the menu (a frame limit as time-out).
        for (int i = 0; i < 3000 && f.Engine.Scenes.ActiveSceneName != MainMenuScene.Name; i++) f.Step();
        f.Step(10);
        Assert.Equal(MainMenuScene.Name, f.Engine.Scenes.ActiveSceneName);
        Assert.Equal(1f, f.Engine.Audio.ListenerVolume);
        var music = Source(f, "MainMenuMusic");
        Assert.Equal("MenuMusic", music.Clip.Name); // by name: see the level's music above
        Assert.Equal(AudioMixer.MusicGroupName, music.Group);
        Assert.True(music.IsPlaying);
    }
}
