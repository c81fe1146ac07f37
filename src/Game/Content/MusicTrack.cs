using Saurion.Platform.Audio;

namespace Saurion.Game.Content;

/// <summary>
/// A music loop that is in memory only while a part of the game wants it. A stereo loop is 6 to 11 MB
/// of samples, and a level never plays the menu's three loops, nor the menu the level's. The loop is
/// rendered when first asked for (on a worker when <see cref="Prepare"/> asks ahead), then held until
/// <see cref="Release"/>; after that its samples go as soon as no source or voice still holds the
/// clip. Asked for again, it is rendered again, sample for sample the same (the recipes have no
/// randomness but their own seeds), or handed back at once while something still holds it.
/// Safe to use from several threads.
/// </summary>
public sealed class MusicTrack
{
    private readonly Func<AudioClip> _render;
    private readonly object _gate = new();
    private readonly WeakReference<AudioClip> _last = new(null);
    private Task<AudioClip> _held;
    private int _renders;

    public MusicTrack(string name, Func<AudioClip> render)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _render = render ?? throw new ArgumentNullException(nameof(render));
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>How many times the loop was rendered in this run (once, unless it was released and then wanted again).</summary>
    public int Renders => Volatile.Read(ref _renders);

    /// <summary>Whether the loop is held: rendered, or being rendered, and not released since.</summary>
    public bool IsHeld
    {
        get { lock (_gate) return _held != null; }
    }

    /// <summary>Whether the loop's samples are in memory now (held, or released but still in use somewhere).</summary>
    public bool IsInMemory
    {
        get
        {
            lock (_gate) return (_held != null && _held.IsCompletedSuccessfully) || _last.TryGetTarget(out _);
        }
    }

    /// <summary>Starts rendering the loop on a worker unless it is held already; returns at once.</summary>
    public void Prepare()
    {
        Hold(out var render);
        render?.Start(TaskScheduler.Default);
    }

    /// <summary>
    /// The loop, held from now until <see cref="Release"/>. Rendered on the calling thread when nobody
    /// asked ahead; waits for the worker when it is still rendering.
    /// </summary>
    public AudioClip Clip
    {
        get
        {
            var held = Hold(out var render);
            render?.RunSynchronously(TaskScheduler.Default);
            return held.GetAwaiter().GetResult();
        }
    }

    // Holds the loop from now on: as held already, or the clip still in use somewhere, or else a
    // render that the caller starts (on a worker or on its own thread) and is handed in render.
    private Task<AudioClip> Hold(out Task<AudioClip> render)
    {
        render = null;
        lock (_gate)
        {
            if (_held != null) return _held;
            if (_last.TryGetTarget(out var alive)) return _held = Task.FromResult(alive);
            return _held = render = new Task<AudioClip>(Render);
        }
    }

    /// <summary>Stops holding the loop; it leaves memory once nothing plays or holds it.</summary>
    public void Release()
    {
        lock (_gate) _held = null;
    }

    private AudioClip Render()
    {
        var clip = _render();
        Interlocked.Increment(ref _renders);
        lock (_gate) _last.SetTarget(clip);
        return clip;
    }

    public override string ToString() => $"MusicTrack '{Name}' ({(IsHeld ? "held" : IsInMemory ? "in use" : "released")})";
}
