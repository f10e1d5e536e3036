/*
 * Adds a throughput column to the benchmark summary, worked out from each case's mean time and its
 * "Bytes" parameter, with a dash where either is unusable.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace TempoTrail.Bench;

/// <summary>Megabytes (10^6 bytes) a second: the benchmark's "Bytes" parameter over its mean time.</summary>
public sealed class ThroughputColumn : IColumn
{
    public string Id => nameof(ThroughputColumn);
    public string ColumnName => "MB/s";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Megabytes (10^6 bytes) of the file a second, from the mean";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
        // The pattern rejects a missing mean as well as zero, negative or NaN, so the division
        // below is safe from them. "Bytes" must be an int; a long also yields the dash.
        if (mean is not > 0 || benchmarkCase.Parameters["Bytes"] is not int bytes) return "-";
        // The mean is in nanoseconds: 5,000,000 bytes in 2,000,000 ns is 5 / 0.002 = "2500.0".
        return (bytes / 1e6 / (mean.Value / 1e9)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
