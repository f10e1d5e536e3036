using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The game camera: it follows the runner with critically damped smoothing about a frame behind and, during a run,
/// rolls and zooms in timed moves that the tap judgement asks for (the camera rule of a tap).
/// </summary>
public class CameraFollow : Component
{
    private static readonly WorldState<CameraFollow?> current = new();

    public static CameraFollow? instance { get => current.Value; set => current.Value = value; }

    /// <summary>The runner to follow (a setting of the scene).</summary>
    public PlayerController? target;

    /// <summary>Orthographic sizes: entry 0 is the normal size, the others the zoom sizes (a setting of the scene).</summary>
    public float[] zoomSizes = [];

    public bool isRotating;
    public bool isZooming;

    /// <summary>Camera position minus runner position, taken at the first frame.</summary>
    public Vector3 offset;

    /// <summary>State of the follow smoothing.</summary>
    public Vector3 velocity;

    /// <summary>Roll at the start of the current roll, degrees.</summary>
    public float currRotate;

    /// <summary>Roll at its end.</summary>
    public float newRotate;

    /// <summary>Size at the start of the current zoom.</summary>
    public float currZoom;

    /// <summary>Size at its end.</summary>
    public float nextZoom;

    /// <summary>The camera is at a zoom size rather than the normal size.</summary>
    public bool isZoomOut;

    public int[]? cameraBehaviour;
    public int cameraBehaviourCount;

    public Camera? cam;

    public float totalTimeRotate;
    public float elapsedTimeRotate;
    public float totalTimeZoom = 1f;
    public float elapsedTimeZoom;

    public override void Awake()
    {
        instance = this;
        cam = GetComponent<Camera>();
        currZoom = nextZoom = cam?.orthographicSize ?? 0f;
        newRotate = 0f;
        isZoomOut = false;
        totalTimeRotate = elapsedTimeRotate = 0f;
        totalTimeZoom = 1f;
        elapsedTimeZoom = 0f;
    }

    public override void Start()
    {
        if (target != null) offset = transform.position - target.transform.position;
    }

    public override void LateUpdate()
    {
        var dt = FrameTime.deltaTime;
        if (target != null) transform.position = SmoothDamp(transform.position, target.transform.position + offset, ref velocity, dt, dt);

        if (elapsedTimeRotate >= totalTimeRotate || MathF.Abs(currRotate - newRotate) <= 2f) isRotating = false;
        else
        {
            isRotating = true;
            elapsedTimeRotate += dt;
            transform.eulerZ = currRotate + (newRotate - currRotate) * Math.Min(1f, elapsedTimeRotate / totalTimeRotate);
        }

        if (elapsedTimeZoom < totalTimeZoom && MathF.Abs(currZoom - nextZoom) > 0.1f)
        {
            isZooming = true;
            if (cam != null) cam.orthographicSize = currZoom + (nextZoom - currZoom) * Math.Min(1f, elapsedTimeZoom / totalTimeZoom);
            elapsedTimeZoom += dt;
            // The last frame of a zoom lands on its size: interpolating with the time before the frame stops short of it.
            if (elapsedTimeZoom >= totalTimeZoom && cam != null) cam.orthographicSize = nextZoom;
        }
        else isZooming = false;
    }

    /// <summary>
    /// Critically damped smoothing of <paramref name="current"/> toward <paramref name="target"/> over about
    /// <paramref name="smoothTime"/>; a frame of no time changes nothing and never divides by zero.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }

    /// <summary>
    /// Rolls by <paramref name="rotate"/> degrees over <paramref name="time"/> seconds (rolls add up); −1 rolls back
    /// to upright and always takes over, any other roll is dropped while one is under way.
    /// </summary>
    public void SetRotate(float rotate, float time)
    {
        if (isRotating && rotate != -1f) return;
        currRotate = transform.eulerZ;
        elapsedTimeRotate = 0f;
        totalTimeRotate = time;
        newRotate = rotate == -1f ? 0f : currRotate + rotate;
    }

    /// <summary>
    /// The duration of a camera move in the seventh <paramref name="e"/> of the song at camera level
    /// <paramref name="lvl"/>: 6 − 1.5 e, at most 4 and at least 0.6 + (5 − lvl) × 0.8 (the lower bound wins).
    /// </summary>
    public static float MoveDuration(int e, int lvl)
    {
        var duration = MathF.Min(6f - 1.5f * e, 4f);
        return MathF.Max(duration, 0.6f + (5 - lvl) * 0.8f);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Takes the tuning record's camera behaviours ({0, 1, 2} when it has none) and restarts their count.</summary>
    public void Init()
    {
        var configured = GameUIManager.UserData?.gameConfig?.cameraBehaviour;
        cameraBehaviour = configured is { Length: > 0 } ? configured : [0, 1, 2];
        cameraBehaviourCount = 0;
    }

    /// <summary>
    /// A zoom over <paramref name="time"/> seconds: back to the normal size when <paramref name="isReset"/> or when
    /// zoomed out, else out to a random zoom size. Dropped while a zoom is under way, unless it is a reset.
    /// </summary>
    public void SetZoom(float time, bool isReset)
    {
        if (isZooming && !isReset) return;
        currZoom = cam?.orthographicSize ?? currZoom;
        var sizes = zoomSizes ?? [];
        if (isReset || isZoomOut || sizes.Length < 2)
        {
            // Without zoom sizes there is nowhere to zoom out to: the camera stays at (or returns to) its normal size.
            nextZoom = sizes.Length > 0 ? sizes[0] : currZoom;
            isZoomOut = false;
        }
        else
        {
            nextZoom = sizes[RandomStreams.Cosmetic.Range(1, sizes.Length)];
            isZoomOut = true;
        }
        totalTimeZoom = time;
        elapsedTimeZoom = 0f;
    }
}
