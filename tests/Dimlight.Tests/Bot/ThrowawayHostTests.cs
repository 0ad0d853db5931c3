using Dimlight.Bot;
using Dimlight.Platform.Objects;
using Dimlight.Tests.Bot.Fixture;

namespace Dimlight.Tests.Bot;

public sealed class ThrowawayHostTests
{
    /// <summary>
    /// Runs follow one another in one process (a level's bot run ends in the next level, whose
    /// single instances register themselves): a finished host must not leave its last scene's
    /// objects alive for the next run's statics to find, nor its temporary folder behind.
    /// </summary>
    [Fact]
    public void A_finished_host_ends_its_last_scene_and_removes_its_folder()
    {
        SceneObject door;
        string folder;
        using (var host = new ThrowawayHost(1, 1, BotFixture.Content, BotFixture.Register))
        {
            door = host.Engine.Scene.FindPath("Corridor/Door")!;
            folder = host.Folder;
            Assert.False(door.IsDestroyed);
            Assert.True(Directory.Exists(folder));
        }

        Assert.True(door.IsDestroyed);
        Assert.False(Directory.Exists(folder));
    }
}
