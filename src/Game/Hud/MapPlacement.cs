using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Hud;

/// <summary>
/// Keeps the radar clear of the rest of the HUD at any window shape. It sits under the pause
/// button, top right; where the window is too short for it and the fire button (with its hint)
/// below it, it moves beside the pause button, and where even that leaves too little room it
/// shrinks, never below <see cref="MinScale"/>. Worked out in canvas units from the HUD's own
/// layout (see the numbers on the fields), every frame, so a resize takes effect at once.
/// </summary>
public sealed class MapPlacement : Component
{
    /// <summary>The radar's side and its usual place (offset from the top right corner).</summary>
    public float Size = 200f;
    public Vector2 UnderPause = new(-20f, -126f);
    /// <summary>Beside the pause and camera buttons instead (two 72-wide buttons, 12 apart, 20 from the edge, and a gap).</summary>
    public Vector2 BesidePause = new(-192f, -20f);
    /// <summary>Where the fire button's column starts, up from the bottom (button, its hint and margins).</summary>
    public float FireColumn = 265f;
    /// <summary>Half the width of the kill counter at the top centre, with its margin.</summary>
    public float KillPanelHalf = 130f;
    public float Gap = 8f;
    public float MinScale = 0.45f;

    private RectTransform _rect;
    private Canvas _canvas;

    /// <summary>Where the radar was put last and at what size.</summary>
    public Vector2 Place { get; private set; }
    public float Scale { get; private set; } = 1f;

    protected override void OnFirstFrame()
    {
        _rect = GetComponent<RectTransform>();
        _canvas = GetComponentInParent<Canvas>();
    }

    protected override void OnAfterFrame()
    {
        if (_rect == null || _canvas == null) return;
        var screen = Engine.Ui.ScreenSize;
        float k = MathF.Max(_canvas.ScaleFactor, 1e-3f);
        var (place, scale) = Choose(screen.X / k, screen.Y / k);
        Place = place;
        Scale = scale;
        _rect.AnchoredPosition = place;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The radar's place and scale for a canvas of <paramref name="width"/> by <paramref name="height"/> units.</summary>
    public (Vector2 Place, float Scale) Choose(float width, float height)
    {
        float bottomLimit = height - FireColumn - Gap;
        // Under the pause button, as it is drawn at full size.
        if (-UnderPause.Y + Size <= bottomLimit) return (UnderPause, 1f);
        // Beside the pause button, when the kill counter leaves room at the top.
        bool besideFits = width - (-BesidePause.X) - Size >= width * 0.5f + KillPanelHalf;
        if (besideFits && -BesidePause.Y + Size <= bottomLimit) return (BesidePause, 1f);
        // Smaller, wherever it gets the most room.
        float under = (bottomLimit - -UnderPause.Y) / Size;
        float beside = besideFits ? (bottomLimit - -BesidePause.Y) / Size : 0f;
        return beside > under
            ? (BesidePause, Math.Clamp(beside, MinScale, 1f))
            : (UnderPause, Math.Clamp(under, MinScale, 1f));
    }
}

/// <summary>
/// Keeps the kill counter (and the countdown and its alarm under it) clear of the health box in a
/// narrow window: they stay at the top centre while there is room, else they move right, just
/// past the health box.
/// </summary>
public sealed class TopBarPlacement : Component
{
    /// <summary>The elements moved together, each centred at the top.</summary>
    public List<RectTransform> Elements = new();
    /// <summary>Where the health box ends, from the left edge, with the gap after it (canvas units).</summary>
    public float LeftBoxEnd = 418f;
    /// <summary>Half the width of the widest element.</summary>
    public float HalfWidth = 200f;

    private Canvas _canvas;
    private readonly Dictionary<RectTransform, float> _baseY = new();

    /// <summary>How far right of the centre the elements were put last.</summary>
    public float Shift { get; private set; }

    protected override void OnFirstFrame() => _canvas = GetComponentInParent<Canvas>();

    protected override void OnAfterFrame()
    {
        if (_canvas == null) return;
        float width = Engine.Ui.ScreenSize.X / MathF.Max(_canvas.ScaleFactor, 1e-3f);
        Shift = MathF.Max(0f, LeftBoxEnd + HalfWidth - width * 0.5f);
        foreach (var e in Elements)
        {
            if (e == null) continue;
            if (!_baseY.ContainsKey(e)) _baseY[e] = e.AnchoredPosition.Y;
            e.AnchoredPosition = new Vector2(Shift, _baseY[e]);
        }
    }
}
