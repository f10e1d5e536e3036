using TempoTrail.Tools.ContentGen.Images;

namespace TempoTrail.Tools.ContentGen.Sprites;

/// <summary>The kind of roadside decoration a theme draws.</summary>
internal enum Decoration
{
    Bushes,
    Crystals,
    Cacti,
    Ice,
    Embers,
}

/// <summary>A road theme: its id (which is also its sprite folder and the prefix of its sprite names), its colours
/// and its star price in the theme list.</summary>
internal sealed record Theme(
    string Id,
    string Name,
    int StarsToUnlock,
    Rgba Road,
    Rgba Edge,
    Rgba Pattern,
    Rgba Accent,
    Rgba DecoA,
    Rgba DecoB,
    Decoration Decoration,
    Rgba[] Backgrounds,
    Rgba[] Lights)
{
    /// <summary>
    /// The road themes in theme-list order. Ids hold none of the words the road builder looks for in sprite names
    /// ("normal", "conner", "trash", "start", "jump", "action", "small"), so only the intended sprites match.
    /// </summary>
    public static readonly IReadOnlyList<Theme> All =
    [
        new("meadow", "Meadow", 0,
            Rgba.Hex("#F4EBD0"), Rgba.Hex("#5E9E4A"), Rgba.Hex("#E3D6AE"), Rgba.Hex("#F2A93B"),
            Rgba.Hex("#4F9A45"), Rgba.Hex("#F27E8C"), Decoration.Bushes,
            [Rgba.Hex("#8CCB7A"), Rgba.Hex("#6FBFA9"), Rgba.Hex("#A6C96A"), Rgba.Hex("#7DB4D9")],
            [Rgba.Hex("#FFF3B0"), Rgba.Hex("#FFE08A"), Rgba.Hex("#E9FFC2"), Rgba.Hex("#FFFFFF")]),
        new("neon", "Neon City", 10,
            Rgba.Hex("#2A2350"), Rgba.Hex("#FF3FA4"), Rgba.Hex("#3A3170"), Rgba.Hex("#35E8FF"),
            Rgba.Hex("#35E8FF"), Rgba.Hex("#FF3FA4"), Decoration.Crystals,
            [Rgba.Hex("#120E2E"), Rgba.Hex("#1B0F3A"), Rgba.Hex("#0E1B3A"), Rgba.Hex("#240B2E")],
            [Rgba.Hex("#FF3FA4"), Rgba.Hex("#35E8FF"), Rgba.Hex("#B86BFF"), Rgba.Hex("#FFE14D")]),
        new("dune", "Dunes", 25,
            Rgba.Hex("#F7D9A8"), Rgba.Hex("#C9753D"), Rgba.Hex("#EEC78E"), Rgba.Hex("#E2553A"),
            Rgba.Hex("#5F9E5B"), Rgba.Hex("#B07A52"), Decoration.Cacti,
            [Rgba.Hex("#F0A860"), Rgba.Hex("#E98C5A"), Rgba.Hex("#F5BE6E"), Rgba.Hex("#D9775F")],
            [Rgba.Hex("#FFE7B8"), Rgba.Hex("#FFD28A"), Rgba.Hex("#FFF1D6"), Rgba.Hex("#FFC3A0")]),
        new("frost", "Frost", 45,
            Rgba.Hex("#EAF6FF"), Rgba.Hex("#5BA7E0"), Rgba.Hex("#D3EAFA"), Rgba.Hex("#7A6CF0"),
            Rgba.Hex("#A8DDF7"), Rgba.Hex("#FFFFFF"), Decoration.Ice,
            [Rgba.Hex("#9CC9EE"), Rgba.Hex("#B5B8F2"), Rgba.Hex("#8FD6E0"), Rgba.Hex("#A7C0F0")],
            [Rgba.Hex("#FFFFFF"), Rgba.Hex("#DDF4FF"), Rgba.Hex("#E9E2FF"), Rgba.Hex("#D6FFF8")]),
        new("ember", "Ember", 70,
            Rgba.Hex("#3A2A2E"), Rgba.Hex("#FF6A2B"), Rgba.Hex("#4A3438"), Rgba.Hex("#FFC247"),
            Rgba.Hex("#FF6A2B"), Rgba.Hex("#FFC247"), Decoration.Embers,
            [Rgba.Hex("#2B1416"), Rgba.Hex("#3A1710"), Rgba.Hex("#2A1A22"), Rgba.Hex("#401C14")],
            [Rgba.Hex("#FF8A3D"), Rgba.Hex("#FFC247"), Rgba.Hex("#FF5A5A"), Rgba.Hex("#FFA15C")]),
    ];
}
