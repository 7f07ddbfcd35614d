using System.Diagnostics;
using System.Reflection;

namespace Bench.Shared;

/// <summary>
/// Figures of an unoptimized build say nothing about the program: a benchmark started without "-c Release" says so
/// and stops instead of printing them.
/// </summary>
public static class BenchmarkBuild
{
    /// <summary>
    /// True when the benchmark and every assembly it measures were compiled with optimizations; otherwise writes how to
    /// run it properly and returns false.
    /// </summary>
    /// <param name="command">The command that runs the benchmark, as the README gives it.</param>
    public static bool IsOptimized(string command, params Assembly[] measured)
    {
        var debug = measured.Prepend(Assembly.GetEntryAssembly()!)
            .Where(assembly => assembly.GetCustomAttribute<DebuggableAttribute>() is { IsJITOptimizerDisabled: true })
            .Select(assembly => assembly.GetName().Name)
            .ToList();
        if (debug.Count == 0)
        {
            return true;
        }

        Console.Error.WriteLine(
            $"This is a debug build ({string.Join(", ", debug)}), whose figures mean nothing; nothing was measured. Run: {command}");
        return false;
    }
}
