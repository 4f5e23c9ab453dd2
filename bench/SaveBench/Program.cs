using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using CorvaneSea.SaveBench;

// Runs the save benchmarks (pass "--job short" for a quick run) and prints each of our figures
// as a speed-up over the reference serializer measured in the same run.
var summary = BenchmarkRunner.Run<SaveBenchmarks>(args: args);
Console.WriteLine();
Console.WriteLine("| case | reference (us) | ours (us) | speed-up |");
Console.WriteLine("|---|---:|---:|---:|");
foreach (var group in summary.Reports.GroupBy(r => r.BenchmarkCase.Descriptor.Categories.FirstOrDefault() ?? "?"))
{
    var reference = Mean(group.FirstOrDefault(r => r.BenchmarkCase.Descriptor.Baseline));
    var ours = Mean(group.FirstOrDefault(r => !r.BenchmarkCase.Descriptor.Baseline));
    var speedUp = ours > 0 ? reference / ours : double.NaN;
    Console.WriteLine(FormattableString.Invariant($"| {group.Key} | {reference / 1000:F2} | {ours / 1000:F2} | {speedUp:F1}x |"));
}

static double Mean(BenchmarkReport? report) => report?.ResultStatistics?.Mean ?? double.NaN;
