namespace Dimlight.Tests.Storage;

/// <summary>A test of file permissions, which root reads past: it is skipped when the suite runs as root.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (Environment.IsPrivilegedProcess) Skip = "runs as root, who reads a folder of mode 000 all the same";
    }
}
