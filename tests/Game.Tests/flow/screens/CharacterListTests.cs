using TempoTrail.Engine.Core;
using TempoTrail.Engine.Host;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Services.Storage;
using static TempoTrail.Game.Tests.Flow.Screens.ListsRig;

namespace TempoTrail.Game.Tests.Flow.Screens;

/// <summary>The character list: prices by place, opening by stars and by videos, the choice, the suggestion and the runner's character.</summary>
public sealed class CharacterListTests
{
    /// <summary>The star price of the k-th shown card: floor(0.61 × k(k + 1) / 2) in single precision.</summary>
    public static readonly int[] Prices =
        [0, 0, 1, 3, 6, 9, 12, 17, 21, 27, 33, 40, 47, 55, 64, 73, 82, 93, 104, 115, 128, 140, 154, 168, 183, 198, 214, 230, 247, 265];

    /// <summary>Thirty shown cards and a hidden one after the sixth: the hidden card takes the next shown card's price and number.</summary>
    [Fact]
    public void ThirtyCardsArePricedByTheirPlaceAndAHiddenCardSharesTheNextOnesValues()
    {
        using var rig = new ListsRig();
        var cards = new List<CharacterCard> { new("random") };
        for (var k = 1; k < 30; k++)
        {
            cards.Add(new("c" + k));
            if (k == 5) cards.Add(new("hidden", active: false));
        }
        var list = rig.Characters([.. cards]);

        list.FillData();

        var shown = list.characterViewList.Where(c => c.data.id != "hidden").ToList();
        Assert.Equal(Prices, shown.Select(c => c.data.unlockFree));
        Assert.Equal(Enumerable.Range(-1, 30), shown.Select(c => c.data.index));
        var hidden = list.characterViewList.Single(c => c.data.id == "hidden");
        var next = list.characterViewList[list.characterViewList.IndexOf(hidden) + 1];
        Assert.Equal((Prices[6], 5), (hidden.data.unlockFree, hidden.data.index));
        Assert.Equal((hidden.data.unlockFree, hidden.data.index), (next.data.unlockFree, next.data.index));
        // Every card's record is kept, the hidden one's too.
        Assert.Equal(31, rig.Record.chars.Count);
    }

    [Theory]
    [InlineData(true, "0 0 1 3", "-1 0 1 2")]
    [InlineData(false, "0 0 1 1", "-1 0 1 1")] // B hidden: B 1, C 1, and C's number is B's
    public void RandomAndThreeCharactersArePricedAndNumberedInOrder(bool bShown, string prices, string numbers)
    {
        using var rig = new ListsRig();
        var list = rig.Characters(new("random"), new("A"), new("B", active: bShown), new("C"));

        list.FillData();

        Assert.Equal(prices, string.Join(" ", list.characterViewList.Select(c => c.data.unlockFree)));
        Assert.Equal(numbers, string.Join(" ", list.characterViewList.Select(c => c.data.index)));
    }

    /// <summary>With 5 stars and prices 0, 0, 1, 3, 6, 9 the fill opens the first four; what a few more stars would reach.</summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "D")]
    [InlineData(2, "D")]
    [InlineData(3, "D")]
    [InlineData(4, "E")]
    public void AFillOpensWhatTheStarsPayForAndTheBadgeFindsTheLastCharacterWithinReach(int discount, string? found)
    {
        using var rig = new ListsRig(stars: 5);
        var list = rig.Characters(new("random"), new("A"), new("B"), new("C"), new("D"), new("E"));

        list.FillData();

        Assert.Equal("random A B C", string.Join(" ", list.characterViewList.Where(c => c.data.isUnlocked).Select(c => c.data.id)));
        Assert.False(list.notice!.activeSelf);
        var reached = list.CheckNewUnlock(discount);
        Assert.Equal(found, reached?.data.id);
        Assert.Equal(found != null, list.notice.activeSelf);
        // Within reach is not open.
        Assert.All(list.characterViewList.Where(c => c.data.id is "D" or "E"), c => Assert.False(c.data.isUnlocked));
    }

