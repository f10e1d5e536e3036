using System.Numerics;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Tests.Host;

public class HostActivityTests
{
    /// <summary>Takes the host's messages and notes the frame each arrived on.</summary>
    private sealed class Inbox : Component, IHostMessageReceiver
    {
        public readonly List<(string Message, string? Text, int Frame)> received = new();

        public void ReceiveHostMessage(string message, string? text) => received.Add((message, text, FrameTime.frameCount));
    }

    /// <summary>Notes whether the game saw a press or a back key on any frame.</summary>
    private sealed class GameInput : Component
    {
        public int presses;
        public int backKeys;

        public override void Update()
        {
            if (Input.pointerDown) presses++;
            if (Input.backKeyDown) backKeys++;
        }
    }

    /// <summary>Calls the host from its Update on one frame, as game code does.</summary>
    private sealed class CallerOnFrame : Component
    {
        public int frame;
        public string method = "";
        public int calledOn = -1;

        public override void Update()
        {
            if (FrameTime.frameCount != frame) return;
            HostActivity.currentActivity.Call(method);
            calledOn = FrameTime.frameCount;
        }
    }

    private sealed class Fixture : IDisposable
    {
        private readonly IDisposable console;

        public Fixture(Action<HostBehaviour>? script = null)
        {
            Host = new HeadlessHost();
            console = EngineConsole.Override(Console);
            Inbox = new GameObject(HostActivity.DefaultReceiverObjectName).AddComponent<Inbox>();
            Activity.Behaviour = new HostBehaviour { LoadDelaySeconds = 0.5, ShowDelaySeconds = 0.25, RewardSeconds = 3 };
            script?.Invoke(Activity.Behaviour);
        }

        public HeadlessHost Host { get; }
        public RecordingConsoleSink Console { get; } = new();
        public Inbox Inbox { get; }
        public HostActivity Activity => HostActivity.currentActivity;
        public HostOverlay Layout => new(Host.World.ScreenWidth, Host.World.ScreenHeight);

        public IEnumerable<string> Messages(string name) => Inbox.received.Where(r => r.Message == name).Select(r => r.Text ?? "<null>");

        public void Seconds(double seconds) => Host.Step((int)Math.Ceiling(seconds * 60 - 1e-6));

        /// <summary>Asks for a video, waits for it to load and to cover the screen.</summary>
        public void ShowLoadedVideo()
        {
            Activity.Call("createRewardVideo");
            Seconds(0.6);
            Activity.Call("showRewardVideo");
            Seconds(0.3);
            Assert.Equal(HostScreen.RewardedVideo, Activity.Screen);
        }

