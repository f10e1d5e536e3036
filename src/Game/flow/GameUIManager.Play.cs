using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Flow;

/// <summary>The start of a play from the stage list.</summary>
public partial class GameUIManager
{
    /// <summary>
    /// Prepares and starts a play of the current track. The play preparation (road, audio and notes loading, the
    /// switch to the game screen) is not part of the game yet: the request is logged and the list stays.
    /// </summary>
    public void LoadStage() => UILog.Log("[LoadStage] the play preparation is not built yet; \"" + (curTrack?.name ?? "").Trim() + "\" is not started");
}
