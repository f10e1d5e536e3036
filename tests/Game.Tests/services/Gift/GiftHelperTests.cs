/*
 * Drives the gift button, its panel and the claim through a GiftRig, which builds the menu at a
 * given instant over a given preference store and runs it frame by frame. A test usually steps
 * once, opens the panel by button or ShowGift, waits out the opening animation, claims, and then
 * checks texts, sounds, events, lives and stored keys. A due claim grants its minutes at once,
 * then shakes, sends a stream of particles and hides the panel; an early one leaves gift and lives
 * alone. GiftHelper keeps its stage, gift and callbacks in statics, so the order of calls within a
 * test matters.
 */
using System.Globalization;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Gift;
using TempoTrail.Game.Services.Storage;
using TempoTrail.TestKit;

namespace TempoTrail.Game.Tests.Services.Gift;

public class GiftHelperTests
{
    private static DateTime At(int year, int month, int day, int hour, int minute = 0, int second = 0) =>
        new(year, month, day, hour, minute, second, DateTimeKind.Local);

    /// <summary>
    /// The button's text drops the hours when less than one is left, as in 59:59, while the claim
    /// text below keeps them, as in 00:00:30.
    /// </summary>
    private static string Button(string time) => "<size=16>HAPPY TIME</size>\n" + time;

    private static string Claim(string time) => "<size=26>HAPPY TIME</size>\n" + time;

    /// <summary>A store holding a gift due at <paramref name="due"/>, as a claim the evening before left it.</summary>
    private static PreferenceStore StoredGift(DateTime due)
    {
        var prefs = new PreferenceStore(null);
        // Both keys are written, as GiftHelper itself does. The string holds the exact instant and
        // is the one that decides; the float alone would be minutes off.
        prefs.SetString(PreferenceKeys.GiftDataTimeClampTicks, due.Ticks.ToString(CultureInfo.InvariantCulture));
        prefs.SetFloat(PreferenceKeys.GiftDataTimeClamp, due.Ticks);
        prefs.SetInt(PreferenceKeys.GiftDataValue, 15);
        return prefs;
    }

    [Theory]
    [InlineData(19, 59, 30, 0, "00:30", "00:29")] // due today at 20:00: minutes and seconds only
    [InlineData(20, 0, 0, 0, "24:00:00", "23:59:59")] // at 20:00 the gift is tomorrow's
    [InlineData(14, 0, 0, 0, "06:00:00", "05:59:59")]
    [InlineData(14, 5, 9, 1, "05:00", "04:59")] // the debug wait
    public void TheButtonCountsDownToANewGift(int hour, int minute, int second, int debugStage, string first, string later)
    {
        // The debug switch has to be set before the menu is built, because waking the menu already
        // makes the gift and fixes its due instant.
        using var rig = new GiftRig(At(2026, 5, 6, hour, minute, second), beforeBuild: () => PlayerPrefs.SetInt(PreferenceKeys.DebugStage, debugStage));
        Assert.Equal(Button(first), rig.ButtonText); // refreshed as the menu wakes
        rig.Services.Clock.Advance(1);
        // Advancing the clock runs no frame, so the text is refreshed by hand.
        rig.Helper.UpdateText();
        Assert.Equal(Button(later), rig.ButtonText);
        Assert.Equal(rig.ButtonText, rig.Helper.status);
        Assert.False(GiftHelper.GiftData.canCamp);
    }

    [Fact]
    public void TheCountdownRefreshesOnceASecondWhileTheButtonIsActive()
    {
        using var rig = new GiftRig(At(2026, 5, 6, 19, 0, 0));
        var seen = new List<string>();
        for (var i = 0; i < 200; i++)
        {
            rig.Step();
            // Only changes are recorded, so the list shows the order of texts and not how many
            // frames each one lasted. The first is read a frame after 19:00:00, when 59 min 59.98
            // s remain, cut to 59:59.
            if (seen.Count == 0 || seen[^1] != rig.ButtonText) seen.Add(rig.ButtonText);
        }
        // 3.3 s: the refresh each second after the first frame's (the button's fade-in wakes it again).
        Assert.Equal([Button("59:59"), Button("59:58"), Button("59:57"), Button("59:56")], seen);

        // An inactive button stops refreshing, so the last text stays although two more seconds
        // pass.
        rig.Helper.gameObject.SetActive(false);
        rig.Seconds(2);
        Assert.Equal(Button("59:56"), rig.ButtonText);
    }