        public void Dispose()
        {
            console.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void AReplyToACallMadeInAFramesUpdateArrivesAtTheNextFramesDispatch()
    {
        using var f = new Fixture(b => b.DataApp = "data");
        var caller = new GameObject("caller").AddComponent<CallerOnFrame>();
        caller.frame = 3;
        caller.method = "requestDataApp";
        f.Host.Step(3);
        Assert.Empty(f.Inbox.received);
        f.Host.Step(2);
        Assert.Equal([(HostActivity.DataAppMessage, (string?)"data", 4)], f.Inbox.received);
    }

    [Fact]
    public void AVideoLoadsAfterTheLoadDelayAndSaysSoOnce()
    {
        using var f = new Fixture(b => b.LoadDelaySeconds = 1.0);
        f.Activity.Call("createRewardVideo");
        f.Activity.Call("createRewardVideo"); // a second request while loading changes nothing
        f.Seconds(0.9);
        Assert.False(f.Activity.RewardLoaded);
        Assert.Empty(f.Inbox.received);
        f.Seconds(0.2);
        Assert.True(f.Activity.RewardLoaded);
        Assert.Single(f.Messages(HostActivity.RewardLoadedMessage));
    }

    public static TheoryData<string, string?, string?, bool, string[]> VideoEndings => new()
    {
        // case, reward reply, cancel reply, close early by the close button, replies
        { "watched to the end", "sukses", "gagal", false, ["sukses"] },
        { "closed early", "sukses", "gagal", true, ["gagal"] },
        { "scripted other text", "Sukses", "gagal", false, ["Sukses"] },
        { "host never answers a watched video", null, "gagal", false, [] },
        { "host never answers an early close", "sukses", null, true, [] },
    };

    [Theory]
    [MemberData(nameof(VideoEndings))]
    public void ARewardedVideoRepliesByHowItEnded(string name, string? reward, string? cancel, bool closeEarly, string[] expected)
    {
        _ = name;
        using var f = new Fixture(b =>
        {
            b.RewardReply = reward;
            b.CancelReply = cancel;
            b.AutoClose = true;
        });
        f.ShowLoadedVideo();
        if (closeEarly)
        {
            f.Seconds(1);
            Input.FeedTap(f.Layout.CloseButton.Centre);
        }
        f.Seconds(4);
        Assert.Equal(HostScreen.None, f.Activity.Screen);
        Assert.Equal(expected, f.Messages(HostActivity.RewardClosedMessage));
    }

    [Fact]
    public void WithoutAutoCloseTheEndedVideoWaitsForTheCloseButtonAndThenRewards()
    {
        using var f = new Fixture();
        f.ShowLoadedVideo();
        f.Seconds(10);
        Assert.Equal(HostScreen.RewardedVideo, f.Activity.Screen);
        Assert.Equal(0, f.Activity.AdvertSecondsLeft);
        Assert.Empty(f.Messages(HostActivity.RewardClosedMessage));
        Input.FeedTap(f.Layout.CloseButton.Centre);
        f.Host.Step(2);
        Assert.Equal(["sukses"], f.Messages(HostActivity.RewardClosedMessage));
    }

    [Fact]
    public void TheVideoCountsDownOnScreenAndTheProgressBarFills()
    {
        using var f = new Fixture();
        f.ShowLoadedVideo();
        Assert.Contains("Reward in 3 s", f.Host.Renderer.Texts);
        f.Seconds(1.5);
        Assert.InRange(f.Activity.AdvertSecondsLeft, 1.4, 1.6);
        Assert.Contains("Reward in 2 s", f.Host.Renderer.Texts);
        Assert.Contains("2", f.Host.Renderer.Texts);
        var bar = f.Layout.ProgressBar;
        var fill = f.Host.Renderer.LastFrame.OfType<DrawCommand.Rectangle>().Last(r => r.X == bar.X && r.Y == bar.Y && r.Width < bar.Width);
        Assert.InRange(fill.Width / bar.Width, 0.45, 0.55);
        f.Seconds(2);
        Assert.Contains("Reward earned: close to collect", f.Host.Renderer.Texts);
    }

    [Fact]
    public void AVideoThatIsNotLoadedFailsAfterTheShowDelayWithoutCoveringTheScreen()
    {
        using var f = new Fixture(b => b.RewardReady = false);
        f.Activity.Call("createRewardVideo");
        f.Seconds(1);
        f.Activity.Call("showRewardVideo");
        f.Seconds(0.1);
        Assert.Empty(f.Inbox.received);
        f.Seconds(0.3);
        Assert.Equal(HostScreen.None, f.Activity.Screen);
        Assert.Equal(["gagal"], f.Messages(HostActivity.RewardClosedMessage));
        Assert.Empty(f.Messages(HostActivity.RewardLoadedMessage));
    }

    [Fact]
    public void ASecondShowWhileAVideoPlaysIsIgnoredAndTheNextVideoLoadsAfterTheClose()
    {
        using var f = new Fixture(b => b.AutoClose = true);
        f.ShowLoadedVideo();
        f.Activity.Call("showRewardVideo");
        f.Seconds(3.1);
        Assert.Equal(["sukses"], f.Messages(HostActivity.RewardClosedMessage));
        Assert.True(f.Console.Contains("ignored"));
        f.Seconds(0.6);
        Assert.Equal(2, f.Messages(HostActivity.RewardLoadedMessage).Count());
        Assert.True(f.Activity.RewardLoaded);
    }

    [Fact]
    public void WhileAnAdvertCoversTheScreenTheGameSeesNoPressAndNoKey()
    {
        using var f = new Fixture();
        var game = new GameObject("game").AddComponent<GameInput>();
        Input.FeedTap(new Vector2(270, 700));
        f.Host.Step();
        Assert.Equal(1, game.presses);

        f.Activity.Call("showInterstitialsAD");
        f.Seconds(0.3);
        Assert.Equal(HostScreen.Interstitial, f.Activity.Screen);
        Input.FeedTap(new Vector2(270, 700));
        Input.FeedKeyPress(InputKey.Escape);
        f.Host.Step();
        Assert.Equal((1, 0), (game.presses, game.backKeys));
        Assert.Equal(HostScreen.Interstitial, f.Activity.Screen); // a tap beside the close button closes nothing

        Input.FeedTap(f.Layout.CloseButton.Centre);
        f.Host.Step();
        Assert.Equal(HostScreen.None, f.Activity.Screen);
        Assert.Equal(1, game.presses);
        Assert.Empty(f.Messages(HostActivity.RewardClosedMessage)); // an interstitial sends nothing
    }

    [Theory]
    [InlineData("showBannersADTop", "0", BannerPlacement.Top, 320f, 50f)]
    [InlineData("showBannersADBottom", "1", BannerPlacement.Bottom, 360f, 50f)]
    [InlineData("showBannersADBottom", "2", BannerPlacement.Bottom, 300f, 250f)]
    public void ABannerStripOfTheAskedFormatStandsAtTheAskedEdge(string method, string type, BannerPlacement placement, float widthDp, float heightDp)
    {
        using var f = new Fixture();
        f.Activity.Call(method, type);
        f.Host.Step();
        var strip = f.Layout.Banner(int.Parse(type), placement);
        var dp = f.Host.World.ScreenWidth / 360f;
        Assert.Equal((widthDp * dp, heightDp * dp), (strip.Width, strip.Height), new NearPair());
        Assert.Equal(placement == BannerPlacement.Top ? 0 : f.Host.World.ScreenHeight - strip.Height, strip.Y, 3);
        Assert.Contains(f.Host.Renderer.LastFrame.OfType<DrawCommand.Rectangle>(), r => r.X == strip.X && r.Y == strip.Y && r.Width == strip.Width);

        f.Activity.Call("hideBannersAD");
        f.Host.Step();
        Assert.False(f.Activity.BannerVisible);
        Assert.DoesNotContain("Test advert", f.Host.Renderer.Texts);
        f.Activity.Call("showBannersAD");
        Assert.True(f.Activity.BannerVisible);
        Assert.Equal(placement, f.Activity.BannerPlacement);
    }

    [Theory]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData("")]
    [InlineData("00")]
    public void ABannerTypeTextOutsideZeroToTwoShowsNothing(string type)
    {
        using var f = new Fixture();
        f.Activity.Call("showBannersADTop", type);
        Assert.False(f.Activity.BannerVisible);
        Assert.True(f.Console.Contains("banner type"));
    }

