using TempoTrail.Game.Flow.Screens;

namespace TempoTrail.Game.Flow;

/// <summary>What the run reads of the lives popup; the lives popup fills its field.</summary>
public partial class GameUIManager
{
    /// <summary>The lives popup (a setting of the scene).</summary>
    public PopupIAP? popupIAP;
}
