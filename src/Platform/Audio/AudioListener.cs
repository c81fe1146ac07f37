using Saurion.Platform.Core;

namespace Saurion.Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: positioned sounds are heard from its object's
/// position, panned by its right-hand direction. With several enabled, the last one enabled hears.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => Engine.Audio.AddListener(this);

    protected internal override void OnDisabled() => Engine.Audio.RemoveListener(this);
}
