using System.Globalization;
using Saurion.Game.Level;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Hud;

/// <summary>Names the mission being played on a label ("MISSION 3 · OLD RUINS"), once the level controller knows it.</summary>
public sealed class MissionTitle : Component
{
    public TextLabel Label;
    /// <summary>Place names by level index.</summary>
    public string[] Places = Array.Empty<string>();
    /// <summary>{0}: the 1-based mission number, {1}: the place.</summary>
    public string Format = "MISSION {0} · {1}";

    protected override void OnFirstFrame()
    {
        var level = gameManager.instance;
        if (Label == null || level == null) return;
        int i = level.LevelNumber;
        string place = i >= 0 && i < Places.Length ? Places[i].ToUpperInvariant() : string.Empty;
        Label.Text = string.Format(CultureInfo.InvariantCulture, Format, i + 1, place);
    }
}
