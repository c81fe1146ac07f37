using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>A slider whose value stays within its range; dragging it or setting it notifies listeners.</summary>
/// <remarks>
/// It draws itself left to right over its rectangle: the background, the fill up to the value and,
/// when <see cref="ShowHandle"/> is set, a round handle at the value. Pressing anywhere on an
/// interactable slider jumps the value to the pointer, dragging follows it. A slider that is not
/// interactable is a display bar (a health bar): it shows, but the pointer passes through it.
/// </remarks>
public sealed class Slider : Core.Component, IPointerHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public bool Interactable = true;
    public bool WholeNumbers;
    public Color FillColor = new(0.2f, 0.8f, 0.3f);
    public Color BackgroundColor = new(0f, 0f, 0f, 0.5f);
    public Color HandleColor = Color.White;
    public bool ShowHandle = true;
    /// <summary>Handle diameter in canvas units; 0 makes it 1.6 times the slider's height.</summary>
    public float HandleSize;
    /// <summary>Rounded ends of the background and fill, in canvas units.</summary>
    public float CornerRadius;
    /// <summary>Optional sprite for the background and fill ("rounded", ...).</summary>
    public string Sprite;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float> ValueChanged;

    /// <summary>Whether the pointer is dragging the slider now.</summary>
    public bool IsDragging { get; private set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; if (_max < _min) _max = _min; SetValue(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; if (_min > _max) _min = _max; SetValue(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>Sets the value without raising the notification.</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    public float NormalizedValue
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = _min;
        v = Mathf.Clamp(v, _min, _max);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (!notify || ValueChanged == null) return;
        foreach (var d in ValueChanged.GetInvocationList())
        {
            try { ((Action<float>)d)(v); }
            catch (Exception e) when (Engine != null) { Engine.ReportFault(this, "value-changed", e); }
        }
    }

    bool IPointerHandler.AcceptsPointer => Interactable && IsActiveAndEnabled;

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        IsDragging = true;
        FollowPointer(e);
    }

    void IPointerHandler.OnPointerDrag(PointerEvent e) => FollowPointer(e);

    void IPointerHandler.OnPointerUp(PointerEvent e) => IsDragging = false;

    void IPointerHandler.OnPointerCancel() => IsDragging = false;

    private void FollowPointer(PointerEvent e)
    {
        var rect = Engine.Ui.GetScreenRect(SceneObject);
        if (rect.Width <= 0f) return;
        NormalizedValue = Mathf.Clamp01((e.Position.X - rect.X) / rect.Width);
    }

    protected internal override void OnDisabled() => IsDragging = false;
}
