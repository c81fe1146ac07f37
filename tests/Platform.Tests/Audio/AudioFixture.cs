using System.Numerics;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;

namespace Saurion.Platform.Tests.Audio;

/// <summary>
/// An engine whose audio output never pulls, so the mix moves only when a test calls
/// <see cref="MixFrames"/>: what a test hears is exactly what it asked for.
/// </summary>
internal sealed class AudioFixture : IDisposable
{
    private sealed class HeldOutput : IAudioOutput
    {
        public string Name => "Test output";
        public bool IsAvailable => true;
        public string FailureReason => null;
        public bool Open() => true;
        public void Update(AudioMixer mixer, float elapsedSeconds) { }
        public void Close() { }
    }

    public AudioFixture()
    {
        Engine = new Engine();
        Assert.True(Engine.Audio.Attach(new HeldOutput()));
    }

    public Engine Engine { get; }
    public AudioMixer Mixer => Engine.Audio.Mixer;

    /// <summary>A clip whose every sample is <paramref name="level"/>, so the mix shows the gains directly.</summary>
    public static AudioClip Constant(float level, int frames = 44100, string name = "constant") =>
        new(name, Enumerable.Repeat(level, frames).ToArray());

    /// <summary>A clip counting 0, 1, 2 ... scaled small, so the mix shows the read position.</summary>
    public static AudioClip Ramp(int frames, string name = "ramp") =>
        new(name, Enumerable.Range(0, frames).Select(i => i / 100000f).ToArray());

    public AudioSource Source(AudioClip clip, string group = null, Vector3 position = default, string name = "Speaker")
    {
        var o = Engine.CreateObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Group = group;
        return s;
    }

    public AudioListener Listener(Vector3 position = default, float yawDegrees = 0f)
    {
        var o = Engine.CreateObject("Ears");
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0f, yawDegrees, 0f);
        return o.AddComponent<AudioListener>();
    }

    public float[] MixFrames(int frames)
    {
        var buffer = new float[frames * 2];
        Mixer.Mix(buffer, frames);
        return buffer;
    }

    /// <summary>Mixes past any gain glide, then returns the left and right levels of the last frame.</summary>
    public (float Left, float Right) SettledLevels()
    {
        var b = MixFrames(AudioMixer.RampFrames * 2);
        return (b[^2], b[^1]);
    }

    public void Dispose() => Engine.Dispose();
}
