using System.Globalization;
using Dimlight.Bot;
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Headless;

namespace Dimlight.Bench;

/// <summary>
/// How loud a level plays, read by a person:
/// dotnet run -c Release --project bench/Dimlight.Bench -- loudness --level 1 [--seconds 60] [--script FILE | --monkey] [--seed S] [--out FILE.wav]
/// dotnet run -c Release --project bench/Dimlight.Bench -- loudness --monster KIND|all [--distance 10] [--seconds 8]
/// Runs the level headless with its sound captured as <c>--audio-out</c> writes it (played by a
/// script, by the soak's monkey with the seed, kept in the level as the soak keeps it, or by nobody), then prints
/// for each second the loudest momentary loudness (400 ms) in it, the short-term loudness (3 s)
/// at its end and its peak sample, then the integrated loudness and the peak of the whole run.
/// With <c>--monster</c>, a monster kind's walk and run at a set distance instead (<see cref="MonsterLoudness"/>).
/// </summary>
public static class LoudnessCommand
{
    public const string Name = "loudness";

    public static int Run(string[] args)
    {
        int level = 1, seconds = 60, seed = 1;
        float distance = 10;
        string? script = null, output = null, monster = null;
        bool monkey = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--level": level = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--seconds": seconds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--seed": seed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--script": script = Value(); break;
                    case "--out": output = Value(); break;
                    case "--monkey": monkey = true; break;
                    case "--monster": monster = Value(); break;
                    case "--distance": distance = float.Parse(Value(), CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine($"loudness: {ex.Message} (loudness [--level N] [--seconds S] [--script FILE | --monkey] [--seed S] [--out FILE.wav] | loudness --monster KIND|all [--distance D] [--seconds S])");
                return 2;
            }
        }
        if (monster != null) return MonsterLoudness.Run(monster, distance, args.Contains("--seconds") ? seconds : 8);
        if (monkey && script != null)
        {
            Console.Error.WriteLine("loudness: --monkey and --script both play the level; give one");
            return 2;
        }

        string wav = output ?? Path.Combine(Path.GetTempPath(), $"dimlight-loudness-{Environment.ProcessId}.wav");
        var options = new LaunchOptions
        {
            Headless = true, Scene = level, Seed = seed, Frames = seconds * 30, ScriptFile = script, AudioOutFile = Path.GetFullPath(wav),
            PrefsFile = Path.Combine(Path.GetTempPath(), "dimlight-bench-loudness.prefs"),
        };
        var paths = new HostPaths { LogFile = Path.Combine(Path.GetTempPath(), "dimlight-bench-loudness.log"), LogToStandardError = false };
        if ((monkey ? RunMonkey(options, paths) : HeadlessRunner.Run(options, Console.Error, paths)) != 0) return 1;
        float[] samples = WaveCapture.Read(wav);
        if (output == null) File.Delete(wav);

        var meter = LoudnessMeter.Measure(samples);
        Console.Out.WriteLine($"level {level}, {samples.Length / 2 / (double)SoundMixer.SampleRate:0.0} s{(script != null ? ", " + script : "")}{(monkey ? $", monkey seed {seed}" : "")}");
        Console.Out.WriteLine("  s  momentary max  short-term   peak");
        int perSecond = 2 * SoundMixer.SampleRate;
        for (int s = 0; s * perSecond < samples.Length; s++)
        {
            float peak = 0;
            for (int i = s * perSecond; i < Math.Min(samples.Length, (s + 1) * perSecond); i++) peak = Math.Max(peak, Math.Abs(samples[i]));
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s + 1,3}  {Lufs(meter.MaxMomentary(s + 0.1, s + 1))} LUFS  {Lufs(meter.ShortTermAt(s + 1))} LUFS  {Dbfs(peak)} dBFS"));
        }
        float all = 0;
        foreach (float x in samples) all = Math.Max(all, Math.Abs(x));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"integrated {Lufs(meter.Integrated)} LUFS, loudest momentary {Lufs(meter.MaxMomentary(0, meter.Seconds))} LUFS, peak {Dbfs(all)} dBFS"));
        return 0;
    }

    /// <summary>
    /// The level played by the soak's monkey for the run's frames; a scene the monkey leaves for
    /// (the menu, a death) is swapped back for the level, as the soak does.
    /// </summary>
    private static int RunMonkey(LaunchOptions options, HostPaths paths)
    {
        var player = new MonkeyInput(options.Seed ?? 1);
        int level = options.Scene;
        int code = HeadlessRunner.Run(options, Console.Error, paths, beforeFrame: engine => player.PlayIn(engine, level));
        Console.Out.WriteLine($"monkey: {player.Taps} presses, {player.Clicks} clicks, brought back to the level {player.Returns} times");
        return code;
    }

    private static string Lufs(double value) => double.IsFinite(value) ? value.ToString("F1", CultureInfo.InvariantCulture).PadLeft(6) : "   -∞ ";

    private static string Dbfs(float peak) => peak > 0 ? (20 * Math.Log10(peak)).ToString("F1", CultureInfo.InvariantCulture).PadLeft(6) : "   -∞ ";
}
