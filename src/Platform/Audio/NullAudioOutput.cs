namespace Saurion.Platform.Audio;

/// <summary>
/// No sound: used headless and when there is no audio device. The mixer is still moved on by each
/// frame's elapsed time, so sounds end, loops turn and playing flags change as they would on a device.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private readonly FramePacer _pacer = new();

    public string Name => "No audio output";
    public bool IsAvailable => true;
    public string FailureReason => null;

    public bool Open() => true;

    public void Update(AudioMixer mixer, float elapsedSeconds) => mixer.Advance(_pacer.Take(elapsedSeconds));

    public void Close() { }
}
