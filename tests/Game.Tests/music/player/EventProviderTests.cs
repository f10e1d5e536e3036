/*
 * Checks how EventProvider passes on the frame events of a target clock, shifted ahead by a
 * look-ahead offset. A hand-driven clock raises the events, and a list collects the frames the
 * provider delivers. A new targetOffset takes effect in offset at the clock's next frame, which is
 * why the tests set it first and then raise a frame.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Tests.Music.Player;

public class EventProviderTests
{
    /// <summary>A frame clock raised by hand.</summary>
    private sealed class HandClock : IEventSequence
    {
        public event Action<int, float>? FrameUpdate;
        public event Action<int, int>? FrameChanged;
        public event Action? Reset;

        public int currentFrame { get; set; }

        public float interpolation { get; set; }

        public int totalFrames { get; set; } = 1000;

        public void Frame(int frame)
        {
            // The frame is stored before the events go out, so a handler that reads currentFrame
            // sees the new one.
            currentFrame = frame;
            FrameUpdate?.Invoke(frame, 0.5f);
            FrameChanged?.Invoke(frame, frame + 100);
        }

        public void RaiseReset() => Reset?.Invoke();

        /// <summary>
        /// C# allows an event to be compared with null only inside the type that declares it, so
        /// the clock has to report its subscribers itself.
        /// </summary>
        public bool HasSubscribers => FrameUpdate != null || FrameChanged != null || Reset != null;
    }

    private sealed class HandProvider : EventProvider<HandClock>
    {
    }

    /// <summary>
    /// Returns a provider already subscribed to the clock. The caller must dispose the host.
    /// </summary>
    private static (HeadlessHost host, HandProvider provider, HandClock clock, List<int> delivered) Build()
    {
        var host = new HeadlessHost();
        var provider = new GameObject("provider").AddComponent<HandProvider>();
        var clock = new HandClock();
        provider.target = clock;
        var delivered = new List<int>();
        provider.FrameChanged += (frame, _) => delivered.Add(frame);
        return (host, provider, clock, delivered);
    }

    [Fact]
    public void RaisingTheLookAheadDeliversTheSkippedFramesAtOnce()
    {
        var (host, provider, clock, delivered) = Build();
        using var _ = host;
        provider.targetOffset = 0;
        clock.Frame(50);
        provider.targetOffset = 10;

        // Frame 51 with an offset of 10 reaches 61. Delivery had stopped at 50, so 51 to 61 all
        // arrive within this one call and no frame is lost to the jump.
        clock.Frame(51);

        Assert.Equal([50, 51, 52, 53, 54, 55, 56, 57, 58, 59, 60, 61], delivered);
        Assert.Equal(10, provider.offset);
    }

    [Fact]
    public void LoweringTheLookAheadRepeatsFrames()
    {
        var (host, provider, clock, delivered) = Build();
        using var _ = host;
        provider.targetOffset = 10;
        clock.Frame(50);
        delivered.Clear();
        provider.targetOffset = 4;

        clock.Frame(51);

        // 51 + 4 = 55 lies behind frame 60, which the old offset had already reached, and it is
        // delivered again.
        Assert.Equal([55], delivered);
        Assert.Equal(4, provider.offset);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(120, 120)]
    [InlineData(400, 300)]
    public void TheLookAheadIsClampedToTheMaximum(int wanted, int expected)
    {
        var (host, provider, _, _) = Build();
        using var __ = host;
        // The limits are 0 and 300, applied when the value is set; no frame has to be raised
        // first.
        provider.targetOffset = wanted;
        Assert.Equal(expected, provider.targetOffset);
    }

    [Fact]
    public void TimingIsForwardedAndAResetClearsTheOffset()
    {
        var (host, provider, clock, _) = Build();
        using var _ = host;
        var timing = new List<(int, float)>();
        var resets = 0;
        provider.TimingUpdate += (f, i) => timing.Add((f, i));
        provider.Reset += () => resets++;
        provider.targetOffset = 5;
        clock.Frame(7);

        clock.RaiseReset();

        // Timing carries the clock's own frame 7, not 12: the look-ahead does not apply to it.
        // After the reset, currentFrame still reads 7 from the clock, and only the offset is
        // cleared.
        Assert.Equal([(7, 0.5f)], timing);
        Assert.Equal(1, resets);
        Assert.Equal(0, provider.offset);
        Assert.Equal(7, provider.currentFrame);
        Assert.Equal(1000, provider.totalFrames);
    }

    [Fact]
    public void ChangingOrDestroyingTheTargetUnsubscribes()
    {
        var (host, provider, clock, delivered) = Build();
        using var _ = host;
        var other = new HandClock();
        provider.target = other;
        Assert.False(clock.HasSubscribers);

        GameObject.Destroy(provider.gameObject);
        // The destruction is checked after a step of the host, whereas a change of target
        // unsubscribes at once.
        host.Step();

        Assert.False(other.HasSubscribers);
        Assert.Null(provider.target);
        Assert.Equal(0, provider.currentFrame);
    }
}
