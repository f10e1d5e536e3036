using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Host;

/// <summary>
/// The phone host activity, simulated inside the process: banners, interstitials, rewarded videos, house adverts, the
/// rating dialog and the store and privacy pages. The game calls its methods by name with text arguments; it answers
/// with named messages to the receiver object, always on a later frame and through the dispatch queue, as a phone
/// host's messages arrive between frames. It opens no socket and takes no message from outside the process.
/// </summary>
/// <remarks>
/// One host per world (<see cref="currentActivity"/>), so every test has its own. Times are the world's unscaled
/// frame time: an advert goes on counting down while the game's time scale is 0.
/// </remarks>
[NotCopied]
public sealed class HostActivity
{
    /// <summary>The name of the scene object the host sends its messages to, unless changed.</summary>
    public const string DefaultReceiverObjectName = "HostMessageReceiver";

    public const string RewardLoadedMessage = "receiveOnRewardLoaded";
    public const string DataAppMessage = "receiveOnDataApp";
    public const string RewardClosedMessage = "receiveOnRewardClosed";

    /// <summary>Setting with the store page's https address.</summary>
    public const string StorePageSetting = "storePageUrl";

    /// <summary>Setting with the privacy page's https address.</summary>
    public const string PrivacyPageSetting = "privacyPageUrl";

    // Reserved documentation domain: a build that nobody configured opens a harmless page, never someone's site.
    public const string DefaultStorePage = "https://tempotrail.example/store";
    public const string DefaultPrivacyPage = "https://tempotrail.example/privacy";

    /// <summary>The settings the host reads, for the start-up check.</summary>
    public static readonly IReadOnlyList<SettingDefinition> KnownSettings =
    [
        new(StorePageSetting, s => HostPages.PageIn(s, StorePageSetting, DefaultStorePage)),
        new(PrivacyPageSetting, s => HostPages.PageIn(s, PrivacyPageSetting, DefaultPrivacyPage)),
    ];

    // A long session calls the host a few times per run; the oldest calls go once this many are kept.
    private const int KeptCalls = 256;

    private readonly World world;
    private readonly HostOutbox outbox;
    private readonly HostPages pages;
    private readonly List<HostCall> calls = new();
    private double? rewardLoadsAt;
    private bool rewardLoaded;
    private bool houseAdvertLoaded;
    private HostScreen screen;
    private bool screenVisible;
    private double screenAppearsAt;
    private double screenShownAt;
    private double advertSeconds;

    internal readonly CountdownTexts countdownTexts = new();

    private HostActivity(World world)
    {
        this.world = world;
        outbox = new HostOutbox(world);
        pages = new HostPages(world);
        world.Loop.Add(FrameStage.Input, new Stage(this));
        world.Loop.Add(FrameStage.Render, new Stage(this));
        world.Loop.Add(FrameStage.Destroy, new Stage(this));
    }

    private static readonly WorldState<HostActivity> activities = new(static world => new HostActivity(world));

    /// <summary>The host activity of the current world (made on first use).</summary>
    public static HostActivity currentActivity => activities.Value;

    /// <summary>How the host answers; replace or change it to script a test.</summary>
    public HostBehaviour Behaviour { get; set; } = new();

    /// <summary>Where the host's messages go.</summary>
    public string ReceiverObjectName
    {
        get => outbox.ReceiverObjectName;
        set => outbox.ReceiverObjectName = value;
    }

    /// <summary>Shows pages; null: the system browser in a window, a console line when headless.</summary>
    public IPageOpener? PageOpener
    {
        get => pages.Opener;
        set => pages.Opener = value;
    }

    /// <summary>The calls made so far (the latest 256), oldest first.</summary>
    public IReadOnlyList<HostCall> Calls => calls;

    /// <summary>Every page opened so far.</summary>
    public IReadOnlyList<Uri> OpenedPages => pages.Opened;

    /// <summary>What covers the game now (None while an advert is still loading onto the screen).</summary>
    public HostScreen Screen => screenVisible ? screen : HostScreen.None;

    /// <summary>True while the host's own window takes every touch and key.</summary>
    public bool IsModal => Screen != HostScreen.None;

    /// <summary>Seconds the shown advert still counts down; 0 when none shows or its countdown has ended.</summary>
    public double AdvertSecondsLeft => IsAdvert(Screen) ? Math.Max(0, advertSeconds - (Now - screenShownAt)) : 0;

