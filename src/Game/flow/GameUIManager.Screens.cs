using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Flow;

/// <summary>The controller's links to the screens of the main scene that its operations refill or open.</summary>
public partial class GameUIManager
{
    /// <summary>The message box; the scene sets it.</summary>
    public PopupMesBox? popupMesBox;

    /// <summary>The focused row of the stage list.</summary>
    public static StageViewSnap? curStageView { get => State.curStageView; set => State.curStageView = value; }
}
