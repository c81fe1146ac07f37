using System.Numerics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Platform.Touch;

/// <summary>
/// An on-screen stick: put it on a UI object (a rectangle under the HUD canvas). While a press
/// that began on it is held (the mouse's left button, or a finger), the knob follows the pointer
/// within the ring and the stick gives <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/>
/// from -1 to 1 (right and up positive); on release the knob goes back to the centre and both read 0.
/// It draws its base ring and knob as two child images ("Stick Base", "Stick Knob") that the
/// host paints like any other image.
/// </summary>
public sealed class TouchStick : Core.Component, IPointerHandler
{
    public const string BaseName = "Stick Base";
    public const string KnobName = "Stick Knob";

    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";

    /// <summary>Fraction of the ring's radius near the centre that reads 0, so a resting thumb does not creep.</summary>
    public float DeadZone = 0.15f;

    /// <summary>Knob diameter as a fraction of the ring's.</summary>
    public float KnobSize = 0.45f;

    public bool Interactable = true;

    public Color BaseColor = new(1f, 1f, 1f, 0.25f);
    public Color KnobColor = new(1f, 1f, 1f, 0.6f);
    public Color HeldKnobColor = new(1f, 1f, 1f, 0.85f);

    private Image _base, _knob;
    private RectTransform _knobRect;
    private Vector2 _value;
    private Vector2 _knobOffset;
    private bool _mouseHeld;
    private int _finger = -1;
    private int _fingerFrame = -1;
    private TouchStickRegistry _registry;

    /// <summary>The stick's value now: x right, y up, each -1..1, inside the unit circle.</summary>
    public Vector2 Value
    {
        get { TrackFingers(); return _value; }
    }

    /// <summary>Whether a press or a finger holds the stick now.</summary>
    public bool IsHeld
    {
        get { TrackFingers(); return _mouseHeld || _finger >= 0; }
    }

    public Image BaseImage => _base;
    public Image KnobImage => _knob;

    /// <summary>This stick's value of the axis <paramref name="name"/>; 0 for other names.</summary>
    public float GetAxis(string name)
    {
        if (name == null) return 0f;
        if (name == HorizontalAxis) return Value.X;
        if (name == VerticalAxis) return Value.Y;
        return 0f;
    }

    // ---- Pointer (the mouse, hit-tested by the UI) -------------------------------------------

    public bool AcceptsPointer => Interactable && IsActiveAndEnabled;

    public void OnPointerDown(PointerEvent e)
    {
        if (_finger >= 0) return; // a finger has it already
        _mouseHeld = true;
        Follow(e.Position);
    }

