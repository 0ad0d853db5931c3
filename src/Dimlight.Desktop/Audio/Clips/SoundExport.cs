namespace Dimlight.Desktop.Audio.Clips;

/// <summary>
/// <c>dimlight --export-sounds DIR</c>: writes every generated clip to DIR as a WAV file, and the
/// catalogue beside them, so a person can listen and the shipped clips.json can be refreshed.
/// </summary>
public static class SoundExport
{
    public const string Flag = "--export-sounds";

    /// <summary>Runs the export when <paramref name="args"/> asks for it; false leaves the command line to the game.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != Flag) return false;
        if (args.Length != 2)
        {
            Console.Error.WriteLine($"dimlight: {Flag} takes one folder: {Flag} DIR");
            exitCode = 2;
            return true;
        }
        try
        {
            int count = ExportAll(args[1]);
            Console.WriteLine($"dimlight: wrote {count} clips and clips.json to {args[1]}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"dimlight: cannot write sounds to {args[1]}: {e.Message}");
            exitCode = 1;
        }
        return true;
    }

    /// <summary>Writes NAME.wav for every clip and clips.json into <paramref name="directory"/>; returns the clip count.</summary>
    public static int ExportAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var clips = new List<SoundClip>();
        foreach (var recipe in SoundBank.Recipes)
        {
            var clip = SoundBank.Make(recipe);
            WaveFile.Write(Path.Combine(directory, clip.Name + ".wav"), clip);
            clips.Add(clip);
        }
        File.WriteAllText(Path.Combine(directory, "clips.json"), ClipCatalogue.Write(clips));
        return clips.Count;
    }
}