    [Fact]
    public void RateNowOpensTheStorePageFromTheSettingsAndLaterOpensNothing()
    {
        using var f = new Fixture();
        using var settings = Settings.Override(new Settings().With(HostActivity.StorePageSetting, "https://store.example.org/tempotrail"));
        var opened = new List<Uri>();
        f.Activity.PageOpener = new Recorder(opened);

        f.Activity.Call("showRateUsDialog");
        f.Host.Step();
        Assert.Equal(HostScreen.RatingDialog, f.Activity.Screen);
        Assert.Contains("Rate now", f.Host.Renderer.Texts);
        Input.FeedTap(f.Layout.DialogSecondButton.Centre);
        f.Host.Step();
        Assert.Equal(HostScreen.None, f.Activity.Screen);
        Assert.Empty(opened);

        f.Activity.Call("showRateUsDialogGame");
        Input.FeedTap(f.Layout.DialogFirstButton.Centre);
        f.Host.Step();
        Assert.Equal(HostScreen.None, f.Activity.Screen);
        Assert.Equal([new Uri("https://store.example.org/tempotrail")], opened);
    }

    [Theory]
    [InlineData(null, HostActivity.DefaultStorePage, false)]
    [InlineData("https://pages.example.net/store?id=tempotrail", "https://pages.example.net/store?id=tempotrail", false)]
    [InlineData("http://pages.example.net/store", HostActivity.DefaultStorePage, true)]
    [InlineData("file:///etc/passwd", HostActivity.DefaultStorePage, true)]
    [InlineData("javascript:alert(1)", HostActivity.DefaultStorePage, true)]
    [InlineData("https://user:secret@pages.example.net/", HostActivity.DefaultStorePage, true)]
    [InlineData("--new-window https://a.example", HostActivity.DefaultStorePage, true)]
    public void TheStorePageIsAlwaysAnHttpsAddressFromTheSettingsOrTheShippedOne(string? setting, string expected, bool refused)
    {
        using var f = new Fixture();
        var values = new Settings();
        if (setting != null) values.With(HostActivity.StorePageSetting, setting);
        using var settings = Settings.Override(values);
        var opened = new List<Uri>();
        f.Activity.PageOpener = new Recorder(opened);
        f.Activity.Call("openApplicationPlayStore");
        Assert.Equal([new Uri(expected)], opened);
        Assert.Equal(refused, f.Console.Lines.Any(l => l.Level == ConsoleLevel.Error && l.Message.Contains(HostActivity.StorePageSetting)));
    }

