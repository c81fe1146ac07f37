/*
 * Builds dinosaur rigs in a bare engine, steps them at 60 frames a second and checks their parts,
 * stance, gait, shot recoil, bite and distance meshes. A test sets parameters such as "Run" and
 * "speed" on the creature's Animator, steps the engine so that the rig can react, then reads part
 * rotations and the rig's own figures (Cycles, Pace, Alert, Recoil) back. Nothing moves between
 * steps, so a pose has to be read after the step that makes it. Each test makes its own engine, so
 * no scene state passes from one to another.
 */
using System.Numerics;
using Saurion.Game.Content;
using Saurion.Platform.Animation;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Rendering;

namespace Saurion.Game.Tests.Content;

public class DinoRigTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Gives the default look of the species with only its size replaced. No Animator is added
    /// here, so the one returned is the one that DinoRig.Build put on the creature itself; it would
    /// be null if Build placed it elsewhere.
    /// </summary>
    private static (Engine Engine, SceneObject Creature, DinoRigAnimator Rig, Animator Anim) Creature(DinoSpecies species, float size = 1f)
    {
        var engine = new Engine();
        var creature = engine.CreateObject("Creature");
        var rig = DinoRig.Build(engine, creature, DinoLook.Default(species) with { Size = size });
        return (engine, creature, rig, creature.GetComponent<Animator>());
    }

    private static float Angle(Quaternion a, Quaternion b) => Rotation.Angle(a, b);

    [Theory]
    [InlineData(DinoSpecies.Raptor, new[] { "Thigh L", "Shin R", "Foot L", "Arm L", "Forearm R" })]
    [InlineData(DinoSpecies.Rex, new[] { "Thigh R", "Foot R", "Arm R" })]
    [InlineData(DinoSpecies.Triceratops, new[] { "Thigh FL", "Thigh FR", "Shin HL", "Foot HR" })]
    [InlineData(DinoSpecies.Stegosaurus, new[] { "Thigh HL", "Foot FR" })]
    [InlineData(DinoSpecies.LongNeck, new[] { "Neck4", "Tail6", "Foot HL" })]
    public void EverySpeciesHasABodyNeckHeadJawTailAndLegs(DinoSpecies species, string[] limbs)
    {
        var (_, creature, rig, anim) = Creature(species);
        var root = creature.Transform.Find(DinoRig.RootName);
        Assert.NotNull(root);
        // The fixed names are required of all five species. The limbs differ by case because
        // two-legged rigs name legs "L" and "R" while four-legged ones use "FL", "FR", "HL" and
        // "HR".
        foreach (var name in new[] { "Body", "Torso", "Neck0", "Head", "Jaw", "Tail0", "Tail1", "Pod L", "Pod R", "Muzzle L", "Muzzle R" }.Concat(limbs))
        {
            var part = root.FindDeep(name);
            Assert.True(part != null, $"{species} has no {name}");
        }
        // A smaller list than above: pods, muzzles and neck joints only have to exist, while these
        // parts must also carry a mesh of their own.
        foreach (var name in new[] { "Torso", "Head", "Jaw", "Tail0" }.Concat(limbs))
        {
            // The null-conditional turns a part without a renderer into a null mesh, so the
            // assertion below reports it instead of an exception.
            var mesh = root.FindDeep(name).SceneObject.GetComponent<MeshRenderer>()?.Mesh;
            Assert.NotNull(mesh);
            // Validate returns null when it finds nothing wrong; anything else fails the case.
            Assert.Null(mesh.Validate());
            Assert.True(mesh.TriangleCount > 10, $"{name} of {species} is nearly empty");
        }
        Assert.NotNull(anim);
        Assert.Same(anim, rig.Animator);
        Assert.Equal(species is DinoSpecies.Raptor or DinoSpecies.Rex ? 2 : 4, rig.LegCount);
    }

    [Fact]
    public void RigsOfTheSameLookShareTheirMeshesAndSizeOnlyScales()
    {
        var engine = new Engine();
        var a = DinoRig.Build(engine, engine.CreateObject("A"), DinoLook.Default(DinoSpecies.Rex));
        var b = DinoRig.Build(engine, engine.CreateObject("B"), DinoLook.Default(DinoSpecies.Rex) with { Size = 1.5f });
        // The two looks differ only in size, so one mesh serves both, and the 1.5 has to show up
        // as the scale of the rig's transform instead.
        Assert.Same(a.Head.GetComponent<MeshRenderer>().Mesh, b.Head.GetComponent<MeshRenderer>().Mesh);
        Assert.Equal(new Vector3(1.5f), b.Transform.LocalScale);
    }

    [Theory]
    [InlineData(DinoSpecies.Raptor)]
    [InlineData(DinoSpecies.Rex)]
    [InlineData(DinoSpecies.Triceratops)]
    [InlineData(DinoSpecies.Stegosaurus)]
    [InlineData(DinoSpecies.LongNeck)]
    public void StandingFeetRestOnTheGround(DinoSpecies species)
    {
        var (engine, creature, rig, _) = Creature(species, 1.3f);
        // Half a second without any parameter set, so the rig stands.
        engine.Run(30, Dt);
        for (int leg = 0; leg < rig.LegCount; leg++)
        {
            float y = rig.Foot(leg).Position.Y;
            // The foot's own position lies a little above the ground. The upper limit grows with
            // the creature: 0.5 at size 1 becomes 0.65 at the 1.3 used here.
            Assert.InRange(y, 0.05f, 0.5f * 1.3f);
        }
    }

    [Fact]
    public void RunningSwingsTheLegsAndAFasterPaceStepsFaster()
    {
        // One engine per creature, stepped in turn with the same time step, so both rigs see the
        // same 90 frames. Neither creature is moved, which leaves the "speed" parameter as the
        // only difference between them.
        var (slowEngine, _, slow, slowAnim) = Creature(DinoSpecies.Raptor);
        var (fastEngine, _, fast, fastAnim) = Creature(DinoSpecies.Raptor);
        slowAnim.SetBool("Run", true);
        slowAnim.SetFloat("speed", 3f);
        fastAnim.SetBool("Run", true);
        fastAnim.SetFloat("speed", 9f);

        var seen = new List<Quaternion>();
        for (int i = 0; i < 90; i++)
        {
            slowEngine.Step(Dt);
            fastEngine.Step(Dt);
            seen.Add(fast.Thigh(0).LocalRotation);
        }
        // The thigh keeps moving, through a real arc, frame after frame.
        float arc = 0f;
        // The first half second is left out so that the change from standing to running does not
        // count as swing. Angles are taken from one fixed pose, frame 30, so the result is the
        // farthest the thigh gets from it, not a sum of small steps.
        for (int i = 30; i < seen.Count; i++) arc = MathF.Max(arc, Angle(seen[30], seen[i]));
        Assert.True(arc > 20f, $"the thigh swung only {arc:F1} degrees");
        // The last two frames must still differ, which a leg that swung once and then froze would
        // fail.
        Assert.True(Angle(seen[^1], seen[^2]) > 0.1f);

        Assert.True(slow.Cycles > 0.5, $"slow rig walked {slow.Cycles:F2} cycles");
        // The speed is three times as high, but only 1.3 times the cycles are asked for: a faster
        // creature may also lengthen its stride.
        Assert.True(fast.Cycles > slow.Cycles * 1.3, $"fast {fast.Cycles:F2} vs slow {slow.Cycles:F2} cycles");
    }

    [Fact]
    public void TheStrideFollowsHowFastTheCreatureReallyMoves()
    {
        // The "speed" parameter is left unset on purpose of the check: the pace has to come from
        // the change of position between frames.
        var (engine, creature, rig, anim) = Creature(DinoSpecies.Triceratops);
        anim.SetBool("Run", true);
        for (int i = 0; i < 120; i++)
        {
            // A tenth of a unit per frame, 6 units a second, which is the middle of the range
            // expected of Pace. The move comes before the step so that the rig sees it in the same
            // frame.
            creature.Transform.Position += new Vector3(0, 0, 6f * Dt);
            engine.Step(Dt);
        }
        Assert.InRange(rig.Pace, 5f, 7f);
        Assert.True(rig.Cycles > 1.0);
    }

    [Fact]
    public void AfterIdleTheLegsSettleIntoTheStandingPose()
    {
        var (engine, _, rig, anim) = Creature(DinoSpecies.Rex);
        // Taken before the first step, so it is the pose as built and serves as the stance to
        // return to.
        var rest = rig.Thigh(0).LocalRotation;
        anim.SetBool("Run", true);
        anim.SetFloat("speed", 8f);
        engine.Run(50, Dt);
        // Either leg will do, since a swinging thigh may be passing through its rest angle at just
        // this frame.
        Assert.True(Angle(rest, rig.Thigh(0).LocalRotation) > 3f || Angle(rest, rig.Thigh(1).LocalRotation) > 3f);

        anim.SetBool("Run", false);
        anim.SetBool("Idle", true);
        anim.SetFloat("speed", 0f);
        engine.Run(120, Dt);
        var a = rig.Thigh(0).LocalRotation;
        // One extra frame separates two questions: whether the leg is near its stance, and whether
        // it has stopped there.
        engine.Step(Dt);
        Assert.True(Angle(rest, rig.Thigh(0).LocalRotation) < 2f, "the leg did not return to its stance");
        Assert.True(Angle(a, rig.Thigh(0).LocalRotation) < 0.2f, "the leg is still moving");
        double cycles = rig.Cycles;
        engine.Run(30, Dt);
        // The stride count must stand still as well; a rig that kept counting would start its next
        // run from a shifted phase.
        Assert.Equal(cycles, rig.Cycles, 3);
    }

    [Theory]
    [InlineData(DinoSpecies.Raptor)]
    [InlineData(DinoSpecies.Rex)]
    [InlineData(DinoSpecies.Triceratops)]
    public void AStandingShooterRocksOnEachShotAndKeepsMovingWithItsFeetDown(DinoSpecies species)
    {
        var (engine, _, rig, anim) = Creature(species);
        var shotTemplate = engine.CreateTemplate("Shot");
        var gun = rig.MuzzleLeft.AddComponent<Saurion.Platform.Weapons.ProjectileLauncher>();
        gun.Projectile = shotTemplate;
        gun.FireInterval = 1.5f;
        anim.SetBool("Idle", true);
        // A second of idling before the first shot shows that Alert stays at zero until the gun is
        // used.
        engine.Run(60, Dt);
        Assert.Equal(0f, rig.Alert);

        // A shooter that stands still: fire whenever the launcher is ready, as an engaged enemy does.
        var body = rig.Body.Transform;
        float biggestKick = 0f, headTravel = 0f, torsoTravel = 0f;
        // The head is followed in world space, so motion of the body and neck below it counts; the
        // torso is followed in its parent's space, so only its own motion does.
        var head = rig.Head.Transform.Rotation;
        var torso = body.Find("Torso").LocalRotation;
        for (int frame = 0; frame < 240; frame++)
        {
            var before = body.LocalRotation;
            // Called every frame, but the launcher itself refuses until its interval has passed.
            // With 1.5 seconds between shots, the 4 seconds of this loop have room for shots at
            // about 0, 1.5 and 3 seconds.
            bool fired = gun.Fire();
            engine.Step(Dt);
            // Only the step right after a shot is measured, so slow idle sway cannot add up to a
            // kick.
            if (fired) biggestKick = MathF.Max(biggestKick, Angle(before, body.LocalRotation));
            // Looked at every sixth of a second: a frame's own step is below what an angle resolves.
            if (frame % 10 == 9)
            {
                // Arguments are evaluated from left to right: the first still holds the old
                // rotation, and the second stores the new one for the next look. Swapping them
                // would compare the new rotation with itself.
                headTravel += Angle(head, head = rig.Head.Transform.Rotation);
                torsoTravel += Angle(torso, torso = body.Find("Torso").LocalRotation);
            }
            for (int leg = 0; leg < rig.LegCount; leg++)
                Assert.InRange(rig.Foot(leg).Position.Y, 0.05f, 0.5f);
        }
        Assert.True(gun.ShotsFired >= 3, $"{gun.ShotsFired} shots");
        Assert.True(biggestKick > 2f, $"a shot rocked the body only {biggestKick:F2} degrees");
        Assert.True(rig.Alert > 0.5f);
        // Four seconds between and after shots: head and torso in motion the whole time, not a held pose.
        Assert.True(headTravel > 10f, $"the head moved {headTravel:F1} degrees in 4 s");
        Assert.True(torsoTravel > 5f, $"the torso moved {torsoTravel:F1} degrees in 4 s");

        // With the shooting over the creature calms down again.
        engine.Run((int)((DinoRigAnimator.AlertSeconds + 0.5f) / Dt), Dt);
        // Exactly zero is expected. The extra half second of stepping also covers the fraction of
        // a frame that the cast to int drops.
        Assert.Equal(0f, rig.Alert);
        Assert.True(rig.Recoil < 0.01f);
    }

    [Fact]
    public void APausedGameHoldsThePose()
    {
        var (engine, _, rig, anim) = Creature(DinoSpecies.Raptor);
        anim.SetBool("Run", true);
        anim.SetFloat("speed", 6f);
        engine.Run(20, Dt);
        // The engine is still stepped below, but scaled time stands still. The comparisons are
        // therefore exact, with no tolerance for drift.
        engine.Time.TimeScale = 0f;
        var before = rig.Thigh(0).LocalRotation;
        double cycles = rig.Cycles;
        engine.Run(20, Dt);
        Assert.Equal(before, rig.Thigh(0).LocalRotation);
        Assert.Equal(cycles, rig.Cycles);
    }

    [Fact]
    public void ABiteOpensTheJawAndSpawnedCopiesAnimateOnTheirOwn()
    {
        var engine = new Engine();
        var template = engine.CreateTemplate("Raptor");
        // The rig is built on the template before anything is spawned, so both creatures are
        // copies and their references must point into their own hierarchy rather than back at the
        // template.
        DinoRig.Build(engine, template.Root, DinoSpecies.Raptor);
        var a = engine.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var b = engine.Spawn(template, new Vector3(10, 0, 0), Quaternion.Identity);
        engine.Run(10, Dt);
        var rigA = a.GetComponentInChildren<DinoRigAnimator>();
        var rigB = b.GetComponentInChildren<DinoRigAnimator>();
        Assert.Same(a.GetComponent<Animator>(), rigA.Animator);
        Assert.NotSame(rigA.Jaw, rigB.Jaw);
        Assert.True(rigA.Jaw.Transform.IsChildOf(a.Transform));

        var closed = rigA.Jaw.Transform.LocalRotation;
        // Only the first copy is triggered. The second is the control: its limit of 8 degrees
        // leaves room for ordinary jaw movement but not for a bite.
        a.GetComponent<Animator>().SetTrigger("Attack");
        engine.Run(15, Dt);
        Assert.True(Angle(closed, rigA.Jaw.Transform.LocalRotation) > 15f);
        Assert.True(Angle(closed, rigB.Jaw.Transform.LocalRotation) < 8f);
    }

    [Theory]
    [InlineData(DinoSpecies.Raptor)]
    [InlineData(DinoSpecies.Triceratops)]
    [InlineData(DinoSpecies.LongNeck)]
    public void EveryPartHasAFarVersionWithFewerFacesOfTheSameSize(DinoSpecies species)
    {
        var (_, creature, _, _) = Creature(species);
        var parts = creature.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(parts);
        int far = 0, farthest = 0;
        foreach (var r in parts)
        {
            Assert.True(r.FarMesh != null, $"{r.Name} has no far version");
            Assert.True(r.FarDistance > 0f);
            Assert.True(r.FarMesh.Indices.Length < r.Mesh.Indices.Length, $"{r.Name}: the far version is no lighter");
            // Opposite corners of the bounding boxes are compared, so a far version that shrank or
            // shifted would be caught even though its triangle count is right.
            Assert.True(Vector3.Distance(r.FarMesh.BoundsMin, r.Mesh.BoundsMin) < 0.25f && Vector3.Distance(r.FarMesh.BoundsMax, r.Mesh.BoundsMax) < 0.25f,
                $"{r.Name}: the far version is not the same size");
            // And farther still, a version lighter again (or as light, where a shape is at its fewest segments).
            Assert.True(r.FarthestMesh != null && r.FarthestDistance > r.FarDistance, $"{r.Name} has no farthest version");
            Assert.True(r.FarthestMesh.Indices.Length <= r.FarMesh.Indices.Length, $"{r.Name}: the farthest version is heavier than the far one");
            Assert.True(Vector3.Distance(r.FarthestMesh.BoundsMin, r.Mesh.BoundsMin) < 0.35f && Vector3.Distance(r.FarthestMesh.BoundsMax, r.Mesh.BoundsMax) < 0.35f,
                $"{r.Name}: the farthest version is not the same size: {r.FarthestMesh.BoundsMin}..{r.FarthestMesh.BoundsMax} against {r.Mesh.BoundsMin}..{r.Mesh.BoundsMax}");
            farthest += r.FarthestMesh.Indices.Length;
            far += r.FarMesh.Indices.Length;
        }
        // A single part may be no lighter than its far version, so the saving is asked of the
        // whole creature: at least a tenth fewer indices, three to a triangle.
        Assert.True(farthest < far * 0.9f, $"the farthest creature ({farthest / 3} triangles) is hardly lighter than the far one ({far / 3})");
        // The coarse setting ends with the far versions: a shape made afterwards has all its segments.
        var b = new ShapeBuilder();
        b.AddEllipsoid(Vector3.Zero, Vector3.One, Color.White, 12, 8);
        // 12 by 8 segments need a grid of 13 by 9 points, 117 in all. A smaller count would mean
        // that building the far versions left the coarse setting on.
        Assert.Equal(13 * 9, b.VertexCount);
    }
}
