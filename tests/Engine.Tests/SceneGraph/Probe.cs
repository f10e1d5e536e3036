using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.SceneGraph;

/// <summary>A component that writes every hook it receives to a shared log as "name.Hook".</summary>
public class Probe : Component
{
    public List<string> log = new();

    public bool logUpdates = true;

    private void Write(string hook) => log.Add(gameObject.name + "." + hook);

    public override void Awake() => Write("Awake");

    public override void OnEnable() => Write("OnEnable");

    public override void Start() => Write("Start");

    public override void Update() { if (logUpdates) Write("Update"); }

    public override void LateUpdate() { if (logUpdates) Write("LateUpdate"); }

    public override void FixedUpdate() { if (logUpdates) Write("FixedUpdate"); }

    public override void OnDisable() => Write("OnDisable");

    public override void OnDestroy() => Write("OnDestroy");

    public override void OnApplicationPause(bool pause) => Write("OnApplicationPause(" + pause + ")");

    public override void OnApplicationFocus(bool focus) => Write("OnApplicationFocus(" + focus + ")");

    public override void OnApplicationQuit() => Write("OnApplicationQuit");

    /// <summary>Adds a probe that logs into <paramref name="log"/>.</summary>
    public static Probe On(GameObject obj, List<string> log, bool logUpdates = true)
    {
        // Awake runs inside AddComponent, before the log can be handed over, so the probe starts on a shared
        // list set up through a static slot.
        pending = log;
        try
        {
            var p = obj.AddComponent<PendingProbe>();
            p.logUpdates = logUpdates;
            return p;
        }
        finally
        {
            pending = null;
        }
    }

    [ThreadStatic] private static List<string>? pending;

    private sealed class PendingProbe : Probe
    {
        public PendingProbe() => log = pending ?? new List<string>();
    }
}
