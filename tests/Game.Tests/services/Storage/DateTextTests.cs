/*
 * Checks that dates written as text read back the same whatever the current culture, and that
 * unreadable text yields the caller's fallback.
 */
using System.Globalization;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Services.Storage;

public class DateTextTests
{
    /// <summary>
    /// No instant has a fraction of a second, so the exact comparison after a round trip can hold.
    /// </summary>
    public static TheoryData<DateTime> Instants => new()
    {
        new DateTime(1999, 1, 1),
        DateTime.MinValue,
        new DateTime(2026, 10, 11, 23, 59, 58),
        new DateTime(2024, 2, 29, 12, 0, 1),
    };

    [Theory]
    [MemberData(nameof(Instants))]
    public void AWrittenDateReadsBackToTheSecondUnderAnyPlayerCulture(DateTime instant)
    {
        // These cultures differ in date order, separators and, for ar-SA, the default calendar, so
        // culture-dependent formatting or parsing would show up here.
        foreach (var culture in new[] { "en-US", "de-DE", "vi-VN", "ja-JP", "ar-SA" })
        {
            var previous = CultureInfo.CurrentCulture;
            try
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                var text = DateText.Format(instant);
                Assert.True(DateText.TryParse(text, out var back), culture + ": " + text);
                Assert.Equal(instant, back);
            }
            finally
            {
                // The culture outlives the loop body, so it is put back even when an assertion
                // throws.
                CultureInfo.CurrentCulture = previous;
            }
        }
    }

    [Theory]
    [InlineData("10/19/2019", 2019, 10, 19)]
    [InlineData(" 01/01/1999 00:00:00 ", 1999, 1, 1)]
    public void StoredShortAndPaddedDatesRead(string text, int year, int month, int day)
    {
        Assert.True(DateText.TryParse(text, out var value));
        Assert.Equal(new DateTime(year, month, day), value.Date);
    }

    /// <summary>
    /// The last text has the shape of a date, but month 13, day 45 and hour 99 are out of range.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("13/45/2019 99:00:00")]
    public void AnythingElseFallsBack(string? text)
    {
        Assert.False(DateText.TryParse(text, out _));
        Assert.Equal(new DateTime(2000, 1, 1), DateText.ParseOr(text, new DateTime(2000, 1, 1)));
    }
}
