namespace Dimlight.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class LaunchOptions
{
    /// <summary>Run the simulation without a window at a fixed 30 frames a second.</summary>
    public bool Headless;

    /// <summary>Build index to start in; the main menu (0) by default.</summary>
    public int Scene;

    /// <summary>Frames to run before stopping (headless: required unless a script ends the run).</summary>
    public int? Frames;

    /// <summary>A script of input events to play.</summary>
    public string? ScriptFile;

    /// <summary>Where to write what the player did, as a script, at the end.</summary>
    public string? RecordFile;

    /// <summary>Where to write the state dump at the end.</summary>
    public string? DumpFile;

    /// <summary>Where to write the game's mixed sound as a WAV file, frame by frame of game time.</summary>
    public string? AudioOutFile;

    /// <summary>Seed of the shared random generator; null when the command line gives none.</summary>
    public int? Seed;

    /// <summary>The preferences file instead of the default one.</summary>
    public string? PrefsFile;

    /// <summary>Save a PNG of the window after the frames or the script, then exit.</summary>
    public string? ScreenshotFile;

    /// <summary>Play the phone path: the mouse acts as one finger and the touch layout shows.</summary>
    public bool Touch;

    public bool Fullscreen;

    /// <summary>Make every rewarded or interstitial video of the kit stand-in fail.</summary>
    public bool KitFail;

    /// <summary>Window size.</summary>
    public int Width = 1280;
    public int Height = 720;

    /// <summary>The command line gave the width or the height: it wins over the size the window was left at.</summary>
    public bool WidthGiven;
    public bool HeightGiven;

    public bool Help;

    /// <summary>Write where the start-up's time went once the first frame is drawn.</summary>
    public bool StartupReport;

    /// <summary>Write how long each scene load took, as it happens.</summary>
    public bool LoadReport;

    /// <summary>A window run stepped at the headless pace of 1/30 s a frame: scripted, recorded or a screenshot.</summary>
    public bool Paced => ScriptFile != null || RecordFile != null || ScreenshotFile != null;

    /// <summary>A run that must come out the same each time it is made: headless, scripted, or a screenshot.</summary>
    public bool Repeatable => Headless || ScriptFile != null || ScreenshotFile != null;
}
