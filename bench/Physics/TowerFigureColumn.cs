/*
 * Fills one summary cell per benchmark case by looking up the tower figures for its block count
 * and solver and formatting them with the delegate given at construction.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Tamberlo.Benchmarks.Physics;

/// <summary>A column of the tower benchmark's summary showing one of the <see cref="TowerFigures"/> of each case.</summary>
public sealed class TowerFigureColumn : IColumn
{
    private readonly Func<TowerFigures, string> value;

    public TowerFigureColumn(string name, string legend, Func<TowerFigures, string> value)
    {
        ColumnName = name;
        Legend = legend;
        this.value = value;
    }

    /// <summary>
    /// BenchmarkDotNet shows one column per id, so each instance needs its own name.
    /// </summary>
    public string Id => nameof(TowerFigureColumn) + "." + ColumnName;
    public string ColumnName { get; }
    public string Legend { get; }
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // The keys must match the benchmark's parameter property names, and the unboxing casts
        // their exact types.
        int blocks = (int)benchmarkCase.Parameters["Blocks"];
        var solver = (TowerSolver)benchmarkCase.Parameters["Solver"];
        // Figures are cached per process, so columns share one measurement; a pair not yet
        // measured is simulated here.
        return value(TowerFigures.For(blocks, solver));
    }

    public override string ToString() => ColumnName;
}