    public void OnPointerDrag(PointerEvent e)
    {
        if (_mouseHeld) Follow(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (_mouseHeld) Release();
    }

    public void OnPointerCancel()
    {
        if (_mouseHeld) Release();
    }

    // ---- Fingers (only when the source reports real ones; otherwise the mouse is finger 0) ----

    /// <summary>
    /// Claims a finger that lands on the stick and follows it until it lifts. Run once per frame,
    /// on the first read or in the frame call, whichever comes first, so the value is this frame's.
    /// </summary>
    private void TrackFingers()
    {
        if (Engine == null) return;
        int frame = Time.FrameCount;
        if (frame == _fingerFrame) return;
        _fingerFrame = frame;
        var input = Engine.Input;
        if (input.TouchesFromMouse)
        {
            if (_finger >= 0) Release();
            return;
        }
        var touches = input.Touches;
        if (_finger >= 0)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.FingerId != _finger) continue;
                if (t.Phase is Input.TouchPhase.Ended or Input.TouchPhase.Canceled) Release();
                else Follow(t.Position);
                return;
            }
            Release();
            return;
        }
        if (_mouseHeld || !AcceptsPointer) return;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase != Input.TouchPhase.Began) continue;
            if (!ReferenceEquals(Engine.Ui.HandlerAt(t.Position), this)) continue;
            _finger = t.FingerId;
            Follow(t.Position);
            return;
        }
    }

    // ---- The stick ------------------------------------------------------------------------------

    private void Follow(Vector2 screenPoint)
    {
        var r = Engine.Ui.GetScreenRect(SceneObject);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        if (!(radius > 0f)) { _value = Vector2.Zero; return; }
        // Screen y grows downward; the stick's y is up.
        var offset = new Vector2(screenPoint.X - r.Center.X, r.Center.Y - screenPoint.Y) / radius;
        float length = offset.Length();
        if (length > 1f) { offset /= length; length = 1f; }
        _knobOffset = offset;
        float dz = Math.Clamp(DeadZone, 0f, 0.95f);
        _value = length <= dz ? Vector2.Zero : offset / length * ((length - dz) / (1f - dz));
        PlaceKnob();
    }

    private void Release()
    {
        _mouseHeld = false;
        _finger = -1;
        _value = Vector2.Zero;
        _knobOffset = Vector2.Zero;
        PlaceKnob();
    }

    private void PlaceKnob()
    {
        if (_knobRect == null || Engine == null) return;
        var r = Engine.Ui.GetScreenRect(SceneObject);
        if (!(r.Width > 0f) || !(r.Height > 0f)) return;
        float ring = MathF.Min(r.Width, r.Height);
        // Anchors are fractions of the stick's rectangle, y up: the knob needs no unit conversion.
        float kx = KnobSize * ring / r.Width * 0.5f, ky = KnobSize * ring / r.Height * 0.5f;
        var c = new Vector2(0.5f + _knobOffset.X * ring * 0.5f / r.Width, 0.5f + _knobOffset.Y * ring * 0.5f / r.Height);
        if (_base != null && _base.SceneObject.GetComponent<RectTransform>() is { } ringRect)
        {
            // The ring is round on the shorter side of a stick area that is not square.
            var half = new Vector2(ring / r.Width * 0.5f, ring / r.Height * 0.5f);
            ringRect.AnchorMin = new Vector2(0.5f) - half;
            ringRect.AnchorMax = new Vector2(0.5f) + half;
        }
        _knobRect.AnchorMin = c - new Vector2(kx, ky);
        _knobRect.AnchorMax = c + new Vector2(kx, ky);
        _knobRect.SizeDelta = Vector2.Zero;
        _knobRect.AnchoredPosition = Vector2.Zero;
        if (_knob != null) _knob.Color = IsHeld ? HeldKnobColor : KnobColor;
    }

    // ---- Lifecycle ---------------------------------------------------------------------------

    protected internal override void OnCreated()
    {
        if (SceneObject.GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
        _base = Part(BaseName, BaseColor, 1f);
        _knob = Part(KnobName, KnobColor, KnobSize);
        _knobRect = _knob.SceneObject.GetComponent<RectTransform>();
    }

    /// <summary>The ring or the knob: a round image centred in the stick, square on its shorter side.</summary>
    private Image Part(string name, Color color, float size)
    {
        var t = Transform.Find(name);
        var o = t != null ? t.SceneObject : Engine.CreateObject(name, SceneObject);
        var rt = o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0.5f - size * 0.5f);
        rt.AnchorMax = new Vector2(0.5f + size * 0.5f);
        rt.SizeDelta = Vector2.Zero;
        var img = o.GetComponent<Image>() ?? o.AddComponent<Image>();
        img.Color = color;
        img.Sprite = "circle";
        img.RaycastTarget = false; // the stick itself takes the pointer
        return img;
    }

    protected internal override void OnEnabled()
    {
        _registry = TouchStickRegistry.Of(Engine);
        if (!_registry.Sticks.Contains(this)) _registry.Sticks.Add(this);
        PlaceKnob();
    }

    protected internal override void OnDisabled()
    {
        _registry?.Sticks.Remove(this);
        _registry = null;
        Release();
    }

    protected internal override void OnFirstFrame() => PlaceKnob(); // the layout is known now

    protected internal override void OnFrame() => TrackFingers();

    protected internal override void OnCloned(Core.Component original)
    {
        _registry = null;
        _mouseHeld = false;
        _finger = -1;
        _fingerFrame = -1;
        _value = _knobOffset = Vector2.Zero;
    }
}
