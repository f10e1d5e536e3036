using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Flow.Screens;

public partial class CharacterListView
{
    /// <summary>
    /// The last card in list order whose character is not open and whose star price is within the player's stars
    /// plus <paramref name="discount"/>; none when there is none. It marks nothing as open.
    /// </summary>
    /// <remarks>The character list fills this with the rest of its rule (its notice badge shown or hidden).</remarks>
    public CharacterView? CheckNewUnlock(int discount)
    {
        var reach = (long)GameUIManager.totalStars + discount;
        return characterViewList.LastOrDefault(v => v != null && !v.data.isUnlocked && v.data.unlockFree <= reach);
    }
}
