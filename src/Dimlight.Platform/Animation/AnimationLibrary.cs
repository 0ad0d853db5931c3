using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Animation;

/// <summary>
/// The animation controllers and clips of the content folder, read on first use and kept: a
/// controller named "door" is the file <c>door.controller.json</c>, a clip named "door_slide" the
/// file <c>door_slide.clip.json</c>, under the library's folder (names may hold sub-folders with
/// '/'). A file that cannot be used is one log line naming it and the problem; it is not read again.
/// </summary>
public sealed partial class AnimationLibrary
{
    private readonly Dictionary<string, AnimatorController?> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip?> _clips = new(StringComparer.Ordinal);
    private readonly Log _log;

    public AnimationLibrary(string folder, Log log)
    {
        Folder = folder;
        _log = log;
    }

    /// <summary>Registers a library on the engine for <c>animation/</c> under the content folder.</summary>
    public static AnimationLibrary Install(Engine engine, string contentFolder)
    {
        var library = new AnimationLibrary(Path.Combine(contentFolder, "animation"), engine.Log);
        engine.SetService(library);
        return library;
    }

    public string Folder { get; }

    /// <summary>The controller of that name, or null (after one log line) when it cannot be used.</summary>
    public AnimatorController? GetController(string name) => Get(_controllers, name, ".controller.json", ReadController);

    /// <summary>The clip of that name, or null (after one log line) when it cannot be used.</summary>
    public AnimationClip? GetClip(string name) => Get(_clips, name, ".clip.json", ReadClip);

    private T? Get<T>(Dictionary<string, T?> cache, string name, string suffix, Func<string, string, T> read) where T : class
    {
        if (cache.TryGetValue(name, out var known)) return known;
        T? item = null;
        string file = FileFor(name, suffix);
        try
        {
            item = read(name, file);
        }
        catch (ContentException ex)
        {
            _log.Error(ex.Message);
        }
        cache[name] = item;
        return item;
    }

    /// <summary>Whether a controller or clip name is usable: plain words joined by '/', never leaving the folder.</summary>
    public static bool IsValidName(string name) => ContentName.IsValid(name);

    private string FileFor(string name, string suffix) =>
        IsValidName(name) ? ContentName.Under(Folder, name) + suffix : Folder;
}
