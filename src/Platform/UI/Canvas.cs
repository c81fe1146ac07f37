using System.Numerics;

namespace Saurion.Platform.UI;

/// <summary>
/// The root of a UI tree; scaled to the window from its reference resolution. Its own rectangle is
/// always the whole screen, in canvas units: with a 1280 x 720 reference on a 2560 x 1440 window
/// one unit is two pixels, so a layout made for the reference looks the same on any window.
/// </summary>
public sealed class Canvas : Core.Component
{
    public Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>Draw order among canvases; higher draws on top.</summary>
    public int SortOrder;
    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them (geometric mean at 0.5).</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>
    /// Scale by the smaller of the width and height ratios instead, so the whole reference layout
    /// always fits inside the window, whatever its shape; the spare room goes to the longer side
    /// (a 1600 x 500 window shows a 2304 x 720 canvas). For screens laid out edge to edge at the
    /// reference size, where nothing may fall off the bottom of a wide, short window.
    /// </summary>
    public bool FitInside;

    internal int Registration;

    /// <summary>Pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor => ScaleFor(Engine.Ui.ScreenSize);

    /// <summary>Pixels per canvas unit on a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen) => FitInside
        ? UiSystem.ComputeFitScaleFactor(ReferenceResolution, screen)
        : UiSystem.ComputeScaleFactor(ReferenceResolution, MatchWidthOrHeight, screen);

    protected internal override void OnEnabled() => Engine.Ui.Register(this);

    protected internal override void OnDisabled() => Engine.Ui.Unregister(this);
}
