/*
 * Supplies a BenchmarkDotNet summary column whose constructor argument picks the statistic: 100
 * takes the slowest iteration, another value that percentile. The shorter GetValue forwards to the
 * longer one, which looks up the case's statistics and formats them.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace TempoTrail.Bench;

/// <summary>The 99th percentile of the measured iterations and the slowest one, in milliseconds.</summary>
public sealed class P99Column(int percentile) : IColumn
{
    /// <summary>
    /// The number keeps two such columns apart in one table: 99 gives P99Column99, 100 gives
    /// P99Column100.
    /// </summary>
    public string Id => nameof(P99Column) + percentile;
    public string ColumnName => percentile == 100 ? "Max ms" : "P" + percentile + " ms";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10 + percentile;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => percentile == 100 ? "The slowest iteration" : "The " + percentile + "th percentile of the iterations";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        // A case that produced no result statistics shows a dash instead of failing the whole
        // table.
        if (statistics == null) return "-";
        var nanoseconds = percentile == 100 ? statistics.Max : statistics.Percentiles.Percentile(percentile);
        // BenchmarkDotNet measures in nanoseconds, so 2,500,000 becomes 2.500, with a point in
        // every culture.
        return (nanoseconds / 1e6).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
