using Saurion.Game.Content;
using Saurion.Platform.Core;

namespace Saurion.Game.Frontend;

/// <summary>
/// On a loading screen: once it shows, the music of the scene it leads to starts rendering on
/// workers, so the new scene finds its loops ready instead of waiting for them in its first frame.
/// </summary>
public sealed class MusicAhead : Component
{
    public IReadOnlyList<MusicTrack> Loops;

    protected override void OnEnabled()
    {
        if (Loops != null) GameSounds.Prepare(Loops);
    }
}
