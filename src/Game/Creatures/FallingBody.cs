using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Wildlife;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;

namespace Saurion.Game.Creatures;

/// <summary>
/// What is left of a killed enemy: at its death a lifeless copy of its body stands where it stood,
/// keels over onto its side with a last cry, lies a moment and is cleared away by
/// <see cref="DestroyBody"/>. The enemy's receiver asks for it in its death, next to the splash.
/// </summary>
public sealed class FallingBody : Component
{
    /// <summary>The look of the body: the enemy's own.</summary>
    public DinoLook Look;
    /// <summary>The cry the body gives as it falls.</summary>
    public AudioClip Cry;

    /// <summary>Leaves the body where the enemy stands now; returns it.</summary>
    public SceneObject Fall()
    {
        var body = Engine.CreateObject("Body of " + Name);
        body.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        DinoRig.Build(Engine, body, Look);
        // A body is scenery for nobody: no collider, no tag a shot or an enemy looks for.
        var fall = body.AddComponent<KeelOver>();
        // Which side it falls to changes from body to body, without drawing on the game's random numbers.
        fall.Side = ((int)MathF.Floor(Transform.Position.X * 3f + Transform.Position.Z) & 1) == 0 ? -1f : 1f;
        if (Cry != null) Engine.Audio.PlayClipAtPoint(Cry, Transform.Position, 1f);
        body.AddComponent<DestroyBody>();
        return body;
    }
}

/// <summary>Tips its object over onto one side, quickly as a falling weight does, and then settles it a little into the ground.</summary>
public sealed class KeelOver : Component
{
    public const float FallTime = 0.55f;
    /// <summary>-1 falls to the left, 1 to the right.</summary>
    public float Side = 1f;
    public float Angle = 82f;

    private Quaternion _standing;
    private Vector3 _at;
    private float _time;

    protected override void OnFirstFrame()
    {
        _standing = Transform.Rotation;
        _at = Transform.Position;
    }

    protected override void OnFrame()
    {
        _time += Time.DeltaTime;
        // Falling speeds up: the angle goes with the square of time until it lands.
        float t = Math.Clamp(_time / FallTime, 0f, 1f);
        float roll = Angle * t * t * -Side;
        Transform.Rotation = _standing * Rotation.Euler(0f, 0f, roll);
        float sink = _time > FallTime ? MathF.Min(0.25f, (_time - FallTime) * 0.2f) : 0f;
        Transform.Position = _at - new Vector3(0f, sink, 0f);
    }

    /// <summary>How far over it has fallen, 0 standing to 1 lying.</summary>
    public float Fallen => Math.Clamp(_time / FallTime, 0f, 1f);
}
