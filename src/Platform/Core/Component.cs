using System.Collections;
using Saurion.Platform.Diagnostics;
using Saurion.Platform.Mathematics;
using Saurion.Platform.Timing;

namespace Saurion.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the virtual methods below at fixed
/// moments of the frame; each summary says when. The frame order (see <see cref="Engine.Step"/>):
/// input, physics steps with their contacts, first-frame calls, per-frame calls, timed routines
/// and invocations, after-frame calls, drawing and GUI events, end-of-frame destruction and scene loads.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Live;          // last reported enabled-and-active state
    internal bool PendingStart;
    internal int EngineIndex = -1;
    internal HashSet<string> LoggedFaults;
    internal SceneObject ClonedOwner;

    public SceneObject SceneObject { get; internal set; }
    public Transform Transform => Owner().Transform;
    public Engine Engine => SceneObject?.Engine;

    public string Name => SceneObject?.Name;
    public string Tag => SceneObject?.Tag;

    // Shortcuts to the engine's facilities.
    public GameTime Time => Engine.Time;
    public DebugLog Log => Engine.Log;
    public GameRandom Random => Engine.Random;
    public Scenes.SceneManager Scenes => Engine.Scenes;
    public Preferences.IPreferenceStore Prefs => Engine.Prefs;

    /// <summary>Whether the component wants its calls; it gets them only while its object is active in the hierarchy too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Engine?.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject != null && !DestroyedFlag && SceneObject.ActiveInHierarchy && !SceneObject.IsTemplate;

    private SceneObject Owner()
    {
        if (DestroyedFlag || SceneObject == null || SceneObject.IsDestroyed)
            throw new MissingReferenceException($"The {GetType().Name} component was destroyed but is still used.");
        return SceneObject;
    }

    public bool CompareTag(string tag) => SceneObject != null && SceneObject.Tag == tag;

    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // ---- Lifecycle calls -------------------------------------------------------------------

    /// <summary>Once, when the component is created (for an object created inactive: when it is first activated). Runs after every component of the same batch is attached.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes enabled and active, after its creation call.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Once, at the start of the first frame in which the component is enabled, before any per-frame call of that frame.</summary>
    protected internal virtual void OnFirstFrame() { }

    /// <summary>Every frame while enabled, after the physics steps and first-frame calls.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame while enabled, after all per-frame calls, timed routines and invocations.</summary>
    protected internal virtual void OnAfterFrame() { }

    /// <summary>Every fixed 0.02 s physics step while enabled, before the physics world moves.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>When a trigger contact with <paramref name="other"/> begins; reported to both sides once per pair.</summary>
    protected internal virtual void OnTriggerEntered(Physics.Collider other) { }

    /// <summary>When a solid contact begins; reported to both sides once per pair.</summary>
    protected internal virtual void OnCollisionBegan(Physics.Collision collision) { }

    /// <summary>Each time the component stops being enabled and active, and before it is destroyed.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Immediate-mode GUI events (press, drag, release), delivered after the frame is drawn.</summary>
    protected internal virtual void OnGui(Input.GuiEvent e) { }

    /// <summary>Called on the copy after a template or object was cloned, before its creation call.</summary>
    protected internal virtual void OnCloned(Component original) { }

    // ---- Timed routines and invocations ------------------------------------------------------

    /// <summary>Starts a timed routine owned by this component. The first step runs now, up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless operation <paramref name="method"/> of this component after <paramref name="delay"/> seconds of scaled time.</summary>
    public Invocation Invoke(string method, float delay) => Engine.Invocations.Schedule(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public Invocation InvokeRepeating(string method, float delay, float rate) => Engine.Invocations.Schedule(this, method, delay, rate);

    public void CancelInvoke(string method) => Engine.Invocations.Cancel(this, method);
    public void CancelInvoke() => Engine.Invocations.Cancel(this, null);
    public bool IsInvoking(string method) => Engine.Invocations.IsPending(this, method);

    // ---- Objects -----------------------------------------------------------------------------

    public void Destroy(EngineObject target) => Engine.Destroy(target);
    public void Destroy(EngineObject target, float delay) => Engine.Destroy(target, delay);

    public SceneObject Spawn(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Engine.Spawn(template, position, rotation);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    /// <summary>A recycled copy's component starts over: the engine's bookkeeping as for a fresh copy, enabled as the template's.</summary>
    internal void BeginNewLife(Component template)
    {
        _enabled = template._enabled;
        Created = false;
        Started = false;
        Live = false;
        PendingStart = false;
        EngineIndex = -1;
        LoggedFaults = null;
        ClonedOwner = null;
        DestroyedFlag = false;
        Incarnation++;
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
