using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>The line from one stage card to the next: it stands between two points, as long as the distance and turned towards the second.</summary>
public class LineRectScript : Component
{
    private sealed class Holder
    {
        public float ratio;
        public bool toldUnmeasured;
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>Thickness in interface units.</summary>
    public float width = 12f;

    /// <summary>Length in interface units, from the last update.</summary>
    public float length;

    public RectTransform? pointFrom;
    public RectTransform? pointTo;

    /// <summary>The line's own rectangle, taken at creation.</summary>
    public RectTransform? rectTransform;

    /// <summary>Interface units per world unit; 0 until measured.</summary>
    public static float ratio { get => shared.Value.ratio; set => shared.Value.ratio = value; }

    public override void Awake() => rectTransform = transform as RectTransform;

    public override void Start()
    {
        Measure();
        UpdateLine();
    }

    public override void LateUpdate()
    {
        // Measured as soon as it can be: a line that started before the interface rectangle was measured, or under
        // a camera of size 0, would otherwise keep a length of 0 for the whole scene.
        if (ratio == 0f) Measure();
        UpdateLine();
    }

    /// <summary>
    /// The interface rectangle's height over the main camera's view height. A camera of size 0 (or none), or a
    /// rectangle not measured yet, leaves the ratio at 0 for a later try instead of dividing by zero.
    /// </summary>
    public static void Measure()
    {
        if (ratio != 0f) return;
        var height = UIManager.uiScreenRect?.size.Y ?? 0f;
        var size = Camera.main?.orthographicSize ?? 0f;
        if (height > 0f && size > 0f && float.IsFinite(height / (2f * size)))
        {
            ratio = height / (2f * size);
            return;
        }
        if (shared.Value.toldUnmeasured) return;
        shared.Value.toldUnmeasured = true;
        EngineConsole.Warning("[LineRectScript] the interface height is " + height + " and the camera's size " + size + "; the lines wait for both");
    }

    private void UpdateLine()
    {
        if (pointFrom == null || pointTo == null || rectTransform == null) return;
        var a = pointFrom.position;
        var b = pointTo.position;
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        length = ratio * d.Length();
        rectTransform.sizeDelta = new Vector2(length, width);
        var angle = MathF.Acos(Math.Clamp(d.Length() > 0f ? d.X / d.Length() : 1f, -1f, 1f)) * 180f / MathF.PI;
        rectTransform.eulerZ = b.Y < a.Y ? 360f - angle : angle;
        rectTransform.position = new Vector3((a.X + b.X) / 2f, (a.Y + b.Y) / 2f, a.Z);
    }
}
