using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Host;

/// <summary>
/// The host's messages on their way to the game: each waits until it is due, goes to the dispatch queue at the end
/// of a frame and reaches the receiver object's components on the next, as a phone host's messages arrive between
/// frames.
/// </summary>
internal sealed class HostOutbox(World world)
{
    private readonly List<(double Due, string Message, string? Text)> waiting = new();

    /// <summary>Where the messages go.</summary>
    public string ReceiverObjectName { get; set; } = HostActivity.DefaultReceiverObjectName;

    /// <summary>Messages sent but not yet handed to the dispatch queue.</summary>
    public int Count => waiting.Count;

    private double Now => world.time.unscaledTime;

    public void Post(string message, string? text, double delaySeconds) => waiting.Add((Now + delaySeconds, message, text));

    /// <summary>At the end of the frame: messages that are due go to the dispatch queue, so they arrive next frame.</summary>
    public void Flush()
    {
        var now = Now;
        for (var i = 0; i < waiting.Count;)
        {
            var (due, message, text) = waiting[i];
            if (due > now)
            {
                i++;
                continue;
            }
            waiting.RemoveAt(i);
            world.dispatcher.Enqueue(() => Deliver(message, text));
        }
    }

    private void Deliver(string message, string? text)
    {
        var target = GameObject.Find(ReceiverObjectName);
        var receivers = target?.GetComponents<IHostMessageReceiver>();
        if (receivers == null || receivers.Count == 0)
        {
            EngineConsole.Warning("[Host] no active object '" + ReceiverObjectName + "' takes the message " + message);
            return;
        }
        foreach (var r in receivers)
        {
            try { r.ReceiveHostMessage(message, text); }
            catch (Exception ex) { EngineConsole.Error("[Host] " + message + " failed in " + r.GetType().Name + ": " + ex); }
        }
    }
}
