namespace Saurion.Platform.Audio;

internal enum VoiceState : byte
{
    Free,
    Playing,
    /// <summary>Held in place; fades out over a few milliseconds first so the cut does not click.</summary>
    Paused,
    /// <summary>Fading out over a few milliseconds, then freed.</summary>
    Stopping,
}
