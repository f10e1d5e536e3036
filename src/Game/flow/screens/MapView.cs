using System.Globalization;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>One card of the road-theme list: its theme, its toggle in the list's group (the chosen theme) and what opens it.</summary>
public class MapView : Component
{
    public MapData data = new();
    public Toggle? mapToggle;
    public Image? mainImage;
    public Text? description;

    /// <summary>The card's animator; its own when not set.</summary>
    public Animator? amin;

    public override void Awake() => amin ??= GetComponent<Animator>();

    /// <summary>
    /// Shows the card's state: switched on (and chosen) exactly when it is the saved choice, even while closed; open
    /// once the stars of all stages reach its price, else saying how many it takes; a card without an id is a theme
    /// still to come and never opens. Only an open card's toggle can be used.
    /// </summary>
    public void FillData()
    {
        var position = MapListView.instance?.mapViewList.IndexOf(this) ?? -1;
        var on = position >= 0 && GameUIManager.UserData?.currentMapx == position;
        mapToggle?.SetIsOnWithoutNotify(on);
        if (on) GameUIManager.curMapView = this;

        var record = data;
        string text;
        if (string.IsNullOrEmpty(record.id))
        {
            record.isUnlocked = false;
            text = CharacterView.Lower("base_ComingSoon");
        }
        else
        {
            var stars = GameUIManager.totalStars;
            record.isUnlocked = stars >= record.valueToUnlock;
            text = record.isUnlocked
                ? ""
                : CharacterView.Lower("Collect") + "\n<color=#FFCC00>" + stars.ToString(CultureInfo.InvariantCulture) + "/"
                  + record.valueToUnlock.ToString(CultureInfo.InvariantCulture) + "*</color>\n" + CharacterView.Lower("toUnlockIt");
        }
        if (description != null) description.text = text;
        if (mapToggle != null) mapToggle.interactable = record.isUnlocked;
    }
}
