/*
 * Builds a canvas with a stage list and one card template under a headless host, then checks what
 * a cloned card displays after FillData. xUnit creates a new instance for each case, so the
 * constructor sets up the clock, resources, language and list afresh and Dispose takes them down.
 * The tests pass a track, a stage and a list position through Fill and read the card's texts,
 * pictures and active flags. The position's parity picks the visible side, while the stage's
 * fields decide between open, locked and placeholder looks.
 */
using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes;
using TempoTrail.Game.Scenes.Home;
using TempoTrail.Game.Services.Storage;
using TempoTrail.Game.Tests.Services;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>The stage card of the main scene, filled from a fixture catalogue: what each kind of card shows.</summary>
public sealed class StageCardTests : IDisposable
{
    /// <summary>
    /// One fixed moment serves both the service clock and the unlockTemp ticks in the States rows.
    /// That keeps "30 minutes ahead" running and "1 minute ago" expired whatever the machine's own
    /// time is.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 6, 14, 5, 9, DateTimeKind.Local);
    private static readonly Color Accent = Color.FromBytes(0xF2, 0xA9, 0x3B);

    private readonly HeadlessHost host = new();
    private readonly ServiceScope services;
    private readonly List<IDisposable> scopes = [];
    private readonly StageListView list;
    private readonly GameObject template;

    public StageCardTests()
    {
        services = new ServiceScope();
        services.Log.eventsDebugShow = 10_000;
        services.Clock.SetNow(Now);
        scopes.Add(Resources.OverrideRoot(RepositoryPaths.Resources));
        // The language has to be set before any text is looked up, because the expected strings in
        // the tables are the English ones.
        PlayerPrefs.SetString(PreferenceKeys.Localize, "en-UK");
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        var canvas = StageCarousel.CanvasOverCamera(Color.black);
        list = canvas.gameObject.AddComponent<StageListView>();
        list.accentColor = Accent;
        // The order counts: the states test uses stage.rank as an index into this array, so rank 2
        // must find UI/rank_2. The resource root has to be overridden before these loads.
        list.rankStage = new[] { "UI/rank_0", "UI/rank_1", "UI/rank_2", "UI/rank_3" }.Select(p => Resources.Load<Sprite>(p)!).ToArray();
        list.statusStage = new[] { "UI/status_0", "UI/status_1" }.Select(p => Resources.Load<Sprite>(p)!).ToArray();
        template = StageListBuilder.Card(Accent);
        template.transform.SetParent(canvas.transform, false);
        GameUIManager.UserData = new UserData();
        host.Step();
    }

    public void Dispose()
    {
        // Taken down in reverse of construction: the resource override, then the services, then
        // the host, which its field initialiser created before the constructor body ran.
        for (var i = scopes.Count - 1; i >= 0; i--) scopes[i].Dispose();
        services.Dispose();
        host.Dispose();
    }

    /// <summary>One card of the fixture catalogue, filled at list position <paramref name="index"/>.</summary>
    private StageViewSnap Fill(TrackLagu track, Stage stage, int index)
    {
        var card = GameObject.Instantiate(template, template.transform.parent);
        // The clone must be active before FillData. An inactive card is left untouched and the
        // call still returns true, so the assertion below could not tell an unfilled card from a
        // filled one.
        card.SetActive(true);
        var view = card.GetComponent<StageViewSnap>()!;
        Assert.True(view.FillData(stage, track, index));
        return view;
    }

    /// <summary>
    /// Reads the object's own flag, not that of its parents, and counts a null reference as hidden.
    /// </summary>
    private static bool Shown(Component? c) => c != null && c.gameObject.activeSelf;

