using System.Runtime.ExceptionServices;

namespace Dimlight.Tests;

/// <summary>What a run of frames cost the calling thread: bytes allocated and exceptions thrown, caught or not.</summary>
internal readonly record struct FrameCost(long Allocated, int Thrown)
{
    /// <summary>Runs <paramref name="frames"/> on this thread; exceptions of other tests' threads are not counted.</summary>
    public static FrameCost Of(Action frames)
    {
        int thread = Environment.CurrentManagedThreadId;
        int thrown = 0;
        EventHandler<FirstChanceExceptionEventArgs> count = (_, _) =>
        {
            if (Environment.CurrentManagedThreadId == thread) thrown++;
        };
        AppDomain.CurrentDomain.FirstChanceException += count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            frames();
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= count;
        }
        return new FrameCost(GC.GetAllocatedBytesForCurrentThread() - before, thrown);
    }

    /// <summary>
    /// The cheaper of two passes of <paramref name="frames"/> (the exceptions of both): the runtime's
    /// one-off work on the calling thread (a method tiering up, a first-use cache) can land in either
    /// pass on a loaded machine, a cost paid every frame lands in both.
    /// </summary>
    public static FrameCost Steady(Action frames)
    {
        var first = Of(frames);
        var second = Of(frames);
        return new FrameCost(Math.Min(first.Allocated, second.Allocated), first.Thrown + second.Thrown);
    }
}
