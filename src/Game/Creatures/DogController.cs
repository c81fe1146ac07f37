using Saurion.Platform.Animation;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Physics;
using Saurion.Platform.Touch;

namespace Saurion.Game.Creatures;

/// <summary>
/// Drives a creature from the on-screen stick through a character controller (which adds gravity
/// and slides along the ground) and feeds the animator's "speed". The speed builds up by one unit
/// per second while the stick is held fully forward and drops at once when it is let go; the
/// creature never walks backwards.
/// </summary>
public sealed class DogController : Component
{
    private Animator anim;
    private CharacterController controller;
    /// <summary>Speed ceiling.</summary>
    public float maxspeed = 6f;
    /// <summary>Current speed.</summary>
    public float speed;
    /// <summary>Degrees per frame per unit of axis.</summary>
    public float rotateSpeed = 3f;
    private float curSpeed;

    protected override void OnFirstFrame()
    {
        anim = GetComponentInChildren<Animator>();
        controller = GetComponent<CharacterController>();
    }

    protected override void OnFrame()
    {
        float h = TouchInput.GetAxis(Engine, "Horizontal");
        float v = TouchInput.GetAxis(Engine, "Vertical");
        if (speed < maxspeed) speed += Time.DeltaTime;
        Transform.Rotate(0f, h * rotateSpeed, 0f, Space.Self);
        var forward = Transform.TransformDirection(System.Numerics.Vector3.UnitZ);
        speed *= Mathf.Clamp(v, 0f, 1f);
        SceneRefs.Require(anim, this, "animator").SetFloat("speed", speed);
        SceneRefs.Require(controller, this, "character controller").SimpleMove(forward * speed);
        curSpeed = speed;
    }
}
