using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;

namespace Benchmarks;

/// <summary>Adds operations per second: with OperationsPerInvoke set to the work of one call, it reads as work per second.</summary>
public sealed class WorkConfig : ManualConfig
{
    public WorkConfig()
    {
        AddColumn(StatisticColumn.OperationsPerSecond);
    }
}
