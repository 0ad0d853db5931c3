using BenchmarkDotNet.Attributes;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Bench;

/// <summary>
/// The log in a scene where forty components fail every frame, with a text sink behind it.
/// Targets: a frame of repeated lines 0 bytes and well under 10 µs; a new line into a full
/// 5,000-line list as quick as one into an empty list (the list is a ring, nothing moves).
/// </summary>
[MemoryDiagnoser]
public class LogBench
{
    private const int Failing = 40;
    private readonly string[] _lines = new string[Failing];
    private readonly string[] _fresh = new string[1024];
    private Log _repeating = null!;
    private Log _full = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < Failing; i++) _lines[i] = $"Lamp{i} on 'Room/Lamp{i}': 'light' is missing";
        for (int i = 0; i < _fresh.Length; i++) _fresh[i] = $"line {i}";
        _repeating = new Log();
        _repeating.AddSink(new TextLogSink(TextWriter.Null));
        for (int i = 0; i < Failing; i++) _repeating.Error(_lines[i]);
        _full = new Log();
        _full.AddSink(new TextLogSink(TextWriter.Null));
        for (int i = 0; i < _full.Capacity; i++) _full.Info($"filler {i}");
    }

    [Benchmark]
    public void FrameOfRepeatedLines()
    {
        for (int i = 0; i < Failing; i++) _repeating.Error(_lines[i]);
    }

    [Benchmark]
    public void NewLineIntoAFullList()
    {
        // A scene load now and then keeps the fresh lines new however often they come round.
        if (_next % _fresh.Length == 0) _full.NewScene();
        _full.Info(_fresh[_next++ % _fresh.Length]);
    }
}
