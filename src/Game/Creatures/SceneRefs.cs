using Saurion.Game.Level;
using Saurion.Platform.Core;

namespace Saurion.Game.Creatures;

/// <summary>
/// Lookups the creature components share. A reference that is missing when a step needs it is
/// raised as a missing reference: the engine ends that component's work for the frame and logs
/// it once per component, so a badly wired creature stands still instead of taking the game down.
/// </summary>
internal static class SceneRefs
{
    public const string GameManagerName = "GameManager";

    /// <summary>The level controller on the object named "GameManager", or null when the scene has none.</summary>
    public static gameManager FindLevelController(Engine engine)
    {
        var holder = engine.Find(GameManagerName);
        return holder ? holder.GetComponent<gameManager>() : null;
    }

    /// <summary>The transform of the active object with the tag, or null.</summary>
    public static Transform FindTransformWithTag(Engine engine, string tag)
    {
        var found = tag == PlayerTag ? FindPlayer(engine) : engine.FindWithTag(tag);
        return found ? found.Transform : null;
    }

    public const string PlayerTag = "Player";

    private sealed class PlayerLookup
    {
        public SceneObject Player;
        public int MissedInFrame = -1;
    }

    /// <summary>
    /// The active object tagged "Player", or null. Only one creature of the player is awake at a
    /// time, so the last one found is kept while it stays so: every enemy shot asks for it, and a
    /// search walks every object of the scene. A player that is not found is searched for again
    /// in the next frame, not by every asker of this one.
    /// </summary>
    public static SceneObject FindPlayer(Engine engine)
    {
        var lookup = engine.GetService<PlayerLookup>();
        if (lookup == null) engine.SetService(lookup = new PlayerLookup());
        var p = lookup.Player;
        if (EngineObject.Exists(p) && p.ActiveInHierarchy && p.Tag == PlayerTag) return p;
        // With the player gone every enemy asks every frame: one search a frame answers them all.
        int frame = engine.Time.FrameCount;
        if (lookup.MissedInFrame == frame) return null;
        lookup.Player = engine.FindWithTag(PlayerTag);
        lookup.MissedInFrame = lookup.Player ? -1 : frame;
        return lookup.Player;
    }

    /// <summary>True when the transform belongs to an object that still exists.</summary>
    public static bool Alive(Transform t) => t != null && EngineObject.Exists(t.SceneObject);

    public static T Require<T>(T reference, Component owner, string what) where T : EngineObject
    {
        if (!EngineObject.Exists(reference))
            throw new MissingReferenceException($"{owner.GetType().Name} on '{owner.Name}' has no {what}.");
        return reference;
    }

    /// <summary>As <see cref="Require{T}(T, Component, string)"/> for the numbered entry of a list ("point 3"); the name is made only when it is missing.</summary>
    public static T Require<T>(T reference, Component owner, string what, int index) where T : EngineObject
    {
        if (!EngineObject.Exists(reference))
            throw new MissingReferenceException($"{owner.GetType().Name} on '{owner.Name}' has no {what} {index}.");
        return reference;
    }

    public static Transform Require(Transform reference, Component owner, string what)
    {
        if (!Alive(reference))
            throw new MissingReferenceException($"{owner.GetType().Name} on '{owner.Name}' has no {what}.");
        return reference;
    }

    /// <summary>Logs a missing reference the way a raised one is logged, for a check made every frame without raising.</summary>
    public static void ReportMissing(Component owner, string what) =>
        owner.Engine.ReportFault(owner, "per-frame", new MissingReferenceException($"{owner.GetType().Name} on '{owner.Name}' has no {what}."));

    /// <summary>The level controller in play, required.</summary>
    public static gameManager RequireLevelController(Component owner)
    {
        var gm = gameManager.instance;
        if (gm == null)
            throw new MissingReferenceException($"{owner.GetType().Name} on '{owner.Name}' found no level controller in play.");
        return gm;
    }
}
