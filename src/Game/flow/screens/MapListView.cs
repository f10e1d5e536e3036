using TempoTrail.Engine.Core;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>
/// The road-theme list: one card per theme in order, opened by the stars of all stages; the chosen card is the theme
/// the next road is laid in (<see cref="GameUIManager.curMapView"/>), and a badge tells that a theme opened since the
/// last fill.
/// </summary>
public class MapListView : Component
{
    private sealed class Holder
    {
        public MapListView? instance;
    }

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>The new-theme badge.</summary>
    public GameObject? notice;

    /// <summary>The cards in order.</summary>
    public List<MapView> mapViewList = [];

    /// <summary>Open themes minus one at the last fill.</summary>
    public int mapsUnlock = 1;

    /// <summary>The published list, set at creation.</summary>
    public static MapListView? instance => shared.Value.instance;

    public override void Awake()
    {
        shared.Value.instance = this;
        mapsUnlock = PlayerPrefs.GetInt(PreferenceKeys.MapsUnlock, PreferenceKeys.MapsUnlockDefault);
    }

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }

    /// <summary>Fills every card in order, then the badge.</summary>
    public void FillData()
    {
        foreach (var card in mapViewList) card?.FillData();
        CheckNewUnlock();
    }

    /// <summary>
    /// Shows the badge when more themes are open than at the last fill, hides it otherwise, and stores the count (open
    /// themes minus one) at once.
    /// </summary>
    public void CheckNewUnlock()
    {
        var open = mapViewList.Count(c => c != null && c.data.isUnlocked) - 1;
        ShowNotice(mapsUnlock < open);
        mapsUnlock = open;
        PlayerPrefs.SetInt(PreferenceKeys.MapsUnlock, open);
        PlayerPrefs.Save();
    }

    public void ShowNotice(bool show) => notice?.SetActive(show);

    /// <summary>
    /// A card's toggle switched on: its theme becomes the choice (saved with the record's next save); a shown card
    /// sounds and reports the choice. A closed card is never chosen.
    /// </summary>
    public void Seclect()
    {
        var card = mapViewList.FirstOrDefault(c => c?.mapToggle is { isOn: true });
        if (card?.mapToggle is not { isOn: true, interactable: true }) return;
        if (GameUIManager.UserData is { } record) record.currentMapx = mapViewList.IndexOf(card);
        GameUIManager.curMapView = card;
        if (!card.isActiveAndEnabled) return;
        UIManager.SoundEfx(CharacterView.SelectSound);
        AnalyticsHelper.MapClick(card.data.id);
    }
}
