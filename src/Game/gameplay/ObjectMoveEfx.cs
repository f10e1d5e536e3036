using System.Numerics;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// A star or circle that flies from a tile to the run's progress bar on a curve bent by a random push
/// (<see cref="RandomDir"/>), stands there, fades and goes back to its pool. The road builder pools its template
/// (five copies at creation) and starts it through <c>MapRegenaration.SpawnObjMoveEfx</c>.
/// </summary>
public class ObjectMoveEfx : Component
{
    /// <summary>Within the last 5 % of the flight a marker farther than this from its goal is put on it.</summary>
    public const float SnapDistance = 0.05f;

    /// <summary>The trail's start width per unit of the marker's scale.</summary>
    public const float TrailWidthPerScale = 0.25f;

    /// <summary>The flight's clips (a setting of the scene); a clip whose name contains "Idle" keeps the marker unseen.</summary>
    public AnimationClip[] zoomClips = [];

    /// <summary>Seconds the marker stands at its destination.</summary>
    public float timeStandOnScene = 1f;

    /// <summary>Seconds of its fade-out.</summary>
    public float timeFadeOut = 1f;

    public SpriteRenderer? star;
    public SpriteRenderer? circle;

    /// <summary>The trail on the same object, found at creation.</summary>
    public TrailRenderer? trail;

    /// <summary>The animator on the same object, found at creation.</summary>
    public Animator? anim;

    /// <summary>Called when the flight ends.</summary>
    public Action? onCompleted;

    public ObjectMoveType currType;

    // The flight in progress: a per-frame step rather than a routine, so a flight makes no garbage (a run flies a
    // marker on most taps).
    private enum Phase
    {
        None,
        Flying,
        Standing,
        Fading,
    }

    [NonSerialized] private Phase phase;
    [NonSerialized] private double t;
    [NonSerialized] private float length;
    [NonSerialized] private bool hidden;
    [NonSerialized] private Vector3 flightFrom, flightTo, flightDir;
    [NonSerialized] private float flightRotate;

    /// <summary>A flight is under way (flying, standing or fading).</summary>
    public bool isFlying => phase != Phase.None;

    public override void Awake()
    {
        trail = GetComponent<TrailRenderer>();
        anim = GetComponent<Animator>();
    }

    // Given back mid-flight (a road reset recycles every object), the marker forgets the flight and the callback it
    // will never reach.
    public override void OnDisable()
    {
        onCompleted = null;
        phase = Phase.None;
    }

    /// <summary>
    /// The bend of a flight: up, down or right by 2.5 to 6 units, or left by 2.5 to 4, each with one chance in four
    /// (drawn from the cosmetic stream).
    /// </summary>
    public static Vector3 RandomDir()
    {
        var random = RandomStreams.Cosmetic;
        return random.Range(0, 4) switch
        {
            0 => Vector3.UnitY * random.Range(2.5f, 6f),
            1 => -Vector3.UnitY * random.Range(2.5f, 6f),
            2 => Vector3.UnitX * random.Range(2.5f, 6f),
            _ => -Vector3.UnitX * random.Range(2.5f, 4f),
        };
    }

