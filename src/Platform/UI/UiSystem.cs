using System.Numerics;
using Saurion.Platform.Core;

namespace Saurion.Platform.UI;

/// <summary>
/// The UI canvases and their widgets: layout of every rectangle transform for the current screen
/// size, pointer hit-testing at the start of each frame (hover, press, release, drag), clicking
/// buttons by name for scripts and tests, and the headless draw list the host paints.
/// </summary>
/// <remarks>
/// Paint order: canvases by <see cref="Canvas.SortOrder"/> (then by the order they were enabled),
/// and within a canvas parents before children, children in sibling order. Hit-testing walks the
/// same order backwards, so what is drawn on top takes the pointer. Inactive objects are neither
/// drawn nor hit; a canvas group multiplies its alpha into everything under it, and one whose
/// alpha is 0, or that does not block raycasts, lets the pointer through.
/// </remarks>
public sealed partial class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortedCanvases = new();
    private int _registrations;
    private Vector2 _screenSize = new(1280, 720);
    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Raised when the host reports a new screen size (pixels).</summary>
    public event Action<int, int> ScreenSizeChanged;

    /// <summary>The screen (window) size in pixels; 1280 x 720 until the host says otherwise.</summary>
    public Vector2 ScreenSize => _screenSize;
    public int ScreenWidth => (int)_screenSize.X;
    public int ScreenHeight => (int)_screenSize.Y;

    /// <summary>Sets the screen size in pixels. A minimised window's 0 x 0 counts as 1 x 1, so the layout never divides by zero.</summary>
    public void SetScreenSize(int width, int height)
    {
        var size = new Vector2(Math.Max(1, width), Math.Max(1, height));
        if (size == _screenSize) return;
        _screenSize = size;
        ScreenSizeChanged?.Invoke((int)size.X, (int)size.Y);
    }

    private readonly Queue<(bool Bold, float Size)> _fontsAhead = new();

    /// <summary>
    /// Asks for text of <paramref name="size"/> canvas units (on a canvas that fits 1280 x 720 inside
    /// the screen, as the game's do) to be made ready before it is drawn, one size a frame: a scene
    /// about to load then paints its first frame without rasterising its fonts first.
    /// </summary>
    public void SendFontAhead(bool bold, float size)
    {
        if (size > 0f && float.IsFinite(size)) _fontsAhead.Enqueue((bold, size));
    }

    /// <summary>The next font size asked for ahead, in screen pixels now; false when none is waiting.</summary>
    public bool TakeFontAhead(out bool bold, out float pixels)
    {
        bold = false;
        pixels = 0f;
        if (!_fontsAhead.TryDequeue(out var f)) return false;
        bold = f.Bold;
        pixels = f.Size * ComputeFitScaleFactor(new Vector2(1280f, 720f), _screenSize);
        return true;
    }

    /// <summary>Forgets the font sizes still waiting (a host that draws no text).</summary>
    public void ClearFontsAhead() => _fontsAhead.Clear();

    /// <summary>Measures text for wrapping; the host sets its font's measurer.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set => _measurer = value ?? ApproximateTextMeasurer.Instance;
    }

    /// <summary>Canvases enabled now, in paint order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { SortCanvases(); return _sortedCanvases; }
    }

    /// <summary>The largest scale at which the whole reference rectangle fits inside the screen.</summary>
    public static float ComputeFitScaleFactor(Vector2 reference, Vector2 screen)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }

    /// <summary>Pixels per canvas unit: the width and height ratios blended in log space, as a "scale with screen size" canvas does.</summary>
    public static float ComputeScaleFactor(Vector2 reference, float match, Vector2 screen)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float m = Math.Clamp(float.IsNaN(match) ? 0.5f : match, 0f, 1f);
        float logW = MathF.Log(screen.X / reference.X);
        float logH = MathF.Log(screen.Y / reference.Y);
        return MathF.Exp(logW + (logH - logW) * m);
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Registration = ++_registrations;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void SortCanvases()
    {
        _sortedCanvases.Clear();
        foreach (var c in _canvases)
        {
            // A canvas inside another canvas is laid out and drawn as part of the outer one.
            if (c == null || !c.IsActiveAndEnabled) continue;
            var parent = c.Transform.Parent;
            if (parent != null && parent.SceneObject.GetComponentInParent<Canvas>() != null) continue;
            _sortedCanvases.Add(c);
        }
        _sortedCanvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration));
    }

    // ---- Buttons by name ------------------------------------------------------------------------

    /// <summary>The button on an active object with that name (the first that can be clicked, else the first active one), or null.</summary>
    public Button FindButton(string objectName)
    {
        Button firstActive = null;
        foreach (var o in _engine.Objects)
        {
            if (o.IsDestroyed || o.Name != objectName || !o.ActiveInHierarchy) continue;
            var b = o.GetComponent<Button>();
            if (b == null) continue;
            if (IsInteractable(b)) return b;
            firstActive ??= b;
        }
        return firstActive;
    }

    /// <summary>Clicks the named button as a player would; false, with a warning in the log saying why, when it cannot be.</summary>
    public bool ClickButton(string objectName)
    {
        if (ClickButton(objectName, out string problem)) return true;
        _engine.Log.Warning(problem);
        return false;
    }

    /// <summary>Clicks the named button as a player would; false with the reason when no such button can be clicked now.</summary>
    public bool ClickButton(string objectName, out string problem)
    {
        var b = FindClickable(objectName, out problem);
        if (b == null) return false;
        b.Click();
        return true;
    }

    /// <summary>
    /// Where a player would press to click the named button now (the centre of its rectangle, which
    /// the pointer hits first); false with the reason when no such button can be clicked.
    /// </summary>
    public bool TryGetClickPoint(string objectName, out System.Numerics.Vector2 screenPoint, out string problem)
    {
        screenPoint = default;
        var b = FindClickable(objectName, out problem);
        if (b == null) return false;
        screenPoint = GetScreenRect(b.SceneObject).Center;
        return true;
    }

    private Button FindClickable(string objectName, out string problem)
    {
        problem = null;
        Button inactive = null, found = null;
        foreach (var o in _engine.Objects)
        {
            if (o.IsDestroyed || o.Name != objectName) continue;
            var b = o.GetComponent<Button>();
            if (b == null) continue;
            if (!o.ActiveInHierarchy) { inactive ??= b; continue; }
            found ??= b;
            if (ReachProblem(b) == null) return b;
        }
        if (found != null) problem = $"The button '{objectName}' cannot be clicked now: {ReachProblem(found)}.";
        else if (inactive != null) problem = $"The button '{objectName}' cannot be clicked now: it or an object above it is inactive.";
        else problem = $"There is no button named '{objectName}' in the scene.";
        return null;
    }

    /// <summary>Why a player could not click the button now, or null when they could.</summary>
    private string ReachProblem(Button b)
    {
        if (!b.Enabled) return "its button component is disabled";
        if (!b.Interactable) return "it is not interactable";
        for (var t = b.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return $"the canvas group on '{t.Name}' is not interactable";
            if (!g.BlocksRaycasts) return $"the canvas group on '{t.Name}' lets the pointer through";
            if (g.Alpha <= 0f) return $"the canvas group on '{t.Name}' is fully transparent";
        }
        if (b.GetComponentInParent<Canvas>() == null) return "it is not on a canvas";
        // A player clicks what is on top: the button must be what the pointer hits at its centre.
        var centre = GetScreenRect(b.SceneObject).Center;
        LayoutNodes(_probeNodes);
        int hit = TopmostHit(_probeNodes, centre);
        if (hit < 0) return "nothing of it can be hit (it has no size on screen)";
        var handler = _probeNodes[hit].Handler;
        if (!ReferenceEquals(handler, b)) return $"'{_probeNodes[hit].Object.Name}' covers it";
        return null;
    }

    /// <summary>Whether the button, and every canvas group above it, lets it be clicked (its look is not "disabled").</summary>
    public bool IsInteractable(Button b)
    {
        if (b == null || !b.Interactable || !b.IsActiveAndEnabled) return false;
        for (var t = b.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }
}
