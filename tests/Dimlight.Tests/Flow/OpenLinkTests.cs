/*
 * Checks that OpenLink takes its address from the links file in the content folder, and that a
 * file it cannot use opens nothing and logs one line. Each case writes its text to a fresh folder,
 * builds a bare engine on it and calls OpenDiscord against a backend that records the addresses it
 * is asked to open.
 */
using Dimlight.Game.Flow;
using Dimlight.Platform.App;
using Dimlight.Platform.Content;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Flow;

public class OpenLinkTests
{
    /// <summary>
    /// A null problem means the link opens; otherwise it is the expected log line. Field names are
    /// case-sensitive, and a key written twice is refused even though each value alone would do.
    /// </summary>
    public static TheoryData<string, string?> LinkFiles => new()
    {
        { """{ "chatInvite": "https://chat.example/x", "videoChannel": "https://video.example/y" }""", null },
        { """{ "videoChannel": "https://video.example/y" }""", "links.json: field 'chatInvite': expected the page's address, found none; the link is not opened" },
        { """{ "chatInvite": 5 }""", "links.json: field 'chatInvite': expected text, found 5; the link is not opened" },
        { """{ "chatInvite": "https://a.example/", "chatInvite": "https://b.example/" }""", "links.json: field 'chatInvite': the key is written twice; the link is not opened" },
        { """{ "chatInvite": "\ud800" }""", "links.json: field 'chatInvite': expected text in valid Unicode, found \"\\ud800\" (a lone surrogate escape); the link is not opened" },
        { """{ "chatinvite": "https://a.example/" }""", "links.json: field 'chatinvite': Links has no field 'chatinvite'; the link is not opened" },
        { "[]", "links.json: expected an object of Links fields, found a list of 0; the link is not opened" },
    };

    [Theory]
    [MemberData(nameof(LinkFiles))]
    public void A_link_opens_from_the_links_file_or_one_line_says_why_not(string text, string? problem)
    {
        using var content = new TempFolder();
        File.WriteAllText(content.File(OpenLink.LinksFile), text);
        var engine = new Engine();
        // The loader is given the temporary folder, which is how this engine comes to know where
        // the links file lies.
        engine.SetService(new SceneFileLoader(new ComponentRegistry(), content.Path));
        var backend = new HeadlessAppBackend();
        AppService.Install(engine, backend);
        var link = engine.Scene.CreateObject("Links").AddComponent<OpenLink>();

        link.OpenDiscord();

        if (problem == null)
        {
            Assert.Empty(engine.Log.Entries);
            Assert.Equal(["https://chat.example/x"], backend.OpenedAddresses);
            return;
        }
        Assert.Empty(backend.OpenedAddresses);
        // The expected line starts with the file name, so joining it to the folder gives the full
        // path that the log shows.
        Assert.Equal(content.File(problem), Assert.Single(engine.Log.Entries).Text);
    }
}