    /// <summary>
    /// Flies the marker, shown as <paramref name="type"/>, from <paramref name="from"/> to <paramref name="to"/> (local
    /// positions, flattened to z = 0) on clip <paramref name="clipIndex"/>, turning to <paramref name="rotate"/> degrees
    /// on the way; <paramref name="onComp"/> runs after it stood and faded. A goal that is not a number gives the
    /// marker back at once, unseen.
    /// </summary>
    public void Run(ObjectMoveType type, Vector3 from, Vector3 to, float rotate, int clipIndex, Vector3 dir, Action? onComp)
    {
        if (float.IsNaN(to.X) || float.IsNaN(to.Y))
        {
            gameObject.Recycle();
            return;
        }
        currType = type;
        star?.gameObject.SetActive(type == ObjectMoveType.STAR);
        circle?.gameObject.SetActive(type == ObjectMoveType.CIRCLE);
        transform.SetScale(1f);
        transform.localPosition = new Vector3(from.X, from.Y, 0f);
        // A pooled marker last stood somewhere else: its trail would draw a streak from there.
        if (trail != null)
        {
            trail.Clear();
            trail.emitting = true;
        }
        onCompleted = onComp;
        // A flight still under way on this marker is dropped for the new one.
        flightFrom = new Vector3(from.X, from.Y, 0f);
        flightTo = new Vector3(to.X, to.Y, 0f);
        flightDir = dir;
        flightRotate = rotate;
        // No clips (a scene that set none) is a flight of no length: the marker goes straight to its goal.
        var clip = zoomClips.Length > 0 ? zoomClips[Math.Clamp(clipIndex, 0, zoomClips.Length - 1)] : null;
        if (clip != null) anim?.SetTrigger(clip.Name);
        length = clip?.Length ?? 0f;
        hidden = clip != null && clip.Name.Contains("Idle", StringComparison.Ordinal);
        t = 0.0;
        phase = Phase.Flying;
        if (length <= 0f) Arrive();
    }

    /// <summary>Where the flight stands at share <paramref name="u"/> of its clip: the quadratic curve from, from + dir, to.</summary>
    public static Vector3 FlightPoint(Vector3 from, Vector3 to, Vector3 dir, float u)
    {
        var p1 = from + dir;
        var v = 1f - u;
        var at = v * v * from + 2f * v * u * p1 + u * u * to;
        return u >= 0.95f && Vector3.Distance(at, to) > SnapDistance ? to : at;
    }

    public override void Update()
    {
        if (phase == Phase.None) return;
        // Summed in double: thirty float frames of 1/60 s can fall short of 0.5 s and cost the flight a frame.
        t += FrameTime.deltaTime;
        switch (phase)
        {
            case Phase.Flying:
                // A hidden clip's time runs too: a marker that stood still for ever would hold its pool copy and its callback.
                if (hidden)
                {
                    SetAlpha(0f);
                }
                else
                {
                    SetAlpha(1f);
                    var u = (float)Math.Min(1.0, t / length);
                    transform.localPosition = FlightPoint(flightFrom, flightTo, flightDir, u);
                    transform.localEulerZ = flightRotate * u;
                    if (trail != null) trail.startWidth = transform.localScale.X * TrailWidthPerScale;
                }
                if (t >= length) Arrive();
                break;
            case Phase.Standing:
                if (t < timeStandOnScene) break;
                t = 0.0;
                phase = Phase.Fading;
                break;
            case Phase.Fading:
                var shown = currType == ObjectMoveType.STAR ? star : circle;
                shown?.SetAlpha(timeFadeOut > 0f ? (float)Math.Clamp(1.0 - t / timeFadeOut, 0.0, 1.0) : 0f);
                if (t >= timeFadeOut) Complete();
                break;
        }
    }

    /// <summary>The marker at its goal: it stands, or fades at once without a standing time.</summary>
    private void Arrive()
    {
        transform.localPosition = flightTo;
        // The trail's points lie in the world: a marker standing on the bar of a moving view would draw the view's
        // own motion as a streak across the screen. Its flight's tail ages out instead.
        if (trail != null) trail.emitting = false;
        t = 0.0;
        phase = timeStandOnScene > 0f ? Phase.Standing : Phase.Fading;
        if (phase == Phase.Fading && timeFadeOut <= 0f) Complete();
    }

    private void Complete()
    {
        phase = Phase.None;
        var done = onCompleted;
        onCompleted = null;
        done?.Invoke();
        gameObject.Recycle();
    }

    private void SetAlpha(float alpha)
    {
        star?.SetAlpha(alpha);
        circle?.SetAlpha(alpha);
    }
}
