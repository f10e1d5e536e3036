using System.Collections;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.SceneGraph;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks in this order: Awake (when the object is first
/// active), OnEnable, Start (before the first Update), then every frame Update, LateUpdate and FixedUpdate (per fixed
/// step); OnDisable when disabled or deactivated; OnDestroy when destroyed (only after Awake).
/// </summary>
public abstract class Component
{
    private bool enabledSelf = true;

    internal bool awoken;
    internal bool started;
    internal bool onEnableCalled;
    internal bool destroyRequested;
    internal bool startQueued;
    internal readonly FrameHooks frameHooks;
    internal FrameHooks listedIn;

    protected Component() => frameHooks = FrameHooksOf.Type(GetType());

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    /// <summary>Disabled components get no Update calls; their routines go on.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            gameObject?.RefreshEnabled(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && gameObject is { activeInHierarchy: true } && awoken;

    /// <summary>Enabled on an active object and told so (OnEnable called), and not destroyed: the frame runs its hooks.</summary>
    internal bool IsLive => onEnableCalled && !isDestroyed;

    /// <summary>True once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool isDestroyed { get; internal set; }

    public virtual void Awake() { }

    public virtual void OnEnable() { }

    public virtual void Start() { }

    public virtual void Update() { }

    public virtual void LateUpdate() { }

    public virtual void FixedUpdate() { }

    public virtual void OnDisable() { }

    public virtual void OnDestroy() { }

    public virtual void OnApplicationPause(bool pause) { }

    public virtual void OnApplicationFocus(bool focus) { }

    public virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine: it runs to its first yield now, then resumes as its yields ask.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => gameObject.world.routines.Start(this, null, routine);

    /// <summary>Starts a named routine that <see cref="StopRoutine(string)"/> can stop.</summary>
    public RoutineHandle StartRoutine(string name, IEnumerator routine) => gameObject.world.routines.Start(this, name, routine);

    public void StopRoutine(RoutineHandle? handle)
    {
        if (handle != null) gameObject.world.routines.Stop(handle);
    }

    /// <summary>Stops every routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name) => gameObject.world.routines.StopNamed(this, name);

    public void StopAllRoutines() => gameObject.world.routines.StopAll(this);

    public override string ToString() => (gameObject?.name ?? "?") + " (" + GetType().Name + ")";
}