    [Fact]
    public void TheEntryStillToComeAndTheRandomOneAreNeverAnnouncedNorSuggested()
    {
        using var rig = new ListsRig(stars: 300);
        var list = rig.Characters(new("random"), new("A"), new("B"), new("C"), new("D"), new("comingsoon"));

        list.FillData();

        Assert.False(list.characterViewList.Single(c => c.data.id == "comingsoon").data.isUnlocked);
        Assert.Null(list.CheckNewUnlock(1000));
        Assert.False(list.notice!.activeSelf);
        list.SuggestChar();
        Assert.Null(CharacterListView.suggestTransform);
    }

    [Theory]
    [InlineData(2, false)] // two locked characters past the first: no suggestion
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void ASuggestionFocusesOneOfAtLeastThreeLockedCharactersWithTheVideoBadge(int locked, bool suggested)
    {
        using var rig = new ListsRig();
        var cards = new List<CharacterCard> { new("random"), new("first", costUnlock: 0) };
        for (var i = 0; i < locked; i++) cards.Add(new("L" + i));
        cards.Add(new("comingsoon"));
        var list = rig.Characters([.. cards]);
        list.FillData();
        var before = GameUIManager.curCharView;

        list.SuggestChar();

        var focused = GameUIManager.curCharView!;
        if (!suggested)
        {
            Assert.Same(before, focused);
            Assert.Null(CharacterListView.suggestTransform);
            return;
        }
        Assert.StartsWith("L", focused.data.id);
        Assert.True(focused.characterToggle!.isOn);
        Assert.Equal(CharacterView.VideoGlyph, focused.notice!.text);
        Assert.True(focused.notice.gameObject.activeSelf);
        Assert.Same(focused.notice.transform, CharacterListView.suggestTransform);
        Assert.Single(list.characterViewList, c => c.characterToggle!.isOn);
        Assert.True(list.infoGroup!.activeSelf);
        // A locked card is focused, not chosen.
        Assert.Equal(0, rig.Record.currentChar);
    }

    /// <summary>Choosing a card: an open character becomes the current one (by stars or by videos); a locked one is only focused.</summary>
    [Theory]
    [InlineData(1, 0, 3, "B", 1, "Star")]
    [InlineData(0, 3, 3, "B", 1, "Ads")] // opened by its videos
    [InlineData(5, 0, 3, "D", 0, "Lock")] // priced 6, five stars: locked, the current one stays
    public void ChoosingACardMakesAnOpenCharacterCurrentAndReportsHowItWasOpened(int stars, int videos, int price, string id, int current, string kind)
    {
        using var rig = new ListsRig(stars);
        var list = rig.Characters(new("random"), new("A"), new("B", costUnlock: price), new("C"), new("D"));
        rig.Record.chars = [new CharacterData { id = "B", unlockCost = videos, costUnlock = price }];
        list.FillData();
        var card = list.characterViewList.Single(c => c.data.id == id);

        card.characterToggle!.isOn = true;

        Assert.Same(card, GameUIManager.curCharView);
        Assert.Equal(current, rig.Record.currentChar);
        Assert.Equal([kind], rig.Events("CharacterSelect", "unlockType").Where(k => k == kind));
        Assert.Equal(kind != "Lock", rig.Services.Logged("Character Seclect: index: " + current + " id: " + id));
        Assert.Equal(kind == "Lock", list.infoGroup!.activeSelf);
    }

    [Fact]
    public void ALockedFocusedCharacterTellsTheStarsAndVideosItTakesWithTheNumbersInTheAccent()
    {
        using var rig = new ListsRig(stars: 4);
        var list = rig.Characters(new("random"), new("A"), new("B"), new("C"), new("D", costUnlock: 5));
        rig.Record.chars = [new CharacterData { id = "D", unlockCost = 2, costUnlock = 5 }];
        list.FillData();

        list.characterViewList[4].characterToggle!.isOn = true;

        Assert.True(list.infoGroup!.activeSelf);
        Assert.Equal("Collect <color=#35E8FFFF>4/6*</color> or", list.infoStatus!.text);
        Assert.Equal("<size=16>watch videos</size>\n<color=#35E8FFFF>3</color> left", list.infoVideo!.text);
        list.characterViewList[1].characterToggle!.isOn = true;
        Assert.False(list.infoGroup.activeSelf);
    }

