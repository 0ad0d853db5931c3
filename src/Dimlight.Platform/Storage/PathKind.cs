namespace Dimlight.Platform.Storage;

/// <summary>What a path names, after following links; see <see cref="PathKinds.Of"/>.</summary>
public enum PathKind
{
    /// <summary>Nothing is there yet: a file may be made.</summary>
    Missing,

    /// <summary>A regular file.</summary>
    File,

    Folder,

    /// <summary>A device, pipe or socket: writing "a file" there would replace it or feed it.</summary>
    Special,

    /// <summary>The path cannot be looked at: a folder on the way is unreadable or is a file.</summary>
    Unreachable,
}
