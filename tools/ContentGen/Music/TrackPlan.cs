using TempoTrail.Tools.ContentGen.Audio;

namespace TempoTrail.Tools.ContentGen.Music;

/// <summary>The modes the compositions use, as semitone steps from the tonic.</summary>
internal enum Mode
{
    Major,
    Minor,
    Dorian,
    Mixolydian,
}

/// <summary>Drum patterns; each section plays its own density of the pattern.</summary>
internal enum Groove
{
    FourOnFloor,
    Backbeat,
    HalfTime,
    Breakbeat,
}

/// <summary>One built-in track: its catalogue texts and the fixed choices its composition starts from.</summary>
internal sealed record TrackPlan(
    string Id,
    string Name,
    string Artist,
    int Bpm,
    int Tonic,
    Mode Mode,
    double Seconds,
    Groove Groove,
    LeadTone Lead,
    bool Arpeggio,
    ulong Seed,
    string Status = "")
{
    /// <summary>
    /// The built-in tracks in catalogue order. The road gets denser with the position, so the list climbs roughly
    /// in tempo too; the one long track (over three minutes) closes it. Names and artists are made up for the game.
    /// Tonic is a pitch class (0 = C).
    /// </summary>
    public static readonly IReadOnlyList<TrackPlan> All =
    [
        new("first_light", "First Light", "Mira Vale", 96, 0, Mode.Major, 46, Groove.Backbeat, LeadTone.Pluck, false, 0x1001),
        new("paper_lanterns", "Paper Lanterns", "Oskar Bright", 100, 7, Mode.Major, 50, Groove.FourOnFloor, LeadTone.Bell, false, 0x1002),
        new("tidewater", "Tidewater", "Lumen Fold", 90, 9, Mode.Minor, 56, Groove.HalfTime, LeadTone.Pluck, true, 0x1003),
        new("copper_kites", "Copper Kites", "Mira Vale", 104, 2, Mode.Major, 52, Groove.Backbeat, LeadTone.Square, false, 0x1004),
        new("night_market", "Night Market", "The Quiet Engines", 110, 4, Mode.Minor, 58, Groove.FourOnFloor, LeadTone.Pluck, true, 0x1005),
        new("velvet_circuit", "Velvet Circuit", "Nadia Sol", 114, 5, Mode.Major, 54, Groove.Breakbeat, LeadTone.Bell, false, 0x1006),
        new("hollow_pines", "Hollow Pines", "Lumen Fold", 98, 10, Mode.Dorian, 62, Groove.HalfTime, LeadTone.Square, true, 0x1007),
        new("glass_harbor", "Glass Harbor", "Oskar Bright", 120, 2, Mode.Minor, 60, Groove.FourOnFloor, LeadTone.Bell, true, 0x1008, "new"),
        new("sunday_static", "Sunday Static", "Paper Satellites", 124, 9, Mode.Major, 56, Groove.Backbeat, LeadTone.Pluck, false, 0x1009),
        new("marble_run", "Marble Run", "Juno Marsh", 116, 0, Mode.Minor, 64, Groove.Breakbeat, LeadTone.Square, true, 0x100A),
        new("kite_season", "Kite Season", "Mira Vale", 126, 3, Mode.Major, 58, Groove.FourOnFloor, LeadTone.Pluck, true, 0x100B),
        new("brass_comet", "Brass Comet", "The Quiet Engines", 128, 7, Mode.Minor, 66, Groove.Backbeat, LeadTone.Square, false, 0x100C, "hot"),
        new("lantern_drift", "Lantern Drift", "Nadia Sol", 106, 6, Mode.Minor, 70, Groove.HalfTime, LeadTone.Bell, true, 0x100D),
        new("skyline_loop", "Skyline Loop", "Paper Satellites", 132, 11, Mode.Minor, 62, Groove.FourOnFloor, LeadTone.Pluck, true, 0x100E),
        new("orchard_echo", "Orchard Echo", "Juno Marsh", 112, 8, Mode.Major, 72, Groove.Breakbeat, LeadTone.Bell, false, 0x100F),
        new("neon_bloom", "Neon Bloom", "Oskar Bright", 136, 1, Mode.Minor, 64, Groove.FourOnFloor, LeadTone.Square, true, 0x1010),
        new("river_clock", "River Clock", "Lumen Fold", 122, 2, Mode.Dorian, 76, Groove.Backbeat, LeadTone.Pluck, true, 0x1011),
        new("signal_fire", "Signal Fire", "The Quiet Engines", 140, 4, Mode.Minor, 68, Groove.Breakbeat, LeadTone.Square, false, 0x1012),
        new("mint_parade", "Mint Parade", "Nadia Sol", 130, 5, Mode.Mixolydian, 80, Groove.FourOnFloor, LeadTone.Bell, true, 0x1013),
        new("aurora_steps", "Aurora Steps", "Mira Vale", 150, 9, Mode.Minor, 72, Groove.Backbeat, LeadTone.Pluck, true, 0x1014, "new"),
        new("rust_and_rain", "Rust and Rain", "Juno Marsh", 138, 7, Mode.Dorian, 86, Groove.Breakbeat, LeadTone.Square, true, 0x1015),
        new("long_way_home", "Long Way Home", "Paper Satellites", 118, 10, Mode.Major, 192, Groove.Backbeat, LeadTone.Pluck, true, 0x1016),
    ];
}
