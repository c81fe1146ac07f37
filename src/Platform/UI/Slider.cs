using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>A slider whose value stays within its range; dragging it or setting it notifies listeners.</summary>
public sealed class Slider : Core.Component
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public bool Interactable = true;
    public bool WholeNumbers;
    public Color FillColor = new(0.2f, 0.8f, 0.3f);
    public Color BackgroundColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float> ValueChanged;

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

    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0f;

    private void SetValue(float v, bool notify)
    {
        if (float.IsNaN(v)) v = _min;
        v = Mathf.Clamp(v, _min, _max);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) ValueChanged?.Invoke(v);
    }
}
