using System.Globalization;

namespace TempoTrail.Game.Services.Storage;

/// <summary>
/// The one way the saved record writes and reads its date texts (<c>updateTime</c>, <c>lastCheck</c>,
/// <c>contentUpdateTime</c>) and the log's date lines.
/// </summary>
/// <remarks>
/// The texts are written in the invariant culture's general format ("MM/dd/yyyy HH:mm:ss"), not the player's culture:
/// a record saved under one language setting must parse back under any other, and a culture whose day comes first
/// would read 10/11 as the 10th of November. Reading also accepts the current culture's general format, because the
/// short date "10/19/2019" of <c>GameConfig.contentUpdateTime</c> and texts a player's culture produced are both
/// plausible in stored records.
/// </remarks>
public static class DateText
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>1 January 1999 00:00:00, the <c>updateTime</c> of a new record.</summary>
    public static readonly DateTime FirstUpdate = new(1999, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The zero date-time (1 January 0001 00:00:00) as text.</summary>
    public static string Zero => Format(DateTime.MinValue);

    /// <summary>The general date-time text of <paramref name="value"/>.</summary>
    public static string Format(DateTime value) => value.ToString("G", Invariant);

    /// <summary>Reads a date text written by <see cref="Format"/> (or by the current culture); false for anything else.</summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        if (!string.IsNullOrWhiteSpace(text))
        {
            if (DateTime.TryParse(text, Invariant, DateTimeStyles.AllowWhiteSpaces, out value)) return true;
            if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out value)) return true;
        }
        value = default;
        return false;
    }

    /// <summary>The parsed date, or <paramref name="fallback"/> when the text is missing or not a date.</summary>
    public static DateTime ParseOr(string? text, DateTime fallback) => TryParse(text, out var value) ? value : fallback;
}
