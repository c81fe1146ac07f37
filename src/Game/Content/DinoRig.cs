using System.Numerics;
using Saurion.Platform.Animation;
using Saurion.Platform.Core;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Content;

/// <summary>
/// Builds a creature's body: a tree of child objects with mesh renderers (torso, neck segments,
/// head with its jaw and eyes, tail segments, legs of thigh, shin and foot, small arms on two-legged
/// plans, and two launcher pods on the shoulders), posed every frame by a
/// <see cref="DinoRigAnimator"/> from the creature's <see cref="Animator"/>. Meshes are made once
/// per look and shared by every rig of that look.
/// </summary>
public static class DinoRig
{
    /// <summary>Name of the rig's root object, the first child it adds to the creature.</summary>
    public const string RootName = "Rig";

    /// <summary>
    /// Builds the rig of <paramref name="look"/> under <paramref name="parent"/> (the creature's
    /// object, standing with its origin on the ground and facing +Z; a template's root works too)
    /// and returns its animator. The rig reads the <see cref="Animator"/> on
    /// <paramref name="parent"/>, adding one there when it has none, so the creature's own
    /// components that look for an animator on their object or its children find it. The rig is
    /// scaled by <see cref="DinoLook.Size"/>. With <paramref name="launchers"/>, two launcher pods
    /// sit on the shoulders; their muzzles (<see cref="DinoRigAnimator.MuzzleLeft"/> and
    /// <see cref="DinoRigAnimator.MuzzleRight"/>, pointing along the creature's forward) are where
    /// projectile launchers go.
    /// </summary>
    public static DinoRigAnimator Build(Engine engine, SceneObject parent, DinoLook look, bool launchers = true)
    {
        ArgumentNullException.ThrowIfNull(engine);
        look ??= DinoLook.Default(DinoSpecies.Raptor);
        var meshes = DinoRigMeshes.For(look);
        var p = meshes.Plan;

        var root = parent != null ? parent.CreateChild(RootName) : engine.CreateObject(RootName);
        root.Transform.LocalScale = new Vector3(look.Size);

        var body = Node(root, "Body", new Vector3(0, p.BodyHeight, 0));
        var torso = Part(body, "Torso", Vector3.Zero, meshes.Torso);

        var neck = new Transform[p.NeckSegments];
        var at = body;
        var offset = p.NeckBase;
        for (int i = 0; i < neck.Length; i++)
        {
            at = Part(at, $"Neck{i}", offset, meshes.Neck[i]);
            neck[i] = at.Transform;
            offset = new Vector3(0, 0, meshes.NeckLengths[i] * 0.92f);
        }
        var head = Part(at, "Head", neck.Length > 0 ? offset : p.NeckBase, meshes.Head);
        var jaw = Part(head, "Jaw", new Vector3(0, -0.3f * p.HeadHeight, 0.1f * p.HeadLength), meshes.Jaw);

        var tail = new Transform[p.TailSegments];
        at = body;
        offset = p.TailBase;
        for (int i = 0; i < tail.Length; i++)
        {
            at = Part(at, $"Tail{i}", offset, meshes.Tail[i]);
            tail[i] = at.Transform;
            offset = new Vector3(0, 0, -meshes.TailLengths[i] * 0.9f);
        }

        int legs = p.Legs.Length;
        var thighs = new Transform[legs];
        var shins = new Transform[legs];
        var feet = new Transform[legs];
        for (int i = 0; i < legs; i++)
        {
            string side = LegName(p, i);
            var thigh = Part(body, $"Thigh {side}", p.Legs[i].Hip, meshes.Thigh[i]);
            var shin = Part(thigh, $"Shin {side}", new Vector3(0, -meshes.ThighLength[i], 0), meshes.Shin[i]);
            var foot = Part(shin, $"Foot {side}", new Vector3(0, -meshes.ShinLength[i], 0), meshes.Foot[i]);
            thighs[i] = thigh.Transform;
            shins[i] = shin.Transform;
            feet[i] = foot.Transform;
        }

        var arms = Array.Empty<Transform>();
        var forearms = Array.Empty<Transform>();
        if (p.Biped)
        {
            arms = new Transform[2];
            forearms = new Transform[2];
            for (int s = 0; s < 2; s++)
            {
                var basePos = s == 0 ? p.ArmBase with { X = -p.ArmBase.X } : p.ArmBase;
                var upper = Part(body, s == 0 ? "Arm L" : "Arm R", basePos, meshes.UpperArm);
                var fore = Part(upper, s == 0 ? "Forearm L" : "Forearm R", new Vector3(0, -meshes.UpperArmLength, 0), meshes.Forearm);
                arms[s] = upper.Transform;
                forearms[s] = fore.Transform;
            }
        }

        SceneObject muzzleL = null, muzzleR = null;
        if (launchers)
        {
            float s = p.MountScale;
            var podL = Part(body, "Pod L", p.Mount with { X = -p.Mount.X }, meshes.Pod);
            var podR = Part(body, "Pod R", p.Mount, meshes.Pod);
            // The pods hold level whatever the torso's tilt, so the barrels point where the creature faces.
            muzzleL = Node(podL, "Muzzle L", new Vector3(0, 0.02f * s, 0.62f * s));
            muzzleR = Node(podR, "Muzzle R", new Vector3(0, 0.02f * s, 0.62f * s));
        }

        var animator = parent?.GetComponent<Animator>() ?? (parent ?? root).AddComponent<Animator>();
        var rig = root.AddComponent<DinoRigAnimator>();
        rig.Setup(look, animator, body.Transform, torso.Transform, neck, head.Transform, jaw.Transform, tail,
            thighs, shins, feet, arms, forearms, muzzleL, muzzleR);
        rig.ApplyRestPose();
        return rig;
    }

