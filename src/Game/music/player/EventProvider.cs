using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Music.Player;

/// <summary>
/// Follows a frame clock and delivers its frames a chosen number of frames ahead (the look-ahead), with the
/// clock's timing and resets. A growing look-ahead delivers the skipped frames at once; a shrinking one repeats some.
/// </summary>
public class EventProvider<T> : Component where T : class, IEventSequence
{
    public event Action<int, float>? TimingUpdate;
    public event Action<int, int>? FrameChanged;
    public event Action? Reset;

    public int offset;
    public int _targetOffset = 300;
    public T? _target;

    /// <summary>Largest look-ahead this provider delivers.</summary>
    public virtual int maxOffset => 300;

    public T? target
    {
        get => _target;
        set
        {
            OnTargetChanged(_target, value);
            _target = value;
        }
    }

    public int targetOffset
    {
        get => _targetOffset;
        set => _targetOffset = Math.Clamp(value, 0, Math.Max(maxOffset, 0));
    }

    public int currentFrame => _target?.currentFrame ?? 0;

    public float interpolation => _target?.interpolation ?? 0f;

    public int totalFrames => _target?.totalFrames ?? 0;

    /// <summary>The creation step: subscribe to the target the scene gave.</summary>
    public override void Awake() => target = _target;

    /// <summary>At destruction: let go of the target, which unsubscribes.</summary>
    public override void OnDestroy() => target = null;

    protected virtual void OnTargetChanged(T? oldTarget, T? newTarget)
    {
        if (oldTarget != null)
        {
            oldTarget.FrameUpdate -= OnTargetFrameUpdate;
            oldTarget.FrameChanged -= OnTargetFrameChanged;
            oldTarget.Reset -= OnTargetReset;
        }
        if (newTarget != null)
        {
            newTarget.FrameUpdate += OnTargetFrameUpdate;
            newTarget.FrameChanged += OnTargetFrameChanged;
            newTarget.Reset += OnTargetReset;
        }
        OnTargetReset();
    }

    private void OnTargetReset()
    {
        Reset?.Invoke();
        offset = 0;
    }

    private void OnTargetFrameUpdate(int frame, float fraction) => TimingUpdate?.Invoke(frame, fraction);

    private void OnTargetFrameChanged(int frame, int lastFrame)
    {
        // The wanted look-ahead is a scene value (300 by default) and may exceed what the target can support,
        // e.g. a player's lead of 60; frames past that would come before their beats exist, so it is capped here.
        var wanted = Math.Min(_targetOffset, Math.Max(maxOffset, 0));
        while (offset < wanted)
        {
            FrameChanged?.Invoke(frame + offset, lastFrame);
            offset++;
        }
        offset = Math.Min(offset, wanted);
        FrameChanged?.Invoke(frame + offset, lastFrame);
    }
}
