using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// The character list: one card per runner character in order, opened by the stars of all stages or by rewarded
/// videos, the focused card, what it still takes to open it, the badge of a character within reach, a suggested
/// locked character, and the character the runner plays (<see cref="charaterIndex"/>).
/// </summary>
public partial class CharacterListView : Component
{
    private sealed class Holder
    {
        public CharacterListView? instance;
        public Transform? suggestTransform;
        public List<GameObject> playerList = [];
        public List<PlayerTrail> trailList = [];
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>The badge that a character is within reach.</summary>
    public GameObject? notice;

    /// <summary>The star-price factor.</summary>
    public float discount = 0.61f;

    /// <summary>What opens the focused locked character; hidden for an open one.</summary>
    public GameObject? infoGroup;

    /// <summary>The stars it takes.</summary>
    public Text? infoStatus;

    /// <summary>The videos it takes (the label of the video button).</summary>
    public Text? infoVideo;

    /// <summary>The cards in order.</summary>
    public List<CharacterView> characterViewList = [];

    /// <summary>A fill the player did not ask for is under way: the cards choose without their sound.</summary>
    [NonSerialized] public bool quiet;

    /// <summary>The published list, set at creation.</summary>
    public static CharacterListView? instance => shared.Value.instance;

    /// <summary>The suggestion badge that pulses on beats.</summary>
    public static Transform? suggestTransform { get => shared.Value.suggestTransform; set => shared.Value.suggestTransform = value; }

    /// <summary>The character templates of the active cards, in card order: the runner's characters.</summary>
    public static List<GameObject> playerList { get => shared.Value.playerList; set => shared.Value.playerList = value ?? []; }

    /// <summary>The trail templates of those characters.</summary>
    public static List<PlayerTrail> trailList { get => shared.Value.trailList; set => shared.Value.trailList = value ?? []; }

    /// <summary>
    /// The position in <see cref="playerList"/> of the character the next run plays: the current character, or for
    /// the random entry an open character drawn anew at each request (the one its record's index names). Kept
    /// within the list; 0 when nothing can be drawn.
    /// </summary>
    public static int charaterIndex
    {
        get
        {
            var record = GameUIManager.UserData;
            var chosen = record?.currentChar ?? 0;
            if (chosen < 0) chosen = DrawOpenCharacter(record!.chars);
            var count = playerList.Count;
            return count == 0 ? 0 : Math.Clamp(chosen, 0, count - 1);
        }
    }

    public override void Awake()
    {
        var holder = shared.Value;
        holder.instance = this;
        var players = new List<GameObject>();
        var trails = new List<PlayerTrail>();
        foreach (var card in characterViewList)
        {
            if (card == null || !card.gameObject.activeSelf || card.player == null) continue;
            players.Add(card.player);
            if (card.playerTrail != null) trails.Add(card.playerTrail);
        }
        holder.playerList = players;
        holder.trailList = trails;
    }

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }

    /// <summary>
    /// Fills the cards from the saved records (a card takes the stored record of its id), prices each active card
    /// by its place (floor(discount × k(k + 1) / 2) stars for the k-th, from 0) and numbers it, adds the records the
    /// store lacks, then shows the badge and the focused card's information.
    /// </summary>
    public void FillData()
    {
        var record = GameUIManager.UserData;
        if (record == null) return;
        if (record.chars is { Count: > 0 } stored)
        {
            foreach (var card in characterViewList)
            {
                var own = card == null ? null : stored.Find(c => c != null && string.Equals(c.id, card.data.id, StringComparison.Ordinal));
                if (own != null) card!.data = own;
            }
        }
        else
        {
            record.chars = [];
        }

        int active = 0, sum = 0;
        foreach (var card in characterViewList)
        {
            if (card == null) continue;
            // Single precision, as the price has always been worked out: 0.61 × 435 gives 265 for the 30th card.
            card.data.unlockFree = (int)MathF.Floor(discount * (sum + active));
            card.data.index = active - 1;
            card.FillData();
            if (!record.chars.Exists(c => c != null && string.Equals(c.id, card.data.id, StringComparison.Ordinal))) record.chars.Add(card.data);
            if (!card.gameObject.activeSelf) continue;
            sum += active;
            active += 1;
        }
        CheckNewUnlock(0);
        UpdateInfo();
    }

    /// <summary>
    /// A fill without the choice's sound, for the scene's own refresh (the prices and the record's entries before the
    /// player opens the list): the player chose nothing.
    /// </summary>
    public void FillQuietly()
    {
        quiet = true;
        try
        {
            FillData();
        }
        finally
        {
            quiet = false;
        }
    }

