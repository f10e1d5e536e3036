/*
 * Checks how the host's reply to a reward video finds its way to the code that asked for it.
 * RequestRewardVideo stores one handler on the registered JavaReceiverAds and shows the video; the
 * host's closing message then calls that handler with true or false and empties the slot. The
 * tests cover the reply text, repeated and missing replies, scene changes, destruction of the
 * receiver and requests made from inside a handler. A video has to be loaded with
 * createRewardVideo, and given time to load, before a request can earn a reward.
 */
using TempoTrail.Engine.Host;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Tests.Services.HostBridge;

public class JavaReceiverAdsTests
{
    /// <summary>Loads a video on the host, asks for it for <paramref name="handler"/> and lets it play out.</summary>
    private static void WatchVideo(BridgeScope s, Action<bool> handler, double seconds = 3)
    {
        // Loading takes 0.5 s under BridgeScope's settings, so 0.6 s leaves the video ready.
        // Showing and playing take 0.25 s and 2 s, which the default of 3 s covers. The request
        // returns true only if a receiver exists, so call AddReceiver first.
        Api_Ads.createRewardVideo();
        s.Seconds(0.6);
        Assert.True(JavaReceiverAds.RequestRewardVideo(handler));
        s.Seconds(seconds);
    }

    /// <summary>
    /// Only the exact text "sukses" earns the reward: a different case, a trailing space, another
    /// word or an empty text all give false.
    /// </summary>
    [Theory]
    [InlineData("sukses", true)]
    [InlineData("Sukses", false)]
    [InlineData("SUKSES", false)]
    [InlineData("sukses ", false)]
    [InlineData("gagal", false)]
    [InlineData("", false)]
    public void TheHostsRewardTextDecidesTheOutcomeExactly(string reply, bool rewarded)
    {
        using var s = new BridgeScope();
        s.AddReceiver();
        s.Activity.Behaviour.RewardReply = reply;
        var outcomes = new List<bool>();
        WatchVideo(s, outcomes.Add);
        Assert.Equal([rewarded], outcomes);
        // The slot is emptied once the reply is delivered, whether or not it brought a reward.
        Assert.Null(JavaReceiverAds.instance!.OnRewardClosed);
        // An empty reply leaves no text to look for in the console, so that case is let through.
        Assert.True(s.Console.Contains(reply) || reply == "", "the reply text is traced");
    }

    [Fact]
    public void AReplyWithoutTextIsNoReward()
    {
        using var s = new BridgeScope();
        var receiver = s.AddReceiver();
        var outcomes = new List<bool>();
        receiver.OnRewardClosed = outcomes.Add;
        // Hands the message straight to the receiver with a null text, without a video; the
        // handler must still be called, with false.
        receiver.ReceiveHostMessage(HostActivity.RewardClosedMessage, null);
        Assert.Equal([false], outcomes);
    }

    [Fact]
    public void ASecondReplyWithoutANewRequestReachesNoHandler()
    {
        using var s = new BridgeScope();
        var receiver = s.AddReceiver();
        var outcomes = new List<bool>();
        WatchVideo(s, outcomes.Add);
        // The first reply has already emptied the slot, so this one finds no handler and the list
        // keeps its single entry.
        receiver.ReceiveHostMessage(HostActivity.RewardClosedMessage, "sukses");
        Assert.Equal([true], outcomes);
    }

