using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// The stage list of the main screen: one card per track in list order, in the vertical carousel, each card joined
/// to the next by a line. The card the carousel settles on gets the focus: it becomes the current selection and
/// plays its preview.
/// </summary>
public class StageListView : Component
{
    private sealed class Holder
    {
        public StageListView? instance;
        public readonly List<StageViewSnap> listView = [];
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>The carousel the cards stand in.</summary>
    public UIVerticalScroller? uiListView;

    /// <summary>Pictures of the star counts 0 to 3.</summary>
    public Sprite[] rankStage = [];

    /// <summary>Pictures of a card's inner image: 0 locked or placeholder, 1 open.</summary>
    public Sprite[] statusStage = [];

    /// <summary>The accent of the current theme: the placeholders' icons and the open stages' gradient wear it.</summary>
    public Color accentColor = Color.white;

    /// <summary>The published list, set at creation.</summary>
    public static StageListView? instance => shared.Value.instance;

    /// <summary>The cards in list order.</summary>
    public static List<StageViewSnap> listView => shared.Value.listView;

    public override void Awake() => shared.Value.instance = this;

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }

    /// <summary>
    /// Fills the list from the catalogue, after emptying it when <paramref name="reset"/>: a card per track that has a
    /// stage of the same id and index, made the first time and refilled after; each card joined to the next. Calls
    /// <paramref name="actionOnDone"/> with true in every case.
    /// </summary>
    public void FillData(bool reset, Action<bool>? actionOnDone)
    {
        if (reset) ResetView(false);
        if (GameUIManager.UserData is { stages: { } stages, tracks: { } tracks })
        {
            // A list entry that is no track at all is passed over, as a track that fails is.
            foreach (var track in tracks.Where(t => t != null).OrderBy(t => t.index).ToArray())
            {
                try
                {
                    EngineConsole.Log("Cek TrackLagu :" + track.name);
                    var stage = stages.Find(s => s.id == track.id && s.index == track.index);
                    if (stage == null) continue;
                    var card = listView.Find(v => v.stage is { } own && own.id == stage.id && own.index == stage.index);
                    if (card != null)
                    {
                        card.FillData(stage, track, -1);
                        continue;
                    }
                    var view = uiListView?.GetDetailView()?.GetComponent<StageViewSnap>();
                    if (view == null) continue;
                    view.name = "Stage" + listView.Count;
                    view.FillData(stage, track, listView.Count);
                    listView.Add(view);
                    uiListView!.AddChild(view.gameObject, true);
                }
                catch (Exception e)
                {
                    UILog.LogError("[StageListView] UpdateLayout: " + e.Message);
                }
            }
        }
        for (var i = 0; i < listView.Count; i++)
        {
            var line = listView[i].line;
            if (line == null) continue;
            var next = i + 1 < listView.Count ? listView[i + 1] : null;
            line.pointFrom = listView[i].imageInSide?.rectTransform;
            line.pointTo = next?.imageInSide?.rectTransform;
        }
        actionOnDone?.Invoke(true);
    }

    /// <summary>Destroys every card, empties the list and the carousel, and with <paramref name="fillData"/> fills it again.</summary>
    public static void ResetView(bool fillData)
    {
        var list = instance;
        if (list == null) return;
        foreach (var card in listView) GameObject.Destroy(card.gameObject);
        listView.Clear();
        list.uiListView?.RemoveAllChildren(false);
        if (fillData) list.FillData(false, null);
    }

    /// <summary>The first card of <paramref name="track"/>'s id, or null.</summary>
    public static StageViewSnap? GetStageView(TrackLagu? track) => track == null ? null : listView.Find(v => v.track?.id == track.id);

    /// <summary>
    /// The carousel settled: its card becomes the current selection and gets the focus, after the unlock rules ran on
    /// its stage. Nothing while the carousel moves, without a card, or when the card's track is already playing.
    /// </summary>
    public void GetCurrentStage()
    {
        var carousel = uiListView;
        if (carousel == null || carousel.isChanging) return;
        var card = carousel.GetCurrentView<StageViewSnap>();
        if (card == null) return;
        if (MusicController.IsRealPlaying && GameUIManager.curTrack is { } playing && card.track != null && playing.id == card.track.id) return;
        card.stage = GameUIManager.CheckTrackPrevUnlock(card.stage, true);
        GameUIManager.CheckTrackNextUnlock(card.stage, true);
        GameUIManager.curStage = card.stage;
        GameUIManager.curTrack = card.track;
        GameUIManager.curStageView = card;
        card.FillData(card.stage, card.track, -1);
        card.SetFocus();
    }
}