    public static TheoryData<string, int, string, string> Titles => new()
    {
        // name, list position, visible title, hidden side's state
        { "Sunset", 2, "   Sunset", "right hidden" },   // 6 letters on an even card: padded before
        { "Sunset", 3, "Sunset   ", "left hidden" },    // on an odd card: after
        { "Sunsets", 2, "Sunsets", "right hidden" },   // 7 letters: as it stands
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void ShortNamesArePaddedOnTheCardsOuterSideAndOnlyOneSideShows(string name, int index, string title, string hidden)
    {
        // The track's own index stays 4 in each row while the list position changes between 2 and
        // 3, so the side can only come from the position.
        var view = Fill(new TrackLagu { id = "t", name = name, index = 4 }, new Stage { id = "t", index = 4, numb = 5, unlock = 1, perfect = 40 }, index);

        var right = index % 2 == 1;
        Assert.Equal(title, (right ? view.titleTextRight : view.titleTextLeft)!.text);
        // Position 2 gives right = false and expects (true, false); position 3 expects (false,
        // true).
        Assert.Equal((!right, right), (Shown(view.titleTextLeft), Shown(view.titleTextRight)));
        Assert.Equal((!right, right), (Shown(view.statusTextLeft), Shown(view.statusTextRight)));
        Assert.Equal(hidden, right ? "left hidden" : "right hidden");
        Assert.Equal("40% Perfect", (right ? view.statusTextRight : view.statusTextLeft)!.text);
    }

    [Fact]
    public void AnArtistStandsUnderTheNameInTheSmallGreyLine()
    {
        // The artist is given with spaces around it and expected without them. Position 1 is odd,
        // so the right-hand title is the one to read, and the long name gets no padding.
        var view = Fill(new TrackLagu { id = "t", name = "First Light", artist = " Mira Vale ", index = 0 }, new Stage { id = "t", index = 0, numb = 1 }, 1);
        Assert.Equal("First Light\n<size=20><color=#FFFFFFAA>Mira Vale</color></size>", view.titleTextRight!.text);
    }

    /// <summary>
    /// Fields a row leaves out keep their defaults. The two temporary rows differ in whether
    /// unlockTemp lies after Now, and that alone turns the same video lock into an open stage. The
    /// last row sets nothing but numb to 1 instead of 13, which shows that numb, not index 12,
    /// opens it.
    /// </summary>
    public static TheoryData<string, Stage, string, string, int, bool> States => new()
    {
        // case, stage (track index 12, id "t"), status line, icon glyph, lock picture (-1 hidden), number shown
        { "open", new Stage { id = "t", index = 12, numb = 13, unlock = 1, perfect = 87, rank = 2 }, "87% Perfect", StageViewSnap.GlyphOpen, -1, true },
        { "locked by stars, no cost", new Stage { id = "t", index = 12, numb = 13 }, "", StageViewSnap.GlyphLocked, 0, false },
        { "locked by stars, cost 2", new Stage { id = "t", index = 12, numb = 13, unlockCost = 2 }, "Collect 2 * to unlock it", StageViewSnap.GlyphLocked, 0, false },
        { "locked with a video", new Stage { id = "t", index = 12, numb = 13, unlockType = 1, unlockCost = 2 }, "Watch a video", StageViewSnap.GlyphVideo, 1, false },
        { "temporary, running", new Stage { id = "t", index = 12, numb = 13, unlockType = 1, unlockTemp = Now.AddMinutes(30).Ticks, perfect = 5 }, "5% Perfect", StageViewSnap.GlyphOpen, -1, true },
        { "temporary, expired", new Stage { id = "t", index = 12, numb = 13, unlockType = 1, unlockTemp = Now.AddMinutes(-1).Ticks }, "", StageViewSnap.GlyphVideo, 1, false },
        { "numbered within the always-open", new Stage { id = "t", index = 12, numb = 1 }, "0% Perfect", StageViewSnap.GlyphOpen, -1, true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EachStageStateShowsItsStatusIconLockAndNumber(string what, Stage stage, string status, string glyph, int lockPicture, bool number)
    {
        var view = Fill(new TrackLagu { id = "t", name = "Glass Harbor", index = 12 }, stage, 2);

        // Assert.True is used instead of Assert.Equal so that a failure names the case and the
        // text found.
        Assert.True(status == view.statusTextLeft!.text, what + ": status \"" + view.statusTextLeft.text + "\"");
        // Both sides receive the same status text; only their visibility differs.
        Assert.Equal(view.statusTextLeft.text, view.statusTextRight!.text);
        Assert.Equal(glyph, view.isLockedIcon!.text);
        // The remaining expectations follow from the glyph: an open stage hides the lock icon and
        // shows its rank and inner picture.
        var open = glyph == StageViewSnap.GlyphOpen;
        Assert.Equal(!open, Shown(view.isLockedIcon));
        Assert.Equal(lockPicture >= 0, Shown(view.isLockedImage?.transform));
        if (lockPicture >= 0) Assert.Same(view.spriteLockImage[lockPicture], view.isLockedImage!.GetComponent<Image>()!.sprite);
        Assert.Equal(number, Shown(view.numbText));
        Assert.Equal(open, Shown(view.imageRank));
        Assert.Equal(open, view.imageInSide!.enabled);
        // A locked card's gradient is dimmed to 50 / 255, about 0.196, compared to three decimals
        // because the alpha is a float.
        Assert.Equal(open ? 1f : 50 / 255f, view.imageGradient!.color.a, 3);
        if (open) Assert.Same(list.rankStage[stage.rank], view.imageRank!.sprite);
    }

    /// <summary>
    /// Neither end of the list has an id; the track index tells them apart, -1 for the head and
    /// 9999 for the tail. The tail's wording then depends on numb: 11 promises more songs and 23
    /// says "To be continued...", so the change falls somewhere between those two.
    /// </summary>
    public static TheoryData<string, int, int, string, string, int, float> Placeholders => new()
    {
        // case, track index, stage numb, title, status, lock picture, inner image alpha
        { "head", -1, 0, "Rate us", "Thank you!", 2, 1f },
        { "tail of a short list", 9999, 11, "More songs soon", "", 3, 240 / 255f },
        { "tail of a long list", 9999, 23, "To be continued...", "", 2, 240 / 255f },
    };

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void ThePlaceholdersInviteARatingMoreSongsOrWhatComesNext(string what, int index, int numb, string title, string status, int lockPicture, float alpha)
    {
        var view = Fill(new TrackLagu { index = index }, new Stage { index = index, numb = numb }, 0);

        Assert.True(title == view.titleTextLeft!.text, what + ": " + view.titleTextLeft.text);
        Assert.Equal(view.titleTextLeft.text, view.titleTextRight!.text);
        Assert.Equal(status, view.statusTextLeft!.text);
        Assert.Equal(StageViewSnap.GlyphPlaceholder, view.isLockedIcon!.text);
        Assert.Equal(Accent, view.isLockedIcon.color);
        Assert.True(Shown(view.isLockedIcon));
        Assert.Same(view.spriteLockImage[lockPicture], view.isLockedImage!.GetComponent<Image>()!.sprite);
        Assert.False(Shown(view.numbText));
        Assert.False(Shown(view.imageRank));
        // 240 / 255 is about 0.941, so three decimals are enough to tell a tail card from the
        // fully opaque head.
        Assert.Equal(alpha, view.imageInSide!.color.a, 3);
    }

    [Theory]
    [InlineData("new", "NEW")]     // a key of the texts: its text, upper-cased
    [InlineData("remix", "REMIX")] // not a key: the status itself
    [InlineData("", "")]
    public void TheNoteBadgeShowsTheTracksStatusOnTheVisibleSideOnly(string trackStatus, string badge)
    {
        // Position 3 is odd, so the right side is visible. Both badges get the text, but only the
        // right one's object is active, and an empty status hides that one as well.
        var view = Fill(new TrackLagu { id = "t", name = "Glass Harbor", index = 3, status = trackStatus }, new Stage { id = "t", index = 3, numb = 4, unlock = 1 }, 3);

        Assert.Equal(badge, view.noteTextRight!.text);
        Assert.Equal(badge, view.noteTextLeft!.text);
        Assert.Equal(badge.Length > 0, view.noteObjRight!.activeSelf);
        Assert.False(view.noteObjLeft!.activeSelf);
    }

    [Fact]
    public void TheDiscStandsOnTheSideTheTextsLeaveFree()
    {
        // Index and position have opposite parity here (1 at position 2, 2 at position 3), so a
        // disc placed by track index would land on the wrong side and fail.
        var even = Fill(new TrackLagu { id = "a", name = "Alpha", index = 1 }, new Stage { id = "a", index = 1, numb = 2, unlock = 1 }, 2);
        var odd = Fill(new TrackLagu { id = "b", name = "Beta", index = 2 }, new Stage { id = "b", index = 2, numb = 3, unlock = 1 }, 3);

        Assert.True(even.imageInSide!.rectTransform.anchoredPosition.X > 0, "texts left, disc right");
        Assert.True(odd.imageInSide!.rectTransform.anchoredPosition.X < 0, "texts right, disc left");
    }

    /// <summary>
    /// FillData returns true for an inactive card too, so its result does not mean the card was
    /// filled. The proof is in the fields: stage stays null and index stays 0 although 4 was
    /// passed.
    /// </summary>
    [Fact]
    public void AnInactiveCardChangesNothing()
    {
        var card = GameObject.Instantiate(template, template.transform.parent);
        card.SetActive(false);
        var view = card.GetComponent<StageViewSnap>()!;
        Assert.True(view.FillData(new Stage { id = "t" }, new TrackLagu { id = "t" }, 4));
        Assert.Null(view.stage);
        Assert.Equal(0, view.index);
    }

    [Fact]
    public void TheLockMessageNamesTheStarsAndTheTrackThatOpenTheStage()
    {
        // The track's name is trimmed and upper-cased, so "  Glass Harbor " becomes GLASS HARBOR;
        // the curly quotes belong to the expected text.
        Assert.Equal("<size=60>OOPS!</size>\n\nYou need 2 stars in\n<size=48>“GLASS HARBOR”</size>\nto unlock it!\n",
            StageViewSnap.LockMessage(2, "  Glass Harbor "));
    }
}
