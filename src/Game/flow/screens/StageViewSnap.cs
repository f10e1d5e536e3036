using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow.Screens;

/// <summary>One card of the stage list: a track with its stage, the stars or the lock, and the part that pulses on beats.</summary>
/// <remarks>
/// Built so far: the card takes its records and applies the always-open rule of the first stages. Drawing the card
/// (texts, lock and star pictures, gradients, the connector line to the next card) and its taps are the stage list
/// screen's, still to be built on these fields.
/// </remarks>
public class StageViewSnap : Component
{
    /// <summary>Position in the list; odd positions lay their texts out on the right, even ones on the left.</summary>
    public int index;

    public Text? titleTextLeft;
    public Text? statusTextLeft;
    public GameObject? noteObjLeft;
    public Text? noteTextLeft;
    public Text? titleTextRight;
    public Text? statusTextRight;
    public GameObject? noteObjRight;
    public Text? noteTextRight;

    /// <summary>The stage number.</summary>
    public Text? numbText;

    /// <summary>An icon glyph of the scene's icon font; may be absent.</summary>
    public Text? isLockedIcon;

    /// <summary>Lock pictures: 0 locked by stars, 1 locked with a video offer, 2 placeholder, 3 more-songs placeholder.</summary>
    public Sprite[] spriteLockImage = [];

    /// <summary>The object of the lock picture.</summary>
    public GameObject? isLockedImage;

    public Image? imageRank;
    public Image? imageBackground;
    public Image? imageGradient;
    public UIGradient? imageUIGradient;

    /// <summary>The inner image; also the anchor of the connector lines.</summary>
    public Image? imageInSide;

    public GameObject? imageGroup;

    /// <summary>The part that pulses on beats.</summary>
    public Transform? scaleOnBeat;

    public Button? button;
    public Stage? stage;
    public TrackLagu? track;

    /// <summary>
    /// Refills the card: given records replace its own and <paramref name="index"/> its position unless it is −1;
    /// nothing changes while the card's object is inactive. A stage numbered within <c>unlockDefault</c> is opened
    /// for good. False after an error, which is logged.
    /// </summary>
    public bool FillData(Stage? stage, TrackLagu? track, int index)
    {
        try
        {
            if (!gameObject.activeInHierarchy) return true;
            if (stage != null) this.stage = stage;
            if (track != null) this.track = track;
            if (index != -1) this.index = index;
            if (this.stage is { } own && this.track != null && GameUIManager.UserData is { } record && own.numb <= record.gameConfig.unlockDefault)
                own.unlock = 1;
            return true;
        }
        catch (Exception e)
        {
            UILog.LogError("[StageView] FillData: " + e.Message);
            return false;
        }
    }
}
