/*
 * Fills two arrays with the same 1,024 pseudo-random values, one as double and one converted by
 * Scientify, then times four kinds of operation over them. Setup must run first; the benchmarks
 * only read the arrays, so they can run in any order. In each category the double loop is the
 * baseline for its ScientificFloat twin. Every benchmark returns what its loop accumulated, so the
 * JIT cannot discard the work.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Zarnik.FloatingPoint;

namespace Aerofling.Benchmarks;

/// <summary>
/// Big-number add, multiply, compare and display text against the same operations on double, over
/// 1,024 money-like values. Target: no allocation per operation except the display text.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ScientificFloatBenchmarks
{
    private const int N = 1024;

    private readonly ScientificFloat[] _big = new ScientificFloat[N];
    private readonly double[] _plain = new double[N];

    [GlobalSetup]
    public void Setup()
    {
        // FormatDouble formats with the current culture, so pinning it keeps the text the same on
        // every machine.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var random = new Random(7);
        for (int i = 0; i < N; i++)
        {
            // The exponent is spread evenly over twelve powers of ten, giving values from 1 to
            // just under 2e12; draws of 0.5 and 0.5 give 10^6 * 1.5 = 1,500,000.
            var value = Math.Pow(10, random.NextDouble() * 12) * (1 + random.NextDouble());
            _plain[i] = value;
            _big[i] = value.Scientify();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Add")]
    public double AddDouble()
    {
        double sum = 0;
        for (int i = 0; i < N; i++) sum += _plain[i];
        return sum;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Add")]
    public ScientificFloat AddBig()
    {
        var sum = ScientificFloat.Zero;
        for (int i = 0; i < N; i++) sum += _big[i];
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Multiply")]
    public double MultiplyDouble()
    {
        double product = 1;
        // The 1e-6 offsets the average exponent of 6; without it the double would overflow to
        // infinity after some fifty elements.
        for (int i = 0; i < N; i++) product = product * _plain[i] * 1e-6;
        return product;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Multiply")]
    public ScientificFloat MultiplyBig()
    {
        var product = new ScientificFloat(1, 0);
        var scale = new ScientificFloat(1, -6);
        for (int i = 0; i < N; i++) product = product * _big[i] * scale;
        return product;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Compare")]
    public int CompareDouble()
    {
        int greater = 0;
        for (int i = 1; i < N; i++)
            if (_plain[i] > _plain[i - 1]) greater++;
        return greater;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Compare")]
    public int CompareBig()
    {
        int greater = 0;
        // Starts at 1 because each element is compared with the one before it, as in
        // CompareDouble.
        for (int i = 1; i < N; i++)
            if (_big[i] > _big[i - 1]) greater++;
        return greater;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("Format")]
    public int FormatDouble()
    {
        int length = 0;
        for (int i = 0; i < N; i++) length += _plain[i].ToString("0.##", CultureInfo.CurrentCulture).Length;
        return length;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("Format")]
    public int FormatBig()
    {
        int length = 0;
        for (int i = 0; i < N; i++) length += _big[i].Beautify(2).Length;
        return length;
    }
}