    /// <summary>The length of the shown advert's countdown.</summary>
    public double AdvertSeconds => IsAdvert(Screen) ? advertSeconds : 0;

    public bool RewardLoaded => rewardLoaded;

    public bool BannerVisible { get; private set; }

    public BannerPlacement BannerPlacement { get; private set; }

    /// <summary>0 standard (320 x 50), 1 full width, 2 medium rectangle (300 x 250).</summary>
    public int BannerType { get; private set; }

    /// <summary>Messages sent but not yet handed to the dispatch queue.</summary>
    public int PendingMessages => outbox.Count;

    private double Now => world.time.unscaledTime;

    /// <summary>
    /// Calls a host method by name. An unknown name is an error line and nothing else (a phone host would throw into
    /// the caller); false then.
    /// </summary>
    public bool Call(string methodName, params string[] args)
    {
        if (calls.Count >= KeptCalls) calls.RemoveAt(0);
        calls.Add(new HostCall(methodName, args.ToArray()));
        switch (methodName)
        {
            case "showBannersADTop":
                ShowBanner(BannerPlacement.Top, args);
                return true;
            case "showBannersADBottom":
                ShowBanner(BannerPlacement.Bottom, args);
                return true;
            case "hideBannersAD":
                BannerVisible = false;
                return true;
            case "showBannersAD":
                BannerVisible = Behaviour.BannerReady;
                return true;
            case "showInterstitialsAD":
                if (Behaviour.InterstitialReady) ShowAdvert(HostScreen.Interstitial, Behaviour.InterstitialSeconds);
                return true;
            case "createRewardVideo":
                LoadRewardVideo();
                return true;
            case "showRewardVideo":
                ShowRewardVideo();
                return true;
            case "createHouseAdsInterstitial":
                houseAdvertLoaded = Behaviour.InterstitialReady;
                return true;
            case "showHouseAdsInterstitial":
                if (houseAdvertLoaded) ShowAdvert(HostScreen.HouseAdvert, Behaviour.InterstitialSeconds);
                return true;
            case "showHouseAdsMoreGameDialog":
                OpenDialog(HostScreen.MoreGamesDialog);
                return true;
            case "showRateUsDialog":
            case "showRateUsDialogGame":
                OpenDialog(HostScreen.RatingDialog);
                return true;
            case "openApplicationPlayStore":
                pages.OpenSetting(StorePageSetting, DefaultStorePage);
                return true;
            case "openPrivacyURL":
                pages.OpenSetting(PrivacyPageSetting, DefaultPrivacyPage);
                return true;
            case "requestDataApp":
                Post(DataAppMessage, Behaviour.DataApp, 0);
                return true;
            default:
                EngineConsole.Error("[Host] the host activity has no method '" + methodName + "'");
                return false;
        }
    }

    /// <summary>Opens an http or https page; any other address is refused with an error line.</summary>
    public bool OpenUrl(string? address) => pages.OpenUrl(address);

    /// <summary>The player closes what the host shows: an advert by its close button, a dialog without choosing.</summary>
    public void PressClose()
    {
        switch (Screen)
        {
            case HostScreen.Interstitial or HostScreen.HouseAdvert or HostScreen.RewardedVideo:
                CloseAdvert(AdvertSecondsLeft <= 0);
                break;
            case HostScreen.RatingDialog or HostScreen.MoreGamesDialog:
                CloseScreen();
                break;
        }
    }

    private static bool IsAdvert(HostScreen s) => s is HostScreen.Interstitial or HostScreen.HouseAdvert or HostScreen.RewardedVideo;

    private void ShowBanner(BannerPlacement placement, string[] args)
    {
        // The bridge sends "0", "1" or "2"; anything else is the caller's fault and shows nothing.
        if (args.Length != 1 || args[0] is not ("0" or "1" or "2"))
        {
            EngineConsole.Warning("[Host] banner type must be \"0\", \"1\" or \"2\", not " + (args.Length == 1 ? "\"" + args[0] + "\"" : args.Length + " arguments"));
            return;
        }
        BannerPlacement = placement;
        BannerType = args[0][0] - '0';
        BannerVisible = Behaviour.BannerReady;
    }

    private void LoadRewardVideo()
    {
        if (!Behaviour.RewardReady) return;
        if (rewardLoaded)
        {
            Post(RewardLoadedMessage, "", 0);
            return;
        }
        rewardLoadsAt ??= Now + Math.Max(0, Behaviour.LoadDelaySeconds);
    }

