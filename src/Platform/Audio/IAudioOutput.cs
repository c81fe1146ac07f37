namespace Saurion.Platform.Audio;

/// <summary>
/// Where the mix goes: a sound device, a WAV file, or nowhere. The engine calls <see cref="Update"/>
/// once a frame on the main thread, after the frame's after-frame calls; the output pulls as many
/// frames from the mixer as it needs (a device: whatever its buffers have played; a file: the
/// frame's elapsed time).
/// </summary>
public interface IAudioOutput
{
    /// <summary>A short name for log lines ("Audio device", "WAV dump 'run.wav'").</summary>
    string Name { get; }

    /// <summary>Open and delivering sound.</summary>
    bool IsAvailable { get; }

    /// <summary>Why <see cref="Open"/> failed, for the log; null when it did not.</summary>
    string FailureReason { get; }

    /// <summary>Opens the output; false (with <see cref="FailureReason"/>) when it cannot, e.g. there is no device.</summary>
    bool Open();

    /// <summary>Pulls the frame's audio from <paramref name="mixer"/>; <paramref name="elapsedSeconds"/> is the frame's real step.</summary>
    void Update(AudioMixer mixer, float elapsedSeconds);

    /// <summary>Releases the device or finishes the file; safe to call more than once.</summary>
    void Close();
}