    [Fact]
    public void ADueInstantMoreThanADayAwayShowsItsWholeHours()
    {
        // A store with only the single-precision key: 20:00 on 17 December 2026 reads back as 20:54:53.5.
        var prefs = new PreferenceStore(null);
        prefs.SetFloat(PreferenceKeys.GiftDataTimeClamp, At(2026, 12, 17, 20).Ticks);
        prefs.SetInt(PreferenceKeys.GiftDataValue, 15);
        // From 20:00 on the 16th to 20:54:53 on the 17th is 24 h 54 min 53 s. The hours must be
        // the whole total, since an hours-of-day format would show 00 here.
        using var rig = new GiftRig(At(2026, 12, 16, 20), prefs: prefs);
        Assert.Equal(Button("24:54:53"), rig.ButtonText);
    }

    [Fact]
    public void TheGiftButtonOpensThePanelWhichRefreshesItsClaimTextAtOnce()
    {
        using var rig = new GiftRig(At(2026, 5, 6, 19, 59, 30));
        Assert.Equal((UIAnimation.State.IsHide, false), (GiftHelper.stage, rig.Parts.panel.gameObject.activeSelf));

        // Opened this way the panel leaves clampToClose false, which is what lets the hide button
        // close it later on.
        rig.Click(rig.Helper.showButton); // before the first frame
        Assert.Equal((UIAnimation.State.IsAnimation, true, false), (GiftHelper.stage, rig.Parts.panel.gameObject.activeSelf, GiftHelper.clampToClose));
        Assert.Equal(Claim("00:00:30"), rig.ClaimText); // always with hours
        Assert.NotNull(GiftHelper.actionOnClamp);
        rig.Click(rig.Helper.closeButton); // ignored while the panel moves
        rig.Click(rig.Helper.hideButton);
        // Both clicks above fell within the opening animation. Had either been obeyed, the panel
        // would not be fully shown at the end of it.
        rig.Seconds(GiftHelper.PanelSeconds);
        Assert.Equal(UIAnimation.State.IsShow, GiftHelper.stage);
        Assert.Equal(0.8f, rig.Helper.fadeImage!.color.a, 0.001f);
        Assert.Equal(1f, rig.Helper.giftCard!.localScale.X, 0.001f);

        rig.Seconds(1);
        Assert.Equal(Claim("00:00:28"), rig.ClaimText); // 30 s less 1.27 s, whole seconds
        rig.Click(rig.Helper.hideButton);
        rig.Seconds(GiftHelper.PanelSeconds);
        Assert.Equal((UIAnimation.State.IsHide, false), (GiftHelper.stage, rig.Parts.panel.gameObject.activeSelf));
        Assert.Equal((0f, 0f), (rig.Helper.fadeImage.color.a, rig.Helper.giftCard.localScale.X));
    }

