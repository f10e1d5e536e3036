namespace TempoTrail.Engine.Device;

/// <summary>The language the player's system is set to (the languages the game knows, and a few more).</summary>
public enum SystemLanguage
{
    Unknown,
    English,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    French,
    German,
    Indonesian,
    Japanese,
    Korean,
    Portuguese,
    Russian,
    Spanish,
    Vietnamese,
    Italian,
    Thai,
    Turkish,
    Arabic,
    Other,
}
