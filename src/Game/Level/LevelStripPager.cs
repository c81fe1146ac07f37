using System.Numerics;
using Saurion.Platform.Core;
using Saurion.Platform.UI;

namespace Saurion.Game.Level;

/// <summary>
/// Pages the level-selection strip when it holds more buttons than its window shows: each arrow
/// click glides the strip one window along, at the screen's paging speed, while the screen's
/// paging flag is up. Buttons outside the window are hidden and cannot be clicked, and an arrow
/// with nothing more in its direction is greyed out.
/// </summary>
public sealed class LevelStripPager : Component
{
    public levelManager1 Levels;
    /// <summary>The strip: its anchored x is 0 on the first page and minus a window per page after.</summary>
    public RectTransform Strip;
    /// <summary>The wrappers of the level buttons, in order, placed along the strip.</summary>
    public CanvasGroup[] Slots = Array.Empty<CanvasGroup>();
    public float SlotPitch = 200f;
    public int PerPage = 5;
    public Button BackArrow;
    public Button ForwardArrow;
    /// <summary>
    /// The window the strip shows through. When set, it is sized to as many whole buttons as fit in
    /// <see cref="Page"/>'s width beside the arrows (up to <see cref="MaxPerPage"/>), so a narrow window
    /// pages fewer buttons at a time instead of running them under the arrows.
    /// </summary>
    public RectTransform Viewport;
    public RectTransform Frame;
    public int MaxPerPage = 5;
    /// <summary>Room kept on each side of the window for an arrow, canvas units.</summary>
    public float ArrowRoom = 110f;

    public int Page { get; private set; }
    public int PageCount => PerPage <= 0 ? 1 : Math.Max(1, (Slots.Length + PerPage - 1) / PerPage);
    public float PageWidth => SlotPitch * PerPage;

    public void PageForward() => GoTo(Page + 1);

    public void PageBack() => GoTo(Page - 1);

    /// <summary>Brings the page that holds level button <paramref name="index"/> (0-based) into the window.</summary>
    public void ShowButton(int index)
    {
        if (PerPage > 0 && index >= 0) GoTo(index / PerPage);
    }

    private void GoTo(int page)
    {
        page = Math.Clamp(page, 0, PageCount - 1);
        if (page == Page || !Levels) return;
        if (page > Page) Levels.Forward(true);
        else Levels.Backward(true);
        Page = page;
    }

    protected override void OnFrame()
    {
        if (!Strip || !Levels) return;
        FitToFrame();
        float target = -Page * PageWidth;
        float x = Strip.AnchoredPosition.X;
        float step = MathF.Max(Levels.swapingSpeed, 1f) * Time.UnscaledDeltaTime;
        if (Levels.IsSwapingFrwd) x = MathF.Max(target, x - step);
        else if (Levels.IsSwapingBack) x = MathF.Min(target, x + step);
        else x = target;
        if (x == target)
        {
            Levels.Forward(false);
            Levels.Backward(false);
        }
        Strip.AnchoredPosition = new Vector2(x, Strip.AnchoredPosition.Y);
        Clip(x);
        Arrow(BackArrow, Page > 0, ref _backCaption);
        Arrow(ForwardArrow, Page < PageCount - 1, ref _forwardCaption);
    }

    /// <summary>Share of its own colour's alpha an arrow's caption keeps while there is nothing more its way.</summary>
    public const float OffCaptionAlpha = 0.3f;

    private Platform.Mathematics.Color? _backCaption, _forwardCaption;

    // An arrow that can page is lit; one at its end of the strip is off and looks it, caption and all.
    private static void Arrow(Button arrow, bool on, ref Platform.Mathematics.Color? caption)
    {
        if (!arrow) return;
        arrow.Interactable = on;
        var label = arrow.Label;
        if (!label) return;
        caption ??= label.Color;
        var lit = caption.Value;
        label.Color = on ? lit : lit.WithAlpha(lit.A * OffCaptionAlpha);
    }

    private void FitToFrame()
    {
        if (!Viewport || !Frame) return;
        var window = Engine.Ui.GetScreenRect(Viewport);
        if (window.Width <= 0f || Viewport.SizeDelta.X <= 0f) return;
        float unitsPerPixel = Viewport.SizeDelta.X / window.Width;
        float room = Engine.Ui.GetScreenRect(Frame).Width * unitsPerPixel - 2f * ArrowRoom;
        int fit = Math.Clamp((int)MathF.Floor(room / SlotPitch), 1, Math.Max(1, MaxPerPage));
        if (fit == PerPage) return;
        // Keep the first button in view in view.
        int first = Page * PerPage;
        PerPage = fit;
        Viewport.SizeDelta = new Vector2(fit * SlotPitch, Viewport.SizeDelta.Y);
        Page = Math.Clamp(first / fit, 0, PageCount - 1);
        Levels.Forward(false);
        Levels.Backward(false);
    }

    // Only what lies inside the window shows; a button half way out fades with the share that is out.
    private void Clip(float stripX)
    {
        float window = PageWidth;
        for (int i = 0; i < Slots.Length; i++)
        {
            var slot = Slots[i];
            if (!slot) continue;
            float left = stripX + i * SlotPitch, right = left + SlotPitch;
            float inside = Math.Clamp(MathF.Min(right, window) - MathF.Max(left, 0f), 0f, SlotPitch) / SlotPitch;
            slot.Alpha = inside;
            bool whole = inside >= 0.999f;
            slot.BlocksRaycasts = whole;
            slot.Interactable = whole;
        }
    }
}
