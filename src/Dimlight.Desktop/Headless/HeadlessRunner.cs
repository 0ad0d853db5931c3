using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Scripting;
using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Headless;

/// <summary>
/// The game without a window: a fixed 30 frames a second, run as fast as the machine allows, for
/// the frames asked for (or until the script ends), then the dump; with <c>--audio-out</c> the
/// game's mixed sound goes to a WAV file frame by frame. Exit code 0 when it ran;
/// 1 with one line on standard error when a file is missing or bad.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / InputScript.FramesPerSecond;

    /// <param name="folder">Where dumps named by a relative path (the script's and <c>--dump</c>) go; the working folder when null.</param>
    /// <param name="beforeFrame">A tool that plays the game itself (the monkey) writes its input here before each frame.</param>
    public static int Run(LaunchOptions options, TextWriter error, HostPaths? paths = null, string? folder = null, Action<Engine>? beforeFrame = null)
    {
        ScriptPlayer? script = null;
        try
        {
            if (options.ScriptFile != null) script = new ScriptPlayer(InputScript.Load(options.ScriptFile));
            // A recorded run replays with the seed it was made with.
            options.Seed ??= script?.Script.Seed;
            if (options.DumpFile != null) CheckFolder(InFolder(folder, options.DumpFile));
        }
        catch (ScriptException ex)
        {
            error.WriteLine("dimlight: " + ex.Message);
            return 1;
        }

        GameHost host;
        try
        {
            host = GameHost.Start(options, paths: paths);
        }
        catch (HostException ex)
        {
            error.WriteLine("dimlight: " + ex.Message);
            return 1;
        }

        using (host)
        {
            var engine = host.Engine;
            AudioCapture? capture = null;
            try
            {
                string? soundFile = options.AudioOutFile == null ? null : InFolder(folder, options.AudioOutFile);
                if (soundFile != null) capture = OpenCapture(engine, soundFile);
                // Made once: a lambda written in the loop would be a new delegate every frame.
                Action<string> writeDump = file => WriteDump(host, InFolder(folder, file));
                var recorder = options.RecordFile != null ? new ScriptRecorder(engine.Random.Seed) : null;
                if (script != null) script.Recorder = recorder;
                script?.AfterFrame(engine, 0, writeDump);
                long frames = options.Frames ?? script!.LastFrame;
                for (long frame = 1; frame <= frames; frame++)
                {
                    beforeFrame?.Invoke(engine);
                    Frame(engine, recorder, script, writeDump);
                    if (capture != null) CaptureFrame(capture, engine, soundFile!);
                }
                // Closed here, where a header the disk cannot take is said like any other write.
                if (capture != null) CloseCapture(capture, soundFile!);
                capture = null;
                if (recorder != null && !recorder.TryWrite(InFolder(folder, options.RecordFile!), error)) return 1;
                if (options.DumpFile != null) WriteDump(host, InFolder(folder, options.DumpFile));
            }
            catch (DumpException ex)
            {
                error.WriteLine("dimlight: " + ex.Message);
                return 1;
            }
            finally
            {
                // A run that failed gives the capture up; its header may not be written either.
                try { capture?.Dispose(); } catch (IOException) { }
                // A run in a test or tool process is followed by others there.
                engine.EndRun();
            }
        }
        return 0;
    }

    /// <summary>
    /// One frame at the headless pace: the script's input for it goes in and the recorder notes what
    /// was written (a tool that plays the game writes its own input before this), the frame runs, then
    /// the script's dumps of it are written and the recorder notes what the frame took in.
    /// </summary>
    public static void Frame(Engine engine, ScriptRecorder? recorder, ScriptPlayer? script = null, Action<string>? writeDump = null)
    {
        long frame = engine.Time.FrameCount + 1;
        script?.BeforeFrame(engine, frame);
        recorder?.BeforeFrame(engine.Input, frame);
        engine.Frame(FrameTime);
        if (script != null) script.AfterFrame(engine, engine.Time.FrameCount, writeDump ?? throw new ArgumentNullException(nameof(writeDump), "a script's dumps need somewhere to go"));
        recorder?.AfterFrame(engine.Input, engine.Time.FrameCount);
    }

    private static string InFolder(string? folder, string file) => folder == null ? file : Path.Combine(folder, file);

    private static void CheckFolder(string file)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder != null && !Directory.Exists(folder)) throw new ScriptException($"{file}: the folder of the dump file does not exist");
    }

    private static AudioCapture OpenCapture(Engine engine, string file)
    {
        try
        {
            return new AudioCapture(engine, file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw SoundNotWritten(file, ex);
        }
    }

    private static void CaptureFrame(AudioCapture capture, Engine engine, string file)
    {
        try
        {
            capture.AfterFrame(engine);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw SoundNotWritten(file, ex);
        }
    }

    private static void CloseCapture(AudioCapture capture, string file)
    {
        try
        {
            capture.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw SoundNotWritten(file, ex);
        }
    }

    private static DumpException SoundNotWritten(string file, Exception ex) => new($"{file}: the sound cannot be written: {ex.Message}");

    private static void WriteDump(GameHost host, string file)
    {
        try
        {
            StateDump.WriteFile(host.Engine, file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DumpException($"{file}: the dump cannot be written: {ex.Message}");
        }
    }

    private sealed class DumpException(string message) : Exception(message);
}
