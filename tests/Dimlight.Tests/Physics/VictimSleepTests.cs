/*
 * Runs the game headless in scene 2 and lets the victim collapse without any input. It steps the
 * engine by fixed frames until the fall should be over, checks that the seven bodies sleep low
 * down, then runs on to show that none wakes or is written to. The seed is fixed, and preferences
 * and log go to a temporary folder, so a player's own files play no part.
 */
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Headless;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Physics;

/// <summary>The offices' victim, played in the real level with nobody at the controls.</summary>
[Collection(GameStatics.Name)]
public class VictimSleepTests
{
    [Fact]
    public void The_offices_victim_folds_comes_to_rest_and_sleeps_where_it_lies()
    {
        // Declared before the host and so disposed after it, when the host no longer needs its
        // files here.
        using var home = new TempFolder();
        var options = new LaunchOptions { Headless = true, Scene = 2, Seed = 1, PrefsFile = home.File("prefs.json") };
        var paths = new HostPaths { ContentRoot = RepoContent.Folder, LogFile = home.File("log.txt"), LogToStandardError = false };
        using var host = GameHost.Start(options, paths: paths);
        var engine = host.Engine;
        try
        {
            var victim = engine.Scene.FindPath("Monsters/Victim")!;
            var parts = new List<Rigidbody>();
            victim.GetComponentsInChildren(parts);
            // Guards the checks below, which would pass on an empty list.
            Assert.Equal(7, parts.Count);

            // It stands, gives way after about 3 s and lies still well within 12 s.
            for (int i = 0; i < 12 * 30; i++) engine.Frame(HeadlessRunner.FrameTime);
            Assert.All(parts, p => Assert.True(p.IsSleeping(), $"{p.Name} is awake at {p.velocity.Length():0.###} m/s"));
            // Sleep alone is not enough: a body that dozed off upright would pass the check above.
            Assert.True(victim.FindChild("Chest")!.Position.Y < 0.6f, "the victim sleeps standing");

            var stamps = parts.ConvertAll(p => p.SceneObject.WorldTransformStamp);
            for (int i = 0; i < 30 * 30; i++) engine.Frame(HeadlessRunner.FrameTime);
            Assert.All(parts, p => Assert.True(p.IsSleeping(), $"{p.Name} woke"));
            Assert.Equal(stamps, parts.ConvertAll(p => p.SceneObject.WorldTransformStamp));
        }
        finally
        {
            engine.EndRun();
        }
    }
}
