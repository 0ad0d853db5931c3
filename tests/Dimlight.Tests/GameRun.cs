using System.Diagnostics;

namespace Dimlight.Tests;

/// <summary>Runs the built executable (dimlight.dll beside the tests) as a child process, with its config and state folders in a temporary folder.</summary>
internal static class GameRun
{
    /// <param name="content">The content folder the game reads (DIMLIGHT_CONTENT); null for the one beside the executable.</param>
    public static (int Code, string Out, string Error) Run(TempFolder dir, string? content, params string[] args) =>
        RunFrom(AppContext.BaseDirectory, dir, content, args);

    /// <summary>Runs the dimlight.dll in <paramref name="appFolder"/>, for a copy of the game laid out as it ships.</summary>
    public static (int Code, string Out, string Error) RunFrom(string appFolder, TempFolder dir, string? content, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dir.Path,
        };
        info.ArgumentList.Add(Path.Combine(appFolder, "dimlight.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["XDG_CONFIG_HOME"] = dir.File("config");
        info.Environment["XDG_STATE_HOME"] = dir.File("state");
        info.Environment["DIMLIGHT_CONTENT"] = content;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            // A run that never ends (a mode that loops until killed) fails here instead of holding the suite.
            p.Kill(entireProcessTree: true);
            Assert.Fail("dimlight did not finish");
        }
        return (p.ExitCode, output.Result, error.Result);
    }
}
