using TempoTrail.Game.Flow.Screens;

namespace TempoTrail.Game.Flow;

/// <summary>The controller's link to the lives popup, which the scene sets.</summary>
public partial class GameUIManager
{
    /// <summary>The lives popup.</summary>
    public PopupIAP? popupIAP;
}