    /// <summary>The rig of a species in its usual colours.</summary>
    public static DinoRigAnimator Build(Engine engine, SceneObject parent, DinoSpecies species, bool launchers = true) =>
        Build(engine, parent, DinoLook.Default(species), launchers);

    /// <summary>How tall a creature of <paramref name="look"/> stands, to the top of its head or back, in world units.</summary>
    /// <summary>Every mesh a rig of <paramref name="look"/> draws, in all its versions; made now (from any thread) if they are not yet.</summary>
    public static IReadOnlyList<Mesh> Meshes(DinoLook look) => DinoRigMeshes.For(look).AllVersions().ToList();

    public static float Height(DinoLook look)
    {
        var p = DinoPlan.For(look.Species);
        float back = p.BodyHeight + p.TorsoCentre.Y + p.TorsoRadii.Y;
        return MathF.Max(back, HeadHeight(p)) * look.Size;
    }

    /// <summary>Nose to tail tip along the ground, in world units.</summary>
    public static float Length(DinoLook look)
    {
        var p = DinoPlan.For(look.Species);
        return (p.NeckBase.Z + p.NeckLength * 0.7f + p.HeadLength + MathF.Abs(p.TailBase.Z) + p.TailLength * 0.85f) * look.Size;
    }

    /// <summary>The usual walking and running speeds of the look's body plan at its size, world units per second.</summary>
    public static (float Walk, float Run) Speeds(DinoLook look)
    {
        var p = DinoPlan.For(look.Species);
        return (p.WalkSpeed * look.Size, p.RunSpeed * look.Size);
    }

    private static float HeadHeight(DinoPlan p)
    {
        float y = p.BodyHeight + p.NeckBase.Y, pitch = 0f;
        for (int i = 0; i < p.NeckSegments; i++)
        {
            pitch += i == 0 ? p.NeckPitch0 : p.NeckPitchStep;
            y -= MathF.Sin(pitch * MathF.PI / 180f) * p.NeckLength / p.NeckSegments;
        }
        return y + p.HeadHeight;
    }

    internal static string LegName(DinoPlan p, int i) => p.Biped
        ? (i == 0 ? "L" : "R")
        : i switch { 0 => "FL", 1 => "FR", 2 => "HL", _ => "HR" };

    private static SceneObject Node(SceneObject parent, string name, Vector3 position)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A part farther than this from the camera is drawn in its far version, with fewer segments.</summary>
    public const float PartFarDistance = 28f;
    /// <summary>Farther than this, in its farthest version: a creature there stands a few dozen pixels tall.</summary>
    public const float PartFarthestDistance = 40f;
    /// <summary>
    /// Nearer, a part goes to its far version once it is fewer pixels across than this, and to its
    /// farthest below the second: a claw or a forearm goes coarse long before the torso does.
    /// </summary>
    public const float PartFarBelowPixels = 20f, PartFarthestBelowPixels = 10f;

    private static SceneObject Part(SceneObject parent, string name, Vector3 position, Mesh mesh)
    {
        var o = Node(parent, name, position);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.FarMesh = DinoRigMeshes.FarVersion(mesh);
        r.FarDistance = PartFarDistance;
        r.FarthestMesh = DinoRigMeshes.FarthestVersion(mesh);
        r.FarthestDistance = PartFarthestDistance;
        r.FarBelowPixels = PartFarBelowPixels;
        r.FarthestBelowPixels = PartFarthestBelowPixels;
        return o;
    }
}
