/*
 * Shapes the summary table of the benchmark classes that name this config in their Config
 * attribute; its nested column works on finished statistics, reading one case's result and
 * formatting it as text.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tessera.Bench;

/// <summary>Medians, the 99th percentile and allocations beside the default columns.</summary>
public sealed class BenchConfig : ManualConfig
{
    public BenchConfig()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column());
        AddDiagnoser(MemoryDiagnoser.Default);
        // Puts the cases of all classes run together into one table instead of one per class.
        WithOptions(ConfigOptions.JoinSummary);
    }

    sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of the measured iterations";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            // Null when the case has no report or no measurements, so a failed case shows NA
            // instead of throwing.
            var s = summary[benchmarkCase]?.ResultStatistics;
            if (s == null) return "NA";
            double ns = s.Percentiles.Percentile(99);
            // Picks the unit per cell, ignoring the passed style: 2,500 ns prints as 2.500 us, 999
            // as 999.0 ns.
            return ns >= 1e6 ? $"{ns / 1e6:N3} ms" : ns >= 1e3 ? $"{ns / 1e3:N3} us" : $"{ns:N1} ns";
        }
    }
}
