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
}