    /// <summary>A character of three videos with two watched: one more opens it and the record is stored at once.</summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(1, 1, false)]
    [InlineData(0, 3, true)]
    public void WatchedVideosOpenTheFocusedCharacterAtItsVideoPriceAndTheRecordIsSavedThen(int watched, int pay, bool opens)
    {
        using var rig = new ListsRig();
        var list = rig.Characters(new("random"), new("A"), new("B"), new("C", costUnlock: 3));
        rig.Record.chars = [new CharacterData { id = "C", unlockCost = watched, costUnlock = 3 }];
        list.FillData();
        var card = list.characterViewList[3];
        card.characterToggle!.isOn = true;

        list.OnPay(pay);

        Assert.Equal((watched + pay, opens), (card.data.unlockCost, card.data.isUnlocked));
        Assert.Equal(opens, File.Exists(rig.Services.RecordPath));
        if (!opens) return;
        var stored = StorageHelper.LoadData<UserData>("UserData")!;
        Assert.Contains(stored.chars, c => c.id == "C" && c.isUnlocked && c.unlockCost == 3);
        // Still focused and now open: it is the current character, chosen by its videos.
        Assert.Equal(2, rig.Record.currentChar);
        Assert.Contains("Ads", rig.Events("CharacterSelect", "unlockType"));
        Assert.False(list.infoGroup!.activeSelf);
        Assert.False(card.notice!.gameObject.activeSelf);
    }

    [Fact]
    public void APaymentWithNoCardFocusedGoesToTheFirstCard()
    {
        using var rig = new ListsRig();
        var list = rig.Characters(new("A", costUnlock: 2), new("B"));
        GameUIManager.curCharView = null;

        list.OnPay(1);

        Assert.Same(list.characterViewList[0], GameUIManager.curCharView);
        Assert.Equal(1, list.characterViewList[0].data.unlockCost);
    }

    /// <summary>The video counts towards the card focused when it was asked for, whatever is focused when it ends; an unfinished one counts nothing.</summary>
    [Theory]
    [InlineData(HostBehaviour.Rewarded, 1, 0)]
    [InlineData(HostBehaviour.NotRewarded, 0, 0)]
    public void AVideoCreditsTheCardFocusedWhenItWasAskedFor(string reply, int creditedToAsked, int creditedToLater)
    {
        using var rig = new ListsRig();
        HostActivity.currentActivity.Behaviour.RewardReply = reply;
        var list = rig.Characters(new("random"), new("A"), new("B"), new("C"), new("D"));
        list.FillData();
        rig.LoadVideo();
        var asked = list.characterViewList[3];
        var later = list.characterViewList[4];
        asked.characterToggle!.isOn = true;

        list.ShowAdsToUnlockCharacter(1);
        later.characterToggle!.isOn = true;
        rig.Seconds(4);

        Assert.Equal(1, rig.VideoRequests);
        Assert.Equal(reply == HostBehaviour.Rewarded, GameUIManager.AdsRewarded);
        Assert.Equal((creditedToAsked, creditedToLater), (asked.data.unlockCost, later.data.unlockCost));
    }

    [Theory]
    [InlineData(null)] // nothing focused
    [InlineData("A")] // open
    [InlineData("random")]
    [InlineData("comingsoon")]
    public void NoVideoIsAskedForWhenItCouldOpenNothing(string? focused)
    {
        using var rig = new ListsRig();
        var list = rig.Characters(new("random"), new("A"), new("B"), new("comingsoon"));
        list.FillData();
        GameUIManager.curCharView = list.characterViewList.FirstOrDefault(c => c.data.id == focused);

        list.ShowAdsToUnlockCharacter(1);
        rig.Seconds(1);

        Assert.Equal(0, rig.VideoRequests);
    }

    [Fact]
    public void AFillTakesTheStoredRecordOfEachCardByItsIdAndStoresTheMissingOnes()
    {
        using var rig = new ListsRig();
        var stored = new CharacterData { id = "B", unlockCost = 2, costUnlock = 4 };
        rig.Record.chars = [stored, new CharacterData { id = "b" }];
        var list = rig.Characters(new("random"), new("A"), new("B", costUnlock: 9));

        list.FillData();

        Assert.Same(stored, list.characterViewList[2].data);
        Assert.Equal((4, 1), (stored.costUnlock, stored.index));
        // Exact text: "b" is not "B"; the new records are those of the cards themselves.
        Assert.Equal(["B", "b", "random", "A"], rig.Record.chars.Select(c => c.id));
        Assert.Same(list.characterViewList[1].data, rig.Record.chars[3]);
    }

