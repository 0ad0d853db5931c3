using Dimlight.Desktop.Kit;
using Dimlight.Game.Ads;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Tests.DesktopUi;

public class ChannelFileTests
{
    [Fact]
    public void The_shipped_channel_file_reads_cleanly()
    {
        var log = new Log();
        var channel = ChannelFile.Load(Path.Combine(RepoContent.Folder, "kit", "channel.json"), log);
        Assert.Empty(log.Entries);
        Assert.NotEqual(ChannelFile.Nothing, channel);
    }

    [Theory]
    [InlineData("{\"showPrivacyButton\": false, \"showMoreGamesButton\": true, \"contactEmail\": \"x@y.invalid\"}", false, true, false, "x@y.invalid", null)]
    [InlineData("{\"showPrivacyButton\": \"yes\"}", false, false, false, "", "\"showPrivacyButton\" must be true or false")]
    [InlineData("{\"contactEmail\": 5}", false, false, false, "", "\"contactEmail\" must be text")]
    [InlineData("[1, 2]", false, false, false, "", "it is not an object")]
    [InlineData("{ broken", false, false, false, "", "cannot read the channel settings")]
    public void A_bad_channel_file_is_one_line_naming_it_and_shows_no_items(string json, bool privacy, bool more, bool contact, string email, string? problem)
    {
        var dir = Directory.CreateTempSubdirectory("dimlight-channel-");
        try
        {
            var file = Path.Combine(dir.FullName, "channel.json");
            File.WriteAllText(file, json);
            var log = new Log();
            Assert.Equal(new ChannelInfo(privacy, more, contact, email), ChannelFile.Load(file, log));
            if (problem == null) Assert.Empty(log.Entries);
            else
            {
                var line = Assert.Single(log.Entries);
                Assert.Contains(file, line.Text);
                Assert.Contains(problem, line.Text);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