    [Fact]
    public void OfTwoRequestsInARowOnlyTheSecondRequesterHearsTheReply()
    {
        using var s = new BridgeScope();
        s.AddReceiver();
        var first = new List<bool>();
        var second = new List<bool>();
        Api_Ads.createRewardVideo();
        s.Seconds(0.6);
        // There is one slot, not a queue: the second request replaces the first handler before any
        // frame runs, and the first requester is never told.
        JavaReceiverAds.RequestRewardVideo(first.Add);
        JavaReceiverAds.RequestRewardVideo(second.Add);
        s.Seconds(3);
        Assert.Empty(first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void ARequestTheHostNeverAnswersKeepsItsHandlerUntilASceneWithTheAddOnManagerClearsIt()
    {
        using var s = new BridgeScope();
        SceneManager.Register("first", () => s.AddReceiver());
        SceneManager.Register("second", () => new GameObject("adverts").AddComponent<AddOnManagerScript>());
        SceneManager.LoadScene("first");
        // A null reply makes the host send no closing message, so the handler is still waiting
        // after 10 s, far longer than the video takes.
        s.Activity.Behaviour.RewardReply = null;
        var outcomes = new List<bool>();
        WatchVideo(s, outcomes.Add, seconds: 10);
        Assert.Empty(outcomes);
        Assert.NotNull(JavaReceiverAds.instance!.OnRewardClosed);

        // The second scene adds no receiver of its own, so the instance read below is the one that
        // outlived the first scene, now with its handler cleared.
        SceneManager.LoadScene("second");
        Assert.Null(JavaReceiverAds.instance!.OnRewardClosed);
    }

    [Fact]
    public void TheReceiverSurvivesASceneChangeAndASecondCopyRemovesItself()
    {
        using var s = new BridgeScope();
        SceneManager.Register("first", () => s.AddReceiver());
        SceneManager.Register("second", () => s.AddReceiver());
        SceneManager.LoadScene("first");
        var original = JavaReceiverAds.instance!;
        var outcomes = new List<bool>();
        original.OnRewardClosed = outcomes.Add;
        s.Host.Step();

        SceneManager.LoadScene("second");
        // One frame lets the removal of the second copy take effect before the receivers are
        // counted.
        s.Host.Step();
        Assert.Same(original, JavaReceiverAds.instance);
        Assert.False(original.isDestroyed);
        Assert.Single(GameObject.FindObjectsOfType<JavaReceiverAds>());
        Assert.NotNull(original.OnRewardClosed); // destroying the copy left the registered receiver alone

        s.Activity.Behaviour.RewardReply = "sukses";
        Api_Ads.createRewardVideo();
        s.Seconds(0.6);
        // Shows the video directly, because RequestRewardVideo would replace the handler set
        // before the scene change. The outcome then proves that the surviving receiver still gets
        // the host's messages.
        Api_Ads.showRewardVideo();
        s.Seconds(3);
        Assert.Equal([true], outcomes);
    }

    [Fact]
    public void DestroyingTheRegisteredReceiverDropsItsHandlerAndFreesTheSlot()
    {
        using var s = new BridgeScope();
        var receiver = s.AddReceiver();
        receiver.OnRewardClosed = _ => { };
        GameObject.Destroy(receiver.gameObject);
        // The slot is checked after a frame, once the destruction has gone through; a receiver
        // added later can then register itself.
        s.Host.Step();
        Assert.Null(JavaReceiverAds.instance);
        Assert.Null(receiver.OnRewardClosed);
        var next = s.AddReceiver();
        Assert.Same(next, JavaReceiverAds.instance);
    }

    [Fact]
    public void TheLoadedMessageMakesTheVideoReadyAndShowingItClearsTheFlag()
    {
        using var s = new BridgeScope();
        s.AddReceiver();
        Api_Ads.createRewardVideo();
        // 0.3 s is inside the 0.5 s loading delay and 0.6 s is past it, so the flag must turn true
        // between the two checks.
        s.Seconds(0.3);
        Assert.False(Api_Ads.isRewardReady);
        s.Seconds(0.3);
        Assert.True(Api_Ads.isRewardReady);
        JavaReceiverAds.RequestRewardVideo(_ => { });
        // No frame has run since the request, so the flag is cleared by the request itself and not
        // by a later host message.
        Assert.False(Api_Ads.isRewardReady);
        s.Seconds(3);
        // The host loads the next video after the close and says so.
        s.Seconds(0.6);
        Assert.True(Api_Ads.isRewardReady);
    }

    [Fact]
    public void WithoutAReceiverNoVideoIsShownForAReplyThatCouldReachNobody()
    {
        using var s = new BridgeScope();
        // The refusal comes before the host is called: the request returns false, no
        // showRewardVideo is recorded, and the reason goes to the console.
        Assert.False(JavaReceiverAds.RequestRewardVideo(_ => { }));
        Assert.DoesNotContain("showRewardVideo", s.Calls);
        Assert.True(s.Console.Contains("no receiver"));
    }

    [Fact]
    public void AHandlerThatAsksForTheNextVideoKeepsThatRequestsHandler()
    {
        using var s = new BridgeScope();
        s.AddReceiver();
        var outcomes = new List<string>();
        WatchVideo(s, first =>
        {
            outcomes.Add("first " + first);
            // This request stores its handler while the first one is still running. The receiver
            // therefore has to empty the slot before it calls a handler; emptying it afterwards
            // would wipe out the new one and "second" would never be heard.
            JavaReceiverAds.RequestRewardVideo(second => outcomes.Add("second " + second));
        });
        s.Seconds(3.5);
        // The next video is still loading when the first reply arrives, so the second request is answered with no reward.
        Assert.Equal(["first True", "second False"], outcomes);
    }
}
