using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Services.Gift;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// A check of the daily gift in a window (run with --scene GiftCheck): the gift panel opens counting down to a gift
/// two and a half hours away, its stream of particles flies from the gift over the panel to the lives display, then
/// the gift comes due and is claimed (the card shakes, the panel closes, the stream flies again and the lives turn
/// unlimited). The times below are seconds after the scene starts. The check's gifts are its own and never stored;
/// the claim is real: the player's saved record gets its minutes of unlimited lives.
/// </summary>
public sealed class GiftCheck : Component
{
    public const string Tag = "[GiftCheck] ";

    public const float OpenAt = 0.3f;

    /// <summary>The panel is shown and its countdown refreshed.</summary>
    public const float Opened = OpenAt + 0.5f;

    public const float StreamAt = 1.0f;

    /// <summary>The stream is halfway to the lives.</summary>
    public const float StreamFlying = StreamAt + 0.45f;

    public const float DueAt = 2.4f;

    public const float ClaimAt = 3.2f;

    /// <summary>The shake is over, the panel has closed and the claim's stream is on its way.</summary>
    public const float ClaimFlying = ClaimAt + GiftHelper.ShakeSeconds + 0.35f;

    public static readonly TimeSpan CountdownGift = new(2, 30, 0);

    /// <summary>Seconds between the icon's beat pulses: 120 beats per minute.</summary>
    public const float BeatSeconds = 0.5f;

    public const string Theme = "meadow";

    public GiftHelper gift = null!;
    public LifeCountdownHelper lives = null!;

    public static void Build()
    {
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        var background = Widgets.Canvas("Background", sortingOrder: -1);
        Widgets.Stretch("Picture", background.rectTransform).gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/bg_menu");

        var ui = Widgets.Interface();
        var (livesHolder, heart, livesText) = LivesDisplay(ui.container);
        var parts = GiftBuilder.Build(ui.container, ui.container, new Vector2(0f, -720f), heart, KitStyle.Accent(Theme));
        var lives = livesHolder.gameObject.AddComponent<LifeCountdownHelper>();
        lives.lifeText = text => livesText.text = text;

        var check = new GameObject("GiftCheck").AddComponent<GiftCheck>();
        check.gift = parts.helper;
        check.lives = lives;
    }

    /// <summary>The lives at the top left, as the menu shows them: a heart and the lives text.</summary>
    private static (RectTransform Holder, Transform Heart, Text Text) LivesDisplay(RectTransform container)
    {
        var holder = Widgets.Rect("Lives", container, new Vector2(360f, KitStyle.MinControl + KitStyle.Grid),
            new Vector2(KitStyle.Margin, -KitStyle.Margin), new Vector2(0f, 1f));
        Widgets.Pill(holder, KitStyle.Panel, KitStyle.MinControl + KitStyle.Grid);
        var heart = Widgets.Rect("Heart", holder, new Vector2(96f, 96f), new Vector2(KitStyle.Grid, 0f), new Vector2(0f, 0.5f));
        heart.gameObject.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/heart");
        var area = Widgets.Stretch("Text", holder);
        area.offsetMin = new Vector2(96f + 2 * KitStyle.Grid, 0f);
        area.offsetMax = new Vector2(-KitStyle.Grid, 0f);
        var text = area.gameObject.AddComponent<Text>();
        text.fontSize = KitStyle.Body;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = KitStyle.Text;
        return (holder, heart, text);
    }

    [NonSerialized] private double startedAt;

    public override void Awake()
    {
        // The lives need the controller's record: the player's own, so the claim adds to it and loses nothing.
        GameUIManager.instance ??= new GameUIManager();
        if (GameUIManager.UserData == null)
            GameUIManager.UserData = File.Exists(StorageHelper.PathOf("UserData")) ? StorageHelper.LoadData<UserData>("UserData") ?? new UserData() : new UserData();
    }

    public override void Start()
    {
        startedAt = FrameTime.unscaledTimeAsDouble;
        lives.StartUpdate();
        StartRoutine(Script());
        StartRoutine(Beats());
    }

    private IEnumerator Script()
    {
        yield return Until(OpenAt);
        GiftHelper.ShowGift(new GiftData(GiftType.InfinityLive, (Clock.Now + CountdownGift).Ticks, GiftData.DefaultValue, GiftHelper.HappyTimeId),
            GiftHelper.PanelSeconds, () => Report("panel shown"), null, null);
        yield return Until(StreamAt);
        gift.particleInfinityLive!.Emit(GiftData.DefaultValue);
        Report("stream over the panel");
        yield return Until(DueAt);
        var due = new GiftData(GiftType.InfinityLive, (Clock.Now - TimeSpan.FromSeconds(1)).Ticks, GiftData.DefaultValue, GiftHelper.HappyTimeId);
        // After the claim the button counts down to the player's own next gift.
        GiftHelper.ShowGift(due, GiftHelper.PanelSeconds, null, () => GiftHelper.ResetGiftData(false), () => Report("stream arrived"));
        Report("gift due");
        yield return Until(ClaimAt);
        gift.clampButton!.onClick.Invoke();
        Report("claimed: " + GameUIManager.UserData!.infinityLifeCountDown + " s of unlimited lives");
    }

    private IEnumerator Beats()
    {
        var beat = new WaitForSecondsRealtime(BeatSeconds);
        while (true)
        {
            GiftHelper.OnBeat(1.05f);
            yield return beat;
        }
    }

    private WaitUntil Until(float seconds) => new(() => FrameTime.unscaledTimeAsDouble - startedAt >= seconds);

    private void Report(string step) => EngineConsole.Log(Tag + step + ": " + (gift.showButtonStatus?.text ?? "").Replace("\n", " | ", StringComparison.Ordinal));
}
