using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.UI;

namespace Saurion.Game.Hud;

/// <summary>
/// The on-screen fire button: held while the pointer presses it, so fire goes on for as long as
/// the player keeps a finger (or the mouse button) on it. It draws its own normal, hover and
/// pressed looks on the image of its object, because a plain button only reacts to a click.
/// </summary>
public sealed class FireControl : Component, IPointerHandler
{
    public Color NormalColor = new(0.86f, 0.22f, 0.16f, 0.92f);
    public Color HoverColor = new(0.96f, 0.34f, 0.26f, 0.96f);
    public Color PressedColor = new(1f, 0.55f, 0.2f, 1f);
    /// <summary>The button shrinks a little while held, as a pressed key does.</summary>
    public float PressedScale = 0.92f;

    private Image _image;

    /// <summary>Whether the pointer holds the control now.</summary>
    public bool IsHeld { get; private set; }

    bool IPointerHandler.AcceptsPointer => IsActiveAndEnabled;

    void IPointerHandler.OnPointerDown(PointerEvent e) => IsHeld = true;

    void IPointerHandler.OnPointerDrag(PointerEvent e) { }

    void IPointerHandler.OnPointerUp(PointerEvent e) => IsHeld = false;

    void IPointerHandler.OnPointerCancel() => IsHeld = false;

    protected override void OnCreated() => _image = GetComponent<Image>();

    protected override void OnDisabled()
    {
        // Hidden with the HUD while held: the release never comes, so let go here.
        IsHeld = false;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    protected override void OnAfterFrame()
    {
        bool hovered = ReferenceEquals(Engine.Ui.HoveredObject, SceneObject);
        if (_image != null) _image.Color = IsHeld ? PressedColor : hovered ? HoverColor : NormalColor;
        float s = IsHeld ? PressedScale : 1f;
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }
}
