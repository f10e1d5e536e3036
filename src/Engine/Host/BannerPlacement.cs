namespace TempoTrail.Engine.Host;

/// <summary>Where the banner strip stands.</summary>
public enum BannerPlacement
{
    Bottom,
    Top,
}
