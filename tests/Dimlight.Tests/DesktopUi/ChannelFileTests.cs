/*
 * Checks how ChannelFile.Load turns a JSON file into a ChannelInfo and reports trouble through a
 * Log instead of throwing. One test reads the channel file in the repository's content folder,
 * which must load without a log entry. The other writes each JSON sample to a temporary folder and
 * compares both the record and the log.
 */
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
        // Both checks matter: the log shows that nothing was complained about, and the record
        // shows that the file holds more than the fallback values.
        Assert.Empty(log.Entries);
        Assert.NotEqual(ChannelFile.Nothing, channel);
    }

    /// <summary>
    /// Each row gives the JSON, the four expected values and the expected problem, null for none.
    /// In the first row showContactEmail is absent and reads as false without complaint. A key
    /// written twice is refused whole: true then false gives neither value but the empty record.
    /// </summary>
    [Theory]
    [InlineData("{\"showPrivacyButton\": false, \"showMoreGamesButton\": true, \"contactEmail\": \"x@y.invalid\"}", false, true, false, "x@y.invalid", null)]
    [InlineData("{\"showPrivacyButton\": \"yes\"}", false, false, false, "", "field 'showPrivacyButton': expected true or false, found \"yes\"")]
    [InlineData("{\"contactEmail\": 5}", false, false, false, "", "field 'contactEmail': expected text, found 5")]
    [InlineData("[1, 2]", false, false, false, "", "expected an object of ChannelSettings fields, found a list of 2")]
    [InlineData("{ broken", false, false, false, "", "malformed JSON at line 1")]
    [InlineData("{\"showContactEmail\": true, \"showContactEmail\": false}", false, false, false, "", "field 'showContactEmail': the key is written twice")]
    [InlineData("{\"contactEmail\": \"\\udfff\"}", false, false, false, "", "field 'contactEmail': expected text in valid Unicode")]
    [InlineData("{\"showPrivacy\": true}", false, false, false, "", "field 'showPrivacy': ChannelSettings has no field 'showPrivacy'")]
    public void A_bad_channel_file_is_one_line_naming_it_and_shows_no_items(string json, bool privacy, bool more, bool contact, string email, string? problem)
    {
        // A folder per case keeps cases apart, and the finally block removes it even when an
        // assertion fails.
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
                // Exactly one entry is allowed, and it must name both the file and the problem.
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
