using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The game camera: it follows the runner and, during a run, rolls and zooms in timed moves. Built here: its
/// fields, what it takes at creation, <see cref="Init"/> (when a road is prepared) and <see cref="SetZoom"/> (the
/// road builder zooms back to the normal size when a road is built). Following, rolling and applying a zoom frame by
/// frame, and the camera rule of a tap, are the run's work and not built yet.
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
