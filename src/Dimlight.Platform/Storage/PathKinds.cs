using System.Runtime.InteropServices;

namespace Dimlight.Platform.Storage;

/// <summary>
/// Tells files from folders and devices. .NET reports a device such as /dev/null as an ordinary
/// file, so on Linux the file type comes from statx, whose buffer has the same layout on every
/// architecture.
/// </summary>
public static class PathKinds
{
    private const int CurrentFolder = -100; // AT_FDCWD
    private const uint TypeField = 0x1; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode in struct statx
    private const int TypeMask = 0xF000; // S_IFMT
    private const int RegularType = 0x8000; // S_IFREG
    private const int FolderType = 0x4000; // S_IFDIR
    private const int NoEntry = 2; // ENOENT

    /// <summary>What <paramref name="path"/> names; <paramref name="problem"/> says why when it is <see cref="PathKind.Unreachable"/>.</summary>
    public static PathKind Of(string path, out string? problem)
    {
        problem = null;
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[256];
                if (statx(CurrentFolder, full, 0, TypeField, buffer) != 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == NoEntry) return PathKind.Missing;
                    problem = Marshal.GetPInvokeErrorMessage(error);
                    return PathKind.Unreachable;
                }
                int type = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
                return type switch { RegularType => PathKind.File, FolderType => PathKind.Folder, _ => PathKind.Special };
            }
            catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
            {
                // An old C library without statx: what .NET can tell will do.
            }
        }
        if (Directory.Exists(full)) return PathKind.Folder;
        return System.IO.File.Exists(full) ? PathKind.File : PathKind.Missing;
    }

    // The C library by its run-time name: plain "libc" finds only the development link, which players lack.
    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
