using Saurion.Platform.Mathematics;

namespace Saurion.Platform.UI;

/// <summary>Fades and blocks a group of UI elements together.</summary>
public sealed class CanvasGroup : Core.Component
{
    private float _alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }
}