    [Fact]
    public void AGiftGivenToTheShowCanOnlyBeClosedByTheCloseButtonOrAClaim()
    {
        using var rig = new GiftRig(At(2026, 5, 6, 12));
        rig.Step();
        // Due at 11:00 with the clock at 12:00, so this gift is already claimable.
        var given = new GiftData(GiftType.InfinityLive, At(2026, 5, 6, 11).Ticks, 15, GiftHelper.HappyTimeId);
        var shown = 0;
        // Passing a gift makes it the current one and sets clampToClose, which turns the hide
        // button off. The first callback runs once the panel is fully shown.
        GiftHelper.ShowGift(given, GiftHelper.PanelSeconds, () => shown++, null, null);
        rig.Seconds(0.3);
        Assert.Equal((true, UIAnimation.State.IsShow, 1), (GiftHelper.clampToClose, GiftHelper.stage, shown));
        Assert.Same(given, GiftHelper.GiftData);

        rig.Click(rig.Helper.hideButton);
        rig.Seconds(0.3);
        Assert.Equal(UIAnimation.State.IsShow, GiftHelper.stage);
        rig.Click(rig.Helper.closeButton);
        rig.Seconds(0.3);
        Assert.Equal(UIAnimation.State.IsHide, GiftHelper.stage);
    }

    /// <summary>Opens the panel from the gift button and claims the due gift with <paramref name="scale"/>.</summary>
    private static void OpenAndClaim(GiftRig rig, int scale)
    {
        // The caller must have set up a gift that is already due, as canCamp is asserted below.
        // The 0.3 s wait outlasts the opening animation, so the claim meets a panel that is fully
        // shown.
        rig.Step();
        rig.Click(rig.Helper.showButton);
        rig.Seconds(0.3);
        Assert.True(GiftHelper.GiftData.canCamp);
        Assert.Equal(Claim("Get free lives!"), rig.ClaimText);
        // The button claims at single scale; a larger scale is reached by calling Clamp directly.
        if (scale == 1) rig.Click(rig.Helper.clampButton);
        else GiftHelper.Clamp(scale);
    }

    [Theory]
    [InlineData(1, 900, 135)] // 15 as a value climbing over 0.3 s, ⌊v⌋ laid every 1/60 s
    [InlineData(2, 1800, 279)]
    public void AClaimGrantsItsMinutesAtOnceThenShakesSendsTheStreamAndClosesThePanel(int scale, int seconds, int particles)
    {
        // The gift fell due ten seconds before the rig's start, so it can be claimed at once.
        using var rig = new GiftRig(At(2026, 5, 6, 20, 0, 10), prefs: StoredGift(At(2026, 5, 6, 20)));
        OpenAndClaim(rig, scale);

        // Granted and saved as the stored gift is cleared, before the shake: the countdown counts its first second as it starts.
        Assert.Equal((15, seconds - 1), (rig.Record.currentLife, rig.Record.infinityLifeCountDown));
        Assert.Equal("0", PlayerPrefs.GetString(PreferenceKeys.GiftDataTimeClampTicks));
        // Loading the record afresh proves that the grant was saved and not just held in memory.
        // The scale multiplies the countdown alone: 15 minutes are 900 s, doubled 1800 s, while
        // currentLife is 15 in both cases.
        var saved = StorageHelper.LoadData<UserData>("UserData")!;
        Assert.Equal((15, seconds - 1), (saved.currentLife, saved.infinityLifeCountDown));
        Assert.Equal("999+\n<size=16>" + TimeSpan.FromSeconds(seconds - 1).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture) + "</size>", rig.LivesShown[^1]);
        // The claim button is locked for the length of the shake and free again once it ends.
        Assert.False(rig.Helper.clampButton!.interactable);
        Assert.Equal(0, rig.Particles);

