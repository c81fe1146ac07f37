using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Frontend;

/// <summary>
/// Slides a window in from a screen edge each time it is enabled: it jumps one screen size away
/// and glides back to where it rests, covering a fixed share of the way each frame.
/// </summary>
public sealed class UI_SlideIn : Component
{
    public enum SlideType
    {
        FromBottom = 0,
        FromTop = 1,
        FromLeft = 2,
        FromRight = 3,
    }

    public SlideType slideType;
    public RectTransform rectObject;
    public Vector2 anchoredPosition;
    public Vector2 startingPosition;
    /// <summary>Share of the remaining way per frame, through smoothstep: 0.5 covers half.</summary>
    public float smooth = 0.2f;
    public Vector2 tempPosition;

    protected override void OnCreated()
    {
        rectObject = GetComponent<RectTransform>();
        if (!rectObject) return;
        startingPosition = rectObject.AnchoredPosition;
        anchoredPosition = rectObject.AnchoredPosition;
    }

    protected override void OnEnabled() => OpenWindow();

    /// <summary>
    /// Jumps the window one screen away on its edge's axis. The screen is measured in the units of
    /// the canvas the window sits on, so it starts out of sight however the canvas is scaled.
    /// </summary>
    public void OpenWindow()
    {
        var screen = ScreenInCanvasUnits;
        float w = screen.X, h = screen.Y;
        switch (slideType)
        {
            case SlideType.FromBottom: startingPosition.Y -= h; break;
            case SlideType.FromTop: startingPosition.Y += h; break;
            case SlideType.FromLeft: startingPosition.X -= w; break;
            case SlideType.FromRight: startingPosition.X += w; break;
        }
        if (rectObject) rectObject.AnchoredPosition = startingPosition;
    }

    protected override void OnFrame()
    {
        switch (slideType)
        {
            case SlideType.FromLeft:
            case SlideType.FromRight:
                startingPosition.X = SmoothStep(startingPosition.X, anchoredPosition.X, smooth);
                break;
            case SlideType.FromBottom:
            case SlideType.FromTop:
                startingPosition.Y = SmoothStep(startingPosition.Y, anchoredPosition.Y, smooth);
                break;
        }
        if (rectObject) rectObject.AnchoredPosition = startingPosition;
    }

    /// <summary>Moves the resting height above the screen: a vertical window then glides up and away.</summary>
    public void CloseWindow() => anchoredPosition.Y = 1.25f * ScreenInCanvasUnits.Y;

    private Vector2 ScreenInCanvasUnits => Engine.Ui.CanvasSizeOf(SceneObject);

    private static float SmoothStep(float from, float to, float t) => Platform.Mathematics.Mathf.SmoothStep(from, to, t);
}