    [Fact]
    public void ThePrivacyPageHasItsOwnSetting()
    {
        using var f = new Fixture();
        using var settings = Settings.Override(new Settings().With(HostActivity.PrivacyPageSetting, "https://pages.example.net/privacy"));
        f.Activity.Call("openPrivacyURL");
        Assert.Equal([new Uri("https://pages.example.net/privacy")], f.Activity.OpenedPages);
        Assert.True(f.Console.Contains("page opened: https://pages.example.net/privacy")); // headless: a console line, no browser
    }

    [Theory]
    [InlineData("https://a.example/x", true)]
    [InlineData("http://a.example/x", true)]
    [InlineData("ftp://a.example/x", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OpenUrlTakesOnlyWebPages(string? address, bool opened)
    {
        using var f = new Fixture();
        Assert.Equal(opened, f.Activity.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, f.Activity.OpenedPages.Count);
    }

    [Fact]
    public void AnUnknownMethodIsAnErrorLineAndNothingElse()
    {
        using var f = new Fixture();
        Assert.False(f.Activity.Call("showBannersADTopp", "0"));
        Assert.Contains(f.Console.Lines, l => l.Level == ConsoleLevel.Error && l.Message.Contains("showBannersADTopp"));
        Assert.Equal("showBannersADTopp(0)", f.Activity.Calls.Single().ToString());
        f.Host.Step(2);
        Assert.Empty(f.Inbox.received);
    }

    [Fact]
    public void AMessageForAnAbsentOrInactiveReceiverIsDroppedWithAWarning()
    {
        using var f = new Fixture();
        f.Inbox.gameObject.SetActive(false);
        f.Activity.Call("requestDataApp");
        f.Host.Step(2);
        Assert.Empty(f.Inbox.received);
        Assert.True(f.Console.Contains("takes the message " + HostActivity.DataAppMessage));

        f.Inbox.gameObject.SetActive(true);
        f.Activity.ReceiverObjectName = "elsewhere";
        f.Activity.Call("requestDataApp");
        f.Host.Step(2);
        Assert.Empty(f.Inbox.received);
    }

    [Fact]
    public void MessagesSentInOneFrameArriveInTheOrderSent()
    {
        using var f = new Fixture(b => b.LoadDelaySeconds = 0);
        f.Activity.Call("requestDataApp");
        f.Activity.Call("createRewardVideo");
        f.Activity.Call("requestDataApp");
        f.Host.Step(3);
        Assert.Equal([HostActivity.DataAppMessage, HostActivity.DataAppMessage, HostActivity.RewardLoadedMessage], f.Inbox.received.Select(r => r.Message));
    }

    [Fact]
    public void TheMoreGamesDialogAndTheHouseAdvertShowOnlyWhatWasAskedFor()
    {
        using var f = new Fixture();
        f.Activity.Call("showHouseAdsInterstitial"); // not created: nothing to show
        f.Seconds(0.5);
        Assert.Equal(HostScreen.None, f.Activity.Screen);
        f.Activity.Call("createHouseAdsInterstitial");
        f.Activity.Call("showHouseAdsInterstitial");
        f.Seconds(0.5);
        Assert.Equal(HostScreen.HouseAdvert, f.Activity.Screen);
        f.Activity.PressClose();
        f.Activity.Call("showHouseAdsMoreGameDialog");
        Assert.Equal(HostScreen.MoreGamesDialog, f.Activity.Screen);
        Input.FeedTap(f.Layout.DialogFirstButton.Centre);
        f.Host.Step();
        Assert.Equal(HostScreen.None, f.Activity.Screen);
    }

    [Fact]
    public void EachWorldHasItsOwnHost()
    {
        HostActivity first;
        using (new HeadlessHost())
        {
            first = HostActivity.currentActivity;
            first.Call("showBannersAD");
        }
        using var second = new HeadlessHost();
        Assert.NotSame(first, HostActivity.currentActivity);
        Assert.Empty(HostActivity.currentActivity.Calls);
    }

    private sealed class Recorder(List<Uri> opened) : IPageOpener
    {
        public void Open(Uri page) => opened.Add(page);
    }

    private sealed class NearPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => Math.Abs(a.Item1 - b.Item1) < 0.01f && Math.Abs(a.Item2 - b.Item2) < 0.01f;

        public int GetHashCode((float, float) obj) => 0;
    }
}
