using Saurion.Platform.Audio;

namespace Saurion.Game.Content;

/// <summary>
/// Every sound of the game, synthesised in code the first time it is asked for (clips are shared: do
/// not change their samples). Mono effects at 44.1 kHz with peaks well under full scale, so several
/// can play at once without clipping the mix, kept for the rest of the run. The music loops are
/// stereo and loop without a seam; being most of the sound's memory, each is a <see cref="MusicTrack"/>,
/// held only while its part of the game (the front end or a level) wants it.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> Tick = new(() => Make("TypingTick", SoundRecipes.TypingTick, 0.32f));
    private static readonly Lazy<AudioClip> Alarm = new(() => Make("LowTimeAlarm", SoundRecipes.Alarm, 0.5f));
    private static readonly Lazy<AudioClip> Blaster = new(() => Make("PlayerShotBlaster", SoundRecipes.Blaster, 0.62f));
    private static readonly Lazy<AudioClip> Cannon = new(() => Make("PlayerShotCannon", SoundRecipes.Cannon, 0.72f));
    private static readonly Lazy<AudioClip> Enemy = new(() => Make("EnemyShot", SoundRecipes.EnemyShot, 0.55f));
    private static readonly Lazy<AudioClip> Flesh0 = new(() => Make("HitFlesh", () => SoundRecipes.FleshHit(1), 0.75f));
    private static readonly Lazy<AudioClip> Flesh1 = new(() => Make("HitFlesh2", () => SoundRecipes.FleshHit(2), 0.72f));
    private static readonly Lazy<AudioClip> Ground = new(() => Make("HitGround", SoundRecipes.GroundHit, 0.6f));
    private static readonly Lazy<AudioClip> Boom = new(() => Make("Explosion", SoundRecipes.Explosion, 0.92f));
    private static readonly Lazy<AudioClip> RoarClip = new(() => Make("Roar", () => SoundRecipes.Roar(1f, 1.3f, 0.85f), 0.8f));
    private static readonly Lazy<AudioClip> DeathClip = new(() => Make("DeathCry", () => SoundRecipes.Roar(0.8f, 1.6f, 0.45f), 0.78f));
    private static readonly Lazy<AudioClip> FearClip = new(() => Make("FearCry", SoundRecipes.Fear, 0.7f));
    private static readonly Lazy<AudioClip> Win = new(() => Make("WinFanfare", SoundRecipes.Fanfare, 0.8f));
    private static readonly Lazy<AudioClip> WinStingClip = new(() => Make("WinSting", SoundRecipes.WinSting, 0.8f));
    private static readonly Lazy<AudioClip> Fail = new(() => Make("FailSting", SoundRecipes.FailSting, 0.78f));
    private static readonly Lazy<AudioClip> Click = new(() => Make("ButtonClick", SoundRecipes.Click, 0.5f));
    private static readonly MusicTrack Gameplay = new("GameplayMusic", GameMusic.Gameplay);
    private static readonly MusicTrack Menu = new("MenuMusic", GameMusic.Menu);
    private static readonly MusicTrack Levels = new("LevelSelectionMusic", GameMusic.LevelSelection);
    private static readonly MusicTrack Shop = new("StoreMusic", GameMusic.Store);
    private static readonly MusicTrack Shore = new("MenuAmbience", () => Synth.ToClip("MenuAmbience", Synth.Normalize(SoundRecipes.ShoreAmbience(), 0.35f)));
    private static readonly Lazy<AudioClip> PauseClip = new(() => Make("PauseChime", SoundRecipes.PauseChime, 0.5f));
    private static readonly Lazy<AudioClip> PickupClip = new(() => Make("Pickup", SoundRecipes.Pickup, 0.5f));

    /// <summary>One letter of typed text (objective dialog, splash).</summary>
    public static AudioClip TypingTick => Tick.Value;

    /// <summary>A double beep, about 0.5 s, made to be looped while the countdown runs low.</summary>
    public static AudioClip LowTimeAlarm => Alarm.Value;

    /// <summary>The player's shot from launcher 0 (a zapping bolt) or launcher 1 (a heavy cannon thump).</summary>
    public static AudioClip PlayerShot(int launcher) => launcher % 2 == 0 ? Blaster.Value : Cannon.Value;

    /// <summary>An enemy's shot: a lower, harsher zap than the player's.</summary>
    public static AudioClip EnemyShot => Enemy.Value;

    /// <summary>A projectile striking a creature; two takes, so repeated hits do not sound machine-made.</summary>
    public static AudioClip HitFlesh(int variant = 0) => variant % 2 == 0 ? Flesh0.Value : Flesh1.Value;

    /// <summary>Both flesh-hit takes, for a damage receiver's list of hit sounds.</summary>
    public static List<AudioClip> FleshHits() => new() { Flesh0.Value, Flesh1.Value };

    /// <summary>A projectile striking the ground or a prop.</summary>
    public static AudioClip HitGround => Ground.Value;

    /// <summary>A blast with a long rumbling tail, about 2.2 s.</summary>
    public static AudioClip Explosion => Boom.Value;

    /// <summary>A creature's roar, about 1.3 s.</summary>
    public static AudioClip Roar => RoarClip.Value;

    /// <summary>A creature's dying cry, falling away, about 1.6 s.</summary>
    public static AudioClip DeathCry => DeathClip.Value;

    /// <summary>A frightened creature's squeal (a victim's fear sound).</summary>
    public static AudioClip FearCry => FearClip.Value;

    /// <summary>A bright major fanfare for a won level, about 2.4 s.</summary>
    public static AudioClip WinFanfare => Win.Value;

    /// <summary>The moment a level is won: bells climbing to a bright top note, about 0.6 s.</summary>
    public static AudioClip WinSting => WinStingClip.Value;

    /// <summary>A falling minor sting for a lost level, about 2.2 s.</summary>
    public static AudioClip FailSting => Fail.Value;

    /// <summary>A soft click for menu buttons.</summary>
    public static AudioClip ButtonClick => Click.Value;

    /// <summary>The in-level music: 16 bars in A minor at 120 beats a minute (32 s), stereo, looping cleanly.</summary>
    public static AudioClip GameplayMusic => Gameplay.Clip;

    /// <summary>The menu music: 8 calm bars in D minor at 84 beats a minute (about 23 s), stereo, looping cleanly.</summary>
    public static AudioClip MenuMusic => Menu.Clip;

    /// <summary>The menu's ambience under its music: surf and birds.</summary>
    public static AudioClip MenuAmbience => Shore.Clip;

    /// <summary>The level-selection music: 8 bars in F major at 96 beats a minute (20 s), stereo, looping cleanly.</summary>
    public static AudioClip LevelSelectionMusic => Levels.Clip;

    /// <summary>The store music: 8 bars in G major at 108 beats a minute (about 18 s), stereo, looping cleanly.</summary>
    public static AudioClip StoreMusic => Shop.Clip;

    /// <summary>The pause: two soft falling notes, 0.2 s.</summary>
    public static AudioClip PauseChime => PauseClip.Value;

    /// <summary>Something picked up: a bright rising blip.</summary>
    public static AudioClip Pickup => PickupClip.Value;

    /// <summary>The level's loop.</summary>
    public static MusicTrack GameplayLoop => Gameplay;

    /// <summary>The title screen's loop and its ambience, and the level-selection and store loops.</summary>
    public static MusicTrack MenuLoop => Menu;
    public static MusicTrack MenuAmbienceLoop => Shore;
    public static MusicTrack LevelSelectionLoop => Levels;
    public static MusicTrack StoreLoop => Shop;

    /// <summary>What the front end plays: its pages switch between these at a click, so they are held together.</summary>
    public static IReadOnlyList<MusicTrack> FrontEndLoops { get; } = new[] { Menu, Shore, Levels, Shop };

    /// <summary>What a level plays.</summary>
    public static IReadOnlyList<MusicTrack> LevelLoops { get; } = new[] { Gameplay };

    /// <summary>Starts rendering the loops on workers, so the scene being built finds them ready.</summary>
    public static void Prepare(IReadOnlyList<MusicTrack> loops)
    {
        ArgumentNullException.ThrowIfNull(loops);
        foreach (var loop in loops) loop.Prepare();
    }

    /// <summary>The effects, kept for the whole run once made.</summary>
    public static IReadOnlyList<AudioClip> Effects() => new[]
    {
        TypingTick, LowTimeAlarm, PlayerShot(0), PlayerShot(1), EnemyShot, HitFlesh(0), HitFlesh(1), HitGround,
        Explosion, Roar, DeathCry, FearCry, WinSting, WinFanfare, FailSting, ButtonClick, PauseChime, Pickup,
    };

    /// <summary>Every clip above, effects first, for checking them all (this holds every music loop).</summary>
    public static IReadOnlyList<AudioClip> All() => Effects().Concat(new[]
    {
        GameplayMusic, MenuMusic, MenuAmbience, LevelSelectionMusic, StoreMusic,
    }).ToArray();

    /// <summary>
    /// Renders every effect on a worker thread, so the first level or menu that asks for one does not
    /// wait; asking before it is done simply waits for that clip. The music is asked for ahead by the
    /// scenes that play it (<see cref="Prepare"/>).
    /// </summary>
    public static Task WarmUpAsync() => Task.Run(() => { _ = Effects(); });

    private static AudioClip Make(string name, Func<float[]> recipe, float peak)
    {
        var samples = recipe();
        SoundRecipes.FadeEdges(samples);
        return Synth.ToClip(name, Synth.Normalize(samples, peak));
    }
}
