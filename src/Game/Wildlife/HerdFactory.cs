using System.Numerics;
using Saurion.Game.Content;
using Saurion.Game.Creatures;
using Saurion.Game.Scenes;
using Saurion.Platform.Audio;
using Saurion.Platform.Core;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Navigation;
using Saurion.Platform.Physics;

namespace Saurion.Game.Wildlife;

/// <summary>
/// What the island's living wildlife is made of: grazing victims in pale hides, slate-grey
/// predators with their fear and kill zones, and the reinforcements that drop in over a level.
/// None of them is tagged "Enemy" except the reinforcements: the herd and its hunters are scenery
/// and never count toward the level.
/// </summary>
public static class HerdFactory
{
    /// <summary>Tag of the predators.</summary>
    public const string PredatorTag = "Predator";
    /// <summary>How near a predator must come before the herd bolts.</summary>
    public const float FearRadius = 13f;
    /// <summary>The reach of its jaws: a fleeing victim this near is caught.</summary>
    public const float KillRadius = 2.4f;

    /// <summary>Reinforcements are built at this many times their size; the drop point scales each copy up by 5 to 19.</summary>
    public const float DropScale = 12f;
    /// <summary>Past any group's own enemies, so a reinforcement's patrol points never share a name with theirs.</summary>
    private const int ReinforcementIndex = 90;

    private static readonly Color PredatorHide = new(0.3f, 0.33f, 0.4f);
    private static readonly Color PredatorBelly = new(0.72f, 0.72f, 0.7f);
    private static readonly Color PredatorStripes = new(0.07f, 0.07f, 0.09f);

    /// <summary>A predator under <paramref name="parent"/>: a hunter on its agent, its fear zone wide round it and its kill zone at its jaws.</summary>
    public static EnemyAI Predator(SceneObject parent, string name, DinoSpecies species, Vector3 at, Quaternion facing)
    {
        var engine = parent.Engine;
        var look = DinoLook.Default(species) with
        {
            BodyColor = PredatorHide,
            BellyColor = PredatorBelly,
            AccentColor = PredatorStripes,
            EyeColor = new Color(1f, 0.85f, 0.2f),
            Stripes = true,
            Size = species == DinoSpecies.Rex ? 0.55f : 1.15f,
        };
        var o = parent.CreateChild(name);
        o.Tag = PredatorTag;
        o.Transform.SetPositionAndRotation(at, facing);
        DinoRig.Build(engine, o, look, launchers: false);
        float height = DinoRig.Height(look);
        float length = DinoRig.Length(look);

        // No solid body: shots meant for the armed enemies fly through the wildlife instead of
        // being wasted on it; only the zones touch anything.
        var agent = o.AddComponent<NavAgent>();
        agent.Radius = MathF.Max(0.5f, height * 0.3f);
        agent.Acceleration = 14f;
        agent.AngularSpeed = 360f;

        Zone(o, "Fear Zone", VictimAI.FearTag, FearRadius, Vector3.Zero);
        Zone(o, "Kill Zone", VictimAI.KillTag, KillRadius, new Vector3(0, height * 0.4f, length * 0.3f));
        var hunter = o.AddComponent<EnemyAI>();
        o.AddComponent<WildlifePose>();
        return hunter;
    }

    private static void Zone(SceneObject predator, string name, string tag, float radius, Vector3 at)
    {
        var zone = predator.CreateChild(name);
        zone.Tag = tag;
        zone.Transform.LocalPosition = at;
        var sphere = zone.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
    }

    /// <summary>A grazing victim under the herd container: a small plant-eater on its agent, with a box to be caught by and a cry.</summary>
    public static VictimAI Victim(SceneObject herd, string name, DinoSpecies species, Vector3 at, Quaternion facing, int variant)
    {
        var engine = herd.Engine;
        // Warm, bright hides that stand out from sand, grass and the dark fighters alike.
        var tints = new[] { new Color(0.92f, 0.55f, 0.18f), new Color(0.72f, 0.42f, 0.66f), new Color(0.9f, 0.78f, 0.26f) };
        var look = DinoLook.Default(species) with
        {
            BodyColor = tints[variant % tints.Length],
            BellyColor = new Color(0.93f, 0.9f, 0.8f),
            AccentColor = new Color(0.55f, 0.4f, 0.25f),
            EyeColor = new Color(0.15f, 0.12f, 0.1f),
            Size = (species == DinoSpecies.LongNeck ? 0.42f : 0.72f) * (1f + 0.06f * (variant % 3)),
        };
        var o = herd.CreateChild(name);
        o.Transform.SetPositionAndRotation(at, facing);
        DinoRig.Build(engine, o, look, launchers: false);
        float height = DinoRig.Height(look);
        float length = DinoRig.Length(look);

        // The box the zones catch it by is a trigger, so shots and creatures pass through the herd.
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(height * 0.7f, height, length * 0.6f);
        box.Center = new Vector3(0, height * 0.5f, 0);
        box.IsTrigger = true;

        var agent = o.AddComponent<NavAgent>();
        agent.Radius = 0.5f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 300f;

        var voice = o.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 80f;
        var victim = o.AddComponent<VictimAI>();
        victim.AfraidSound = GameSounds.FearCry;
        o.AddComponent<WildlifePose>();
        return victim;
    }

    /// <summary>
    /// The reinforcement a drop point copies in a level: a shooting enemy of the level, built
    /// small under an untagged holder so the drop point's 5 to 19 times scale gives it a size
    /// near its kin's. It falls in from above and takes up its patrol once it has landed.
    /// </summary>
    public static ObjectTemplate Reinforcement(Engine engine, int level, DinoSpecies species, Vector3 post)
    {
        var t = engine.CreateTemplate($"Reinforcement L{level + 1}");
        var spawn = new GamePlayScene.EnemySpawn(engine, t.Root, level, ReinforcementIndex, post, Quaternion.Identity, species, post, 8f);
        var creature = CreatureFactory.BuildEnemy(spawn);
        creature.Name = "Reinforcement";
        creature.Transform.LocalPosition = Vector3.Zero;
        creature.Transform.LocalRotation = Quaternion.Identity;
        creature.Transform.LocalScale = new Vector3(1f / DropScale);
        creature.AddComponent<DropIn>();
        t.Root.AddComponent<RemoveWhenEmpty>();
        return t;
    }
}