    private void ShowRewardVideo()
    {
        if (screen != HostScreen.None)
        {
            EngineConsole.Warning("[Host] a rewarded video was asked for while " + screen + " shows; ignored");
            return;
        }
        if (!rewardLoaded || !Behaviour.RewardReady)
        {
            // Nothing to show: the host says so after its usual delay, like a failed video.
            if (Behaviour.CancelReply is { } text) Post(RewardClosedMessage, text, Math.Max(0, Behaviour.ShowDelaySeconds));
            return;
        }
        rewardLoaded = false;
        ShowAdvert(HostScreen.RewardedVideo, Behaviour.RewardSeconds);
    }

    private void ShowAdvert(HostScreen kind, double seconds)
    {
        if (screen != HostScreen.None)
        {
            EngineConsole.Warning("[Host] " + kind + " asked for while " + screen + " shows; ignored");
            return;
        }
        screen = kind;
        screenVisible = false;
        screenAppearsAt = Now + Math.Max(0, Behaviour.ShowDelaySeconds);
        advertSeconds = Math.Max(0, seconds);
    }

    private void OpenDialog(HostScreen kind)
    {
        if (screen != HostScreen.None)
        {
            EngineConsole.Warning("[Host] " + kind + " asked for while " + screen + " shows; ignored");
            return;
        }
        screen = kind;
        screenVisible = true;
        screenShownAt = Now;
    }

    private void CloseAdvert(bool watched)
    {
        var kind = screen;
        CloseScreen();
        if (kind != HostScreen.RewardedVideo) return;
        var text = watched ? Behaviour.RewardReply : Behaviour.CancelReply;
        if (text != null) Post(RewardClosedMessage, text, 0);
        if (Behaviour.ReloadAfterShow) LoadRewardVideo();
    }

    private void CloseScreen()
    {
        screen = HostScreen.None;
        screenVisible = false;
    }

    private void Post(string message, string? text, double delaySeconds) => outbox.Post(message, text, delaySeconds);

    /// <summary>At the input stage: adverts appear and count down, the overlay takes its clicks, and the game sees none of them.</summary>
    private void Tick()
    {
        var now = Now;
        if (rewardLoadsAt is { } at && now >= at)
        {
            rewardLoadsAt = null;
            rewardLoaded = true;
            Post(RewardLoadedMessage, "", 0);
        }
        if (screen != HostScreen.None && !screenVisible && now >= screenAppearsAt)
        {
            screenVisible = true;
            screenShownAt = now;
        }
        if (!screenVisible) return;

        var input = world.input;
        var pressed = input.pointerDown;
        var point = input.pointerPosition;
        // The host's window lies over the game's: touches and keys stop here.
        input.pointerDown = input.pointerUp = input.pointerHeld = false;
        Array.Clear(input.keyDown);
        Array.Clear(input.keyUp);
        Array.Clear(input.keyHeld);

        var layout = new HostOverlay(world.ScreenWidth, world.ScreenHeight);
        switch (screen)
        {
            case HostScreen.Interstitial or HostScreen.HouseAdvert or HostScreen.RewardedVideo:
                var left = AdvertSecondsLeft;
                if (pressed && layout.CloseButton.Contains(point)) CloseAdvert(left <= 0);
                else if (left <= 0 && Behaviour.AutoClose) CloseAdvert(true);
                break;
            case HostScreen.RatingDialog when pressed:
                if (layout.DialogFirstButton.Contains(point))
                {
                    CloseScreen();
                    pages.OpenSetting(StorePageSetting, DefaultStorePage);
                }
                else if (layout.DialogSecondButton.Contains(point)) CloseScreen();
                break;
            case HostScreen.MoreGamesDialog when pressed:
                if (layout.DialogFirstButton.Contains(point)) CloseScreen();
                break;
        }
    }

    private sealed class Stage(HostActivity host) : IFrameSystem
    {
        public void Run(FrameStage stage)
        {
            switch (stage)
            {
                case FrameStage.Input:
                    host.Tick();
                    break;
                case FrameStage.Render:
                    new HostOverlay(host.world.ScreenWidth, host.world.ScreenHeight).Draw(host.world.Renderer, host);
                    break;
                case FrameStage.Destroy:
                    host.outbox.Flush();
                    break;
            }
        }
    }
}
