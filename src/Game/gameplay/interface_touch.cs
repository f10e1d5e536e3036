using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// A debug aid: placed in a scene, it finds the object named "2DLight" a frame after it starts and from then on
/// moves it with the arrow keys, <see cref="speed"/> units a second, at the end of every frame.
/// </summary>
public class interface_touch : Component
{
    /// <summary>The object it moves.</summary>
    public const string LightName = "2DLight";

    /// <summary>Units a second at a full axis.</summary>
    public float speed = 3f;

    [NonSerialized] private GameObject? light;

    public override void Start() => StartRoutine(Follow());

    /// <summary>The keyboard's horizontal axis: right 1, left −1, both or neither 0.</summary>
    public static float HorizontalAxis => Axis(InputKey.Right, InputKey.Left);

    /// <summary>The keyboard's vertical axis: up 1, down −1.</summary>
    public static float VerticalAxis => Axis(InputKey.Up, InputKey.Down);

    private static float Axis(InputKey positive, InputKey negative) => (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    private IEnumerator Follow()
    {
        yield return null;
        light = GameObject.Find(LightName);
        var endOfFrame = new WaitForEndOfFrame();
        while (true)
        {
            yield return endOfFrame;
            if (light == null || light.isDestroyed) continue;
            var step = new Vector3(HorizontalAxis, VerticalAxis, 0f) * (speed * FrameTime.deltaTime);
            light.transform.position += step;
        }
    }
}
