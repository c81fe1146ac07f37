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

    internal int Registration;

    /// <summary>Pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor => UiSystem.ComputeScaleFactor(ReferenceResolution, MatchWidthOrHeight, Engine.Ui.ScreenSize);

    protected internal override void OnEnabled() => Engine.Ui.Register(this);

    protected internal override void OnDisabled() => Engine.Ui.Unregister(this);
}
