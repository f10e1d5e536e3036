using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Services.HostBridge;

/// <summary>
/// The incoming side of the host bridge: the scene component that takes the host activity's messages, among them the
/// outcome of a rewarded video. One receiver lives from the first scene on; later copies remove themselves.
/// </summary>
public class JavaReceiverAds : Component, IHostMessageReceiver
{
    /// <summary>The reward text that means the video was watched to its end; compared exactly.</summary>
    public const string RewardSuccess = "sukses";

    /// <summary>The name the scene gives the receiver's object: where the host sends its messages.</summary>
    public const string ObjectName = HostActivity.DefaultReceiverObjectName;

    private static readonly WorldState<JavaReceiverAds?> registered = new();

    /// <summary>The one live receiver.</summary>
    public static JavaReceiverAds? instance => registered.Value;

    /// <summary>The single pending handler of a rewarded video (true: the reward was earned); null when none.</summary>
    public Action<bool>? OnRewardClosed { get; set; }

    public override void Awake()
    {
        var current = registered.Value;
        if (current == null)
        {
            registered.Value = this;
            SceneManager.DontDestroyOnLoad(gameObject);
        }
        else if (current != this)
        {
            GameObject.Destroy(gameObject);
        }
    }

    public override void OnDestroy()
    {
        if (registered.Value != this) return;
        OnRewardClosed = null;
        registered.Value = null;
    }

    /// <summary>
    /// Asks for a rewarded video answered to <paramref name="onClosed"/> alone: the pending handler is replaced, the
    /// host is asked, and the host's later reply runs the handler once. False, with an error line and no video, when
    /// there is no receiver to hear the reply (the player would watch for nothing).
    /// </summary>
    public static bool RequestRewardVideo(Action<bool> onClosed)
    {
        var receiver = instance;
        if (receiver == null)
        {
            EngineConsole.Error("[JavaReceiverAds] no receiver in the scene: the rewarded video is not shown, its reward could reach nobody");
            return false;
        }
        receiver.OnRewardClosed = null;
        receiver.OnRewardClosed = onClosed;
        Api_Ads.showRewardVideo();
        receiver.testAdsReward();
        return true;
    }

    /// <summary>Does nothing; kept as the step every rewarded-video request takes after asking the host.</summary>
    public void testAdsReward() { }

    /// <summary>The host's messages, by name. A message of another name is reported and ignored.</summary>
    public void ReceiveHostMessage(string message, string? text)
    {
        // A copy that is about to remove itself hears nothing: the registered receiver owns the pending handler.
        if (instance != this) return;
        switch (message)
        {
            case HostActivity.RewardLoadedMessage:
                receiveOnRewardLoaded(text);
                break;
            case HostActivity.DataAppMessage:
                receiveOnDataApp(text);
                break;
            case HostActivity.RewardClosedMessage:
                receiveOnRewardClosed(text);
                break;
            default:
                EngineConsole.Warning("[JavaReceiverAds] unknown host message '" + message + "' ignored");
                break;
        }
    }

    public void receiveOnRewardLoaded(string? text) => Api_Ads.isRewardReady = true;

    public void receiveOnDataApp(string? text) { }

    /// <summary>
    /// Runs the pending handler with true for exactly "sukses", false for anything else (no text included), and drops it.
    /// The handler is dropped before it runs, so a handler that asks for the next video keeps that request's handler.
    /// </summary>
    public void receiveOnRewardClosed(string? text)
    {
        TraceLog.Log(text);
        var handler = OnRewardClosed;
        OnRewardClosed = null;
        handler?.Invoke(string.Equals(text, RewardSuccess, StringComparison.Ordinal));
    }
}
