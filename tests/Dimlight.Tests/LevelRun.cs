using System.Diagnostics;
using System.Numerics;
using System.Text.Json;

namespace Dimlight.Tests;

/// <summary>
/// A headless run of the game's real content through the built executable, with a script from
/// the test fixtures, in a temporary home; its dumps are read back by file name.
/// </summary>
internal sealed class LevelRun : IDisposable
{
    private readonly TempFolder _home = new();

    /// <param name="touch">Plays the phone path (<c>--touch</c>): the touch layout shows and takes the fingers.</param>
    public LevelRun(int scene, int frames, string script, int seed = 1, bool touch = false)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _home.Path };
        info.Environment["DIMLIGHT_CONTENT"] = RepoContent.Folder;
        info.Environment["XDG_CONFIG_HOME"] = _home.File("config");
        info.Environment["XDG_STATE_HOME"] = _home.File("state");
        info.Environment["HOME"] = _home.Path;
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "dimlight.dll"));
        foreach (var a in new[] { "--headless", "--scene", scene.ToString(), "--frames", frames.ToString(), "--seed", seed.ToString(),
                     "--script", Path.Combine(AppContext.BaseDirectory, "fixtures", script), "--dump", "end.json" })
            info.ArgumentList.Add(a);
        if (touch) info.ArgumentList.Add("--touch");
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"dimlight did not finish {script}");
        }
        output.Wait();
        Assert.True(p.ExitCode == 0, error.Result);
    }

    /// <summary>The run's home: its dumps, with the preferences and the log in folders below.</summary>
    public string Folder => _home.Path;

    /// <summary>A dump the script wrote ("end.json" is the one at the last frame).</summary>
    public Dump Read(string file) => new(JsonDocument.Parse(File.ReadAllText(_home.File(file))).RootElement);

    public void Dispose() => _home.Dispose();

    /// <summary>One dump: objects by path, their components' fields, and the log.</summary>
    internal sealed class Dump(JsonElement root)
    {
        public int Scene => root.GetProperty("scene").GetInt32();

        public double Time => root.GetProperty("time").GetDouble();

        public JsonElement? Object(string path)
        {
            foreach (var o in root.GetProperty("objects").EnumerateArray())
                if (o.GetProperty("path").GetString() == path) return o;
            return null;
        }

        public bool Active(string path) => Object(path)!.Value.GetProperty("active").GetBoolean();

        public Vector3 Position(string path) => Vector(Object(path)!.Value.GetProperty("position"));

        /// <summary>The world forward direction of an object, from its dumped rotation.</summary>
        public Vector3 Forward(string path)
        {
            var e = Vector(Object(path)!.Value.GetProperty("rotation"));
            return Vector3.Transform(Vector3.UnitZ, Platform.Objects.Euler.FromDegrees(e));
        }

        public JsonElement Component(string path, string type)
        {
            foreach (var c in Object(path)!.Value.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == type) return c;
            throw new KeyNotFoundException($"no {type} on {path}");
        }

        public bool Enabled(string path, string type) => Component(path, type).GetProperty("enabled").GetBoolean();

        public JsonElement Field(string path, string type, string field) => Component(path, type).GetProperty("fields").GetProperty(field);

        /// <summary>A whole-number preference as the run left it; null when it was never stored.</summary>
        public int? Preference(string key) =>
            root.GetProperty("prefs").TryGetProperty(key, out var value) ? value.GetInt32() : null;

        public List<string> Log()
        {
            var lines = new List<string>();
            foreach (var e in root.GetProperty("log").EnumerateArray())
                lines.Add(e.GetProperty("level").GetString() + ": " + e.GetProperty("text").GetString());
            return lines;
        }

        private static Vector3 Vector(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
    }
}
