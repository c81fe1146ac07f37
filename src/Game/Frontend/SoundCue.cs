using Saurion.Platform.Core;

namespace Saurion.Game.Frontend;

/// <summary>Asks the sound manager for a place's sound each time its object is shown (a page's music, say).</summary>
public sealed class SoundCue : Component
{
    public SoundsLocation Place;

    protected override void OnEnabled()
    {
        // A page shown while its scene is still being replaced has nothing to say.
        if (Scenes.IsLoadPending) return;
        SoundsManager.Request(Place);
    }
}
