using Saurion.Platform.Core;

namespace Saurion.Game.Wildlife;

/// <summary>
/// Clears away what is left behind: a death splash, a carcass, a dropped effect. Put it on a
/// template and every copy removes itself <see cref="Lifetime"/> seconds (scaled) after it starts.
/// </summary>
public sealed class DestroyBody : Component
{
    public const float Lifetime = 3f;

    protected override void OnFirstFrame() => Destroy(SceneObject, Lifetime);
}