    /// <summary>
    /// The last card whose character is still locked and costs at most the stars held plus <paramref name="discount"/>;
    /// the badge shows exactly when there is one. It opens nothing. Only ordinary characters on shown cards count:
    /// the random entry is always open and the one to come never opens, so neither may be announced.
    /// </summary>
    public CharacterView? CheckNewUnlock(int discount)
    {
        var reach = (long)GameUIManager.totalStars + discount;
        CharacterView? found = null;
        foreach (var card in characterViewList)
        {
            if (!Offerable(card)) continue;
            if (card.data.unlockFree <= reach) found = card;
        }
        ShowNotice(found != null);
        return found;
    }

    /// <summary>
    /// With at least three locked characters past the first, focuses one of them drawn at random and marks it with
    /// the video badge, which then pulses on the beat.
    /// </summary>
    public void SuggestChar()
    {
        var candidates = characterViewList.Where(c => Offerable(c) && c.data.index > 0).ToList();
        if (candidates.Count < 3) return;
        var card = candidates[RandomStreams.Cosmetic.Range(0, candidates.Count)];
        if (card.notice != null)
        {
            card.notice.text = CharacterView.VideoGlyph;
            card.notice.gameObject.SetActive(true);
            suggestTransform = card.notice.transform;
        }
        card.characterToggle?.SetIsOnWithoutNotify(true);
        card.OnSelect();
    }

    public void ShowNotice(bool show) => notice?.SetActive(show);

    /// <summary>
    /// For a focused locked character, the stars held against its price and the videos still to watch, the numbers in
    /// the accent; hidden for an open one (and for the one to come, which nothing opens).
    /// </summary>
    public void UpdateInfo()
    {
        var card = GameUIManager.curCharView;
        if (card == null || instance == null) return;
        infoGroup?.SetActive(false);
        if (card.data.isUnlocked || card.data.id == CharacterView.ComingSoonId) return;
        infoGroup?.SetActive(true);
        var data = card.data;
        var stars = GameUIManager.totalStars;
        if (infoStatus != null)
        {
            infoStatus.text = LocalizationHelper.Key("Collect") + " "
                + ColorHelper.AccentToString(Number(stars) + "/" + Number(data.unlockFree) + "*", 255) + " " + CharacterView.Lower("or");
        }
        if (infoVideo != null)
        {
            infoVideo.text = "<size=16>" + CharacterView.Lower("WatchVideo") + "</size>\n"
                + ColorHelper.AccentToString(Number(data.costUnlock - data.unlockCost), 255) + " " + CharacterView.Lower("left");
        }
    }

    /// <summary>
    /// The video button: asks the host for a rewarded video that counts <paramref name="value"/> videos towards the
    /// card focused now, whatever is focused when the answer comes. Nothing is asked without a focused locked
    /// ordinary character: the video would open nothing.
    /// </summary>
    public void ShowAdsToUnlockCharacter(int value)
    {
        var card = GameUIManager.curCharView;
        if (card == null || card.data.isUnlocked || !card.IsOrdinary)
        {
            UILog.Log("[CharacterListView] no locked character is focused; no video is asked for");
            return;
        }
        JavaReceiverAds.RequestRewardVideo(isReward =>
        {
            GameUIManager.AdsRewarded = isReward;
            if (isReward) Pay(card, value);
        });
    }

    /// <summary>Counts <paramref name="value"/> watched videos towards the focused character (the first card when none is).</summary>
    public void OnPay(int value)
    {
        GameUIManager.curCharView ??= characterViewList.FirstOrDefault(c => c != null);
        var card = GameUIManager.curCharView;
        if (card == null) return;
        Pay(card, value);
    }

    /// <summary>
    /// Adds the videos to the card's count; at its video price the character opens, its card is refilled and the
    /// record saved at once (the player watched for it). A card still switched on is then chosen: the player sees the
    /// character they watched for become theirs.
    /// </summary>
    private void Pay(CharacterView card, int value)
    {
        var data = card.data;
        data.unlockCost += value;
        if (data.unlockCost < data.costUnlock)
        {
            UpdateInfo();
            return;
        }
        data.isUnlocked = true;
        card.FillData();
        GameUIManager.SaveUserData();
        if (card.characterToggle is { isOn: true } && GameUIManager.curCharView == card) card.OnSelect();
        else UpdateInfo();
    }

    /// <summary>A locked ordinary character on a shown card: what a badge or a suggestion may offer.</summary>
    private static bool Offerable(CharacterView? card) =>
        card != null && card.gameObject.activeSelf && card.IsOrdinary && !card.data.isUnlocked;

    /// <summary>An open character drawn uniformly from the stored records; 0, with a console error, when none is open.</summary>
    private static int DrawOpenCharacter(List<CharacterData>? records)
    {
        var open = (records ?? []).Where(c => c != null && c.index >= 0 && c.isUnlocked && CharacterView.IsOrdinaryId(c.id)).ToList();
        if (open.Count == 0)
        {
            EngineConsole.Error("CharaterIndex: no open character to draw for the random entry; the first one runs");
            return 0;
        }
        return open[RandomStreams.Cosmetic.Range(0, open.Count)].index;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
