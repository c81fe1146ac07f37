using System.Runtime.CompilerServices;
using Saurion.Platform.Audio;

namespace Saurion.Game.Gameplay;

/// <summary>
/// Stand-in for the audio system's listener volume until the mixer lands it as a real property;
/// a real instance property of the same name wins over this extension, so the callers do not change.
/// Delete this file once AudioSystem.ListenerVolume exists.
/// </summary>
internal static class ListenerVolumeShim
{
    private static readonly ConditionalWeakTable<AudioSystem, StrongBox<float>> Volumes = new();

    extension(AudioSystem audio)
    {
        public float ListenerVolume
        {
            get => Volumes.GetValue(audio, static _ => new StrongBox<float>(1f)).Value;
            set => Volumes.GetValue(audio, static _ => new StrongBox<float>(1f)).Value = Math.Clamp(value, 0f, 1f);
        }
    }
}