        var most = 0;
        // Thirty frames of 1/60 s cover the half-second shake exactly, so the stream must not have
        // begun by the end of this loop.
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            most = Math.Max(most, rig.Particles);
        }
        Assert.Equal(0, most); // the shake's half second
        // Clicks are filtered out because their number depends on whether the claim went through
        // the button or a direct call.
        Assert.Equal(["sfx_prize_reveal"], rig.SoundsPlayed.Where(s => s != "sfx_click"));
        Assert.True(rig.Helper.clampButton.interactable);
        Assert.Equal(UIAnimation.State.IsAnimation, GiftHelper.stage); // hiding, in 0.1 s

        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            most = Math.Max(most, rig.Particles);
        }
        // At scale 1 the value after frame i of 18 is 15·i/18. Rounded down, the first six frames
        // lay 0 to 5 particles, 15 together, the next six 45 and the last six 75, making 135. The
        // peak equals the whole sum because the particles outlive the 0.3 s in which they are
        // laid.
        Assert.Equal(particles, most);
        Assert.Equal((UIAnimation.State.IsHide, false), (GiftHelper.stage, rig.Parts.panel.gameObject.activeSelf));

        var claim = Assert.Single(rig.Events, e => e.Name == "Clamp");
        // The event carries the gift's own value, 15 even at double scale, and the time of day it
        // was due, not the 20:00:10 of the claim.
        Assert.Equal(("Happy Time", (object?)15, "20:00:00"), ((string?)claim.Parameters["type"], claim.Parameters["value"], (string?)claim.Parameters["timeClamp"]));

        // The next gift is stored and counted down to: tomorrow at 20:00.
        Assert.Equal(At(2026, 5, 7, 20), GiftHelper.GiftData.dateTimeClamp);
        Assert.Equal(At(2026, 5, 7, 20).Ticks.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString(PreferenceKeys.GiftDataTimeClampTicks));
        // A little over a second guarantees one refresh of the button's countdown. The seconds are
        // left out of the check, as they depend on the frames run so far.
        rig.Seconds(1.1);
        Assert.StartsWith("<size=16>HAPPY TIME</size>\n23:59:", rig.ButtonText);
    }

    [Fact]
    public void TheStreamHomesOntoTheLivesAndItsArrivalRunsTheShowsCallbackOnce()
    {
        using var rig = new GiftRig(At(2026, 5, 6, 20, 0, 10), prefs: StoredGift(At(2026, 5, 6, 20)));
        rig.Step();
        var arrived = new List<double>();
        var time = 0.0;
        // With null for the gift the stored one is used. The fourth argument runs on the claim and
        // clears that gift, as the claim itself does not; the last runs when the stream has ended.
        GiftHelper.ShowGift(null, GiftHelper.PanelSeconds, null, () => GiftHelper.ResetGiftData(true), () => arrived.Add(time));
        rig.Seconds(0.3);
        GiftHelper.Clamp(1);
        var gone = -1.0;
        for (var i = 0; i < 180; i++)
        {
            rig.Step();
            // Time counts from the claim and is advanced after the frame, so a callback inside a
            // frame records a stamp up to 1/60 s too small. The tolerance of 0.05 s below absorbs
            // that.
            time += 1 / 60.0;
            // Before the stream starts at 0.5 s there are no particles either, so the guard keeps
            // that empty stretch from being taken for the arrival.
            if (gone < 0 && time > 0.6 && rig.Particles == 0) gone = time;
        }
        // The stream starts after the 0.5 s shake and is laid over 0.3 s; the lives are 1000 units away.
        Assert.InRange(gone, 0.9, 0.5 + 0.3 + 1.2);
        var once = Assert.Single(arrived);
        Assert.InRange(once, 0.5 + 0.3 + 1.2 - 0.05, 0.5 + 0.3 + 1.2 + 0.05); // a particle's lifetime after the last is laid
        // The callback is dropped after it has run, so a later claim cannot set it off again.
        Assert.Null(GiftHelper.actionOnAnimationDone);
    }

    [Fact]
    public void AClaimBeforeTheDueTimeSoundsTheLockSendsNotTimeAndChangesNothing()
    {
        using var rig = new GiftRig(At(2026, 5, 6, 19), prefs: StoredGift(At(2026, 5, 6, 20)));
        rig.Step();
        rig.Click(rig.Helper.showButton);
        rig.Seconds(0.3);
        rig.Click(rig.Helper.clampButton);
        rig.Seconds(1);

        Assert.Equal(["sfx_lock"], rig.SoundsPlayed.Where(s => s != "sfx_click"));
        var claim = Assert.Single(rig.Events, e => e.Name == "Clamp");
        // An early claim is still reported, with NotTime in place of the gift's name but the same
        // value and due time.
        Assert.Equal(("NotTime", (object?)15, "20:00:00"), ((string?)claim.Parameters["type"], claim.Parameters["value"], (string?)claim.Parameters["timeClamp"]));
        Assert.Equal((3, 0L), (rig.Record.currentLife, rig.Record.infinityLifeCountDown));
        Assert.Equal(At(2026, 5, 6, 20).Ticks.ToString(CultureInfo.InvariantCulture), PlayerPrefs.GetString(PreferenceKeys.GiftDataTimeClampTicks));
        Assert.Equal((UIAnimation.State.IsShow, 0), (GiftHelper.stage, rig.Particles));
        // The panel stays open and keeps counting: one frame, 0.3 s and 1 s have passed, leaving
        // 59 min 58.7 s, cut to 58.
        Assert.Equal(Claim("00:59:58"), rig.ClaimText); // 19:00:01.3
    }

    [Fact]
    public void AfterARestartTheDayAfterAClaimNoSecondGiftComesBeforeTheNextEightPm()
    {
        using var folder = new TempFolder();
        var file = folder.File(PreferenceStore.FileName);
        // 31 May 2025, 20:00:05: the day's gift claimed; the next is due on 1 June at 20:00 (its float reads 19:10:40).
        using (var first = new GiftRig(At(2025, 5, 31, 20, 0, 5), prefs: new PreferenceStore(file)))
        {
            PlayerPrefs.SetString(PreferenceKeys.GiftDataTimeClampTicks, At(2025, 5, 31, 20).Ticks.ToString(CultureInfo.InvariantCulture));
            PlayerPrefs.SetInt(PreferenceKeys.GiftDataValue, 15);
            // Building the rig has already cached a gift, due on 1 June. Passing false drops that
            // cached gift but keeps the store, so the next read picks up the overdue gift written
            // just above.
            GiftHelper.ResetGiftData(false);
            OpenAndClaim(first, 1);
            // A second is enough for the shake and the hiding of the panel to finish before the
            // rig is disposed.
            first.Seconds(1);
        }

        // At 19:15 the float's 19:10:40 has passed but the real 20:00 has not, so 45:00 on the
        // button shows that the exact string was read.
        using var restart = new GiftRig(At(2025, 6, 1, 19, 15), prefs: new PreferenceStore(file));
        Assert.Equal(Button("45:00"), restart.ButtonText);
        restart.Click(restart.Helper.showButton);
        restart.Seconds(0.3);
        restart.Click(restart.Helper.clampButton);
        Assert.Equal("NotTime", Assert.Single(restart.Events, e => e.Name == "Clamp").Parameters["type"]);
        Assert.Equal((3, 0L), (restart.Record.currentLife, restart.Record.infinityLifeCountDown));
    }

    [Fact]
    public void TheIconPulsesOnBeatsOnlyWhileThePanelShows()
    {
        using var rig = new GiftRig(At(2026, 5, 6, 12));
        rig.Step();
        var icon = rig.Helper.giftIconTransform!;
        // The panel is still hidden, so the beat must leave the icon at its resting scale.
        GiftHelper.OnBeat(1.05f);
        rig.Step(6);
        Assert.Equal(1f, icon.localScale.X);

        rig.Click(rig.Helper.showButton);
        rig.Seconds(0.3);
        rig.Helper.OnBeat();
        // The pulse grows to 1.05 in six frames. After nine more it is partway back, and after a
        // further eight, 23 frames or about 0.38 s in all, it is at rest.
        rig.Step(6); // 0.1 s: at the pulse's top
        Assert.Equal(1.05f, icon.localScale.X, 0.002f);
        rig.Step(9);
        Assert.InRange(icon.localScale.X, 1.001f, 1.049f); // easing back
        rig.Step(8);
        Assert.Equal(1f, icon.localScale.X, 0.001f);
    }
}
