namespace Dimlight.Game.Flow;

/// <summary>
/// A process-wide single instance of a plain object (not a component): made on the first read of
/// <see cref="Instance"/> and kept, across every scene load, until the process ends. The buff and
/// prop catalogue lives here. Main thread only: the first read is not locked.
/// </summary>
public class Singleton<T> where T : class, new()
{
    /// <summary>The one T; empty until first asked for.</summary>
    protected static T? instance;

    /// <summary>The one T, made with its constructor without arguments on the first read.</summary>
    public static T Instance => instance ??= new T();
}
