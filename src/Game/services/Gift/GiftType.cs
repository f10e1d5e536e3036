namespace TempoTrail.Game.Services.Gift;

/// <summary>The kind of a daily gift. Every gift made is <see cref="InfinityLive"/>; nothing makes or handles <see cref="Coin"/>.</summary>
public enum GiftType
{
    InfinityLive = 0,
    Coin = 1,
}