    [Fact]
    public void TheRunnersCharactersAreThoseOfTheShownCardsWithACharacterInCardOrder()
    {
        using var rig = new ListsRig();
        var list = rig.Characters(new("random", player: false), new("A"), new("hidden", active: false), new("B"), new("comingsoon", player: false));

        Assert.Equal(["Character A", "Character B"], CharacterListView.playerList.Select(p => p.name));
        Assert.Equal(["Trail A", "Trail B"], CharacterListView.trailList.Select(p => p.name));
        Assert.Same(list, CharacterListView.instance);
    }

    /// <summary>The character the next run plays: the chosen one, kept within the runner's characters.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 2)] // past the last: the last
    public void TheChosenCharacterIsTheOneTheRunnerTakes(int current, int expected)
    {
        using var rig = new ListsRig(stars: 300);
        var list = rig.Characters(new("random", player: false), new("A"), new("B"), new("C"));
        rig.Record.currentChar = current;
        list.FillData();

        Assert.Equal(expected, CharacterListView.charaterIndex);
    }

    /// <summary>
    /// The random entry draws an open character anew at each request and plays the one its record's number names:
    /// with a hidden card listed, a record's place in the list is not its number.
    /// </summary>
    [Fact]
    public void TheRandomEntryPlaysTheCharacterItsDrawNames()
    {
        using var rig = new ListsRig();
        using var _ = RandomStreams.Override(7);
        var list = rig.Characters(new("random", player: false), new("A", costUnlock: 9), new("X", active: false), new("C", costUnlock: 0), new("D", costUnlock: 9));
        list.FillData();
        // The first character is free; here its record says otherwise, so C is the only open one.
        list.characterViewList[1].data.isUnlocked = false;
        rig.Record.currentChar = -1;
        Assert.Equal(["C"], rig.Record.chars.Where(c => c.isUnlocked && c.index >= 0).Select(c => c.id));

        var draws = Enumerable.Range(0, 20).Select(_ => CharacterListView.charaterIndex).Distinct().ToList();

        // C is number 1, the runner's second character; its place in the records (3) minus one would be D.
        Assert.Equal([1], draws);
        Assert.Equal("Character C", CharacterListView.playerList[draws[0]].name);

        list.characterViewList[1].data.isUnlocked = true;
        var both = Enumerable.Range(0, 40).Select(_ => CharacterListView.charaterIndex).Distinct().Order().ToList();
        Assert.Equal([0, 1], both);
    }

    [Fact]
    public void TheRandomEntryWithNothingOpenPlaysTheFirstCharacterAndSaysWhy()
    {
        using var rig = new ListsRig();
        rig.Record.currentChar = -1;
        rig.Record.chars = [];

        Assert.Equal(0, CharacterListView.charaterIndex);
        Assert.Contains(rig.Services.Console.Lines, l => l.Message.StartsWith("CharaterIndex: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AFillSwitchesOnTheCurrentCharactersCardAndShowsEachCardsLock()
    {
        using var rig = new ListsRig(stars: 1);
        var list = rig.Characters(new("random"), new("A"), new("B"), new("C"), new("comingsoon"));
        rig.Record.currentChar = 1;

        list.FillData();

        Assert.Equal("B", GameUIManager.curCharView?.data.id);
        Assert.Equal(["B"], list.characterViewList.Where(c => c.characterToggle!.isOn).Select(c => c.data.id));
        Assert.Equal("random coming soon", list.characterViewList[0].description!.text + " " + list.characterViewList[4].description!.text);
        foreach (var card in list.characterViewList)
        {
            Assert.Equal(!card.data.isUnlocked, card.notice!.gameObject.activeSelf);
            Assert.Equal(card.data.isUnlocked ? CharacterView.OpenGlyph : CharacterView.LockedGlyph, card.notice.text);
            Assert.Equal(card.data.isUnlocked ? Engine.Rendering.Color.white : CharacterView.LockedTint, card.mainImage!.color);
        }
    }
}
