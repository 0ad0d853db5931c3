/*
 * Checks which web addresses the app service opens, how it keeps settings and what it passes on to
 * its backend. Each test but the last installs the service on a new engine with a headless
 * backend, which records requests and opened addresses in lists. The tests then compare the
 * service's own properties, the backend's lists and the engine's log.
 */
using Dimlight.Platform.App;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.App;

public class AppServiceTests
{
    private static (Engine engine, AppService app, HeadlessAppBackend backend) Headless()
    {
        var engine = new Engine();
        var backend = new HeadlessAppBackend();
        return (engine, AppService.Install(engine, backend), backend);
    }

    public static TheoryData<string?, string> Refused => new()
    {
        { "http://discord.gg/abc", "only absolute https addresses are opened" },
        { "javascript:alert(1)", "only absolute https addresses are opened" },
        { "file:///etc/passwd", "only absolute https addresses are opened" },
        { "/home/player/notes.txt", "only absolute https addresses are opened" },
        { "www.example.com/channel", "only absolute https addresses are opened" },
        { "//example.com/x", "only absolute https addresses are opened" },
        { "https:example.com", "only absolute https addresses are opened" },
        { "https://", "not a well-formed https address" },
        { "https:///path/only", "not a well-formed https address" },
        { "https://exa mple.com", "a space, a quote" },
        { "https://example.com/\"; rm -rf ~", "a space, a quote" },
        { "https://example.com/'x'", "a space, a quote" },
        { "https://example.com/\nSet-Cookie", "a space, a quote" },
        { " https://example.com", "a space, a quote" },
        { "https://example.com/<script>", "a space, a quote" },
        { "https://exämple.com", "a space, a quote" },
        { "https://example.com/" + new string('a', 2100), "longer than 2048" },
        { "", "empty" },
        { null, "empty" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Addresses_other_than_absolute_https_with_a_host_are_refused_with_a_line(string? text, string reason)
    {
        var (engine, app, backend) = Headless();

        Assert.False(app.OpenWebAddress(text));

        // A refusal must leave nothing in the backend and exactly one log entry, without a line
        // break and under 300 characters even for the row of 2120.
        Assert.Empty(backend.OpenedAddresses);
        var line = Assert.Single(engine.Log.Entries);
        Assert.StartsWith("Refused to open the web address", line.Text);
        Assert.Contains(reason, line.Text);
        Assert.DoesNotContain('\n', line.Text);
        Assert.True(line.Text.Length < 300, "a long address is cut short in the log");
    }

    [Theory]
    [InlineData("https://discord.gg/abcdef", "https://discord.gg/abcdef")]
    [InlineData("https://www.example.com/@channel?sub=1#top", "https://www.example.com/@channel?sub=1#top")]
    [InlineData("HTTPS://Example.COM", "https://example.com/")]
    [InlineData("https://example.com:8443/a%20b", "https://example.com:8443/a%20b")]
    [InlineData("https://127.0.0.1/", "https://127.0.0.1/")]
    public void Absolute_https_addresses_are_opened_in_their_normal_form(string text, string opened)
    {
        var (engine, app, backend) = Headless();

        Assert.True(app.OpenWebAddress(text));

        Assert.Equal(new[] { opened }, backend.OpenedAddresses);
        Assert.Empty(engine.Log.Entries);
    }

    [Fact]
    public void Settings_are_kept_and_passed_to_the_backend_in_order()
    {
        var (_, app, backend) = Headless();

        app.TargetFrameRate = 30;
        app.CursorLockState = CursorLock.Locked;
        app.CursorVisible = false;
        app.QualityLevel = 5;
        app.VSyncCount = 0;
        app.FullScreen = true;
        app.Quit();

        // A cursor request carries both lock and visibility, so setting the lock alone sends
        // 'Locked visible' and hiding afterwards sends 'Locked hidden'; swapping those two
        // assignments would change the list.
        Assert.Equal(new[] { "frameRate 30", "cursor Locked visible", "cursor Locked hidden", "quality 5", "vsync 0", "fullScreen True", "quit" }, backend.Requests);
        Assert.Equal((30, CursorLock.Locked, false, 5, 0, true, true),
            (app.TargetFrameRate, app.CursorLockState, app.CursorVisible, app.QualityLevel, app.VSyncCount, app.FullScreen, app.QuitRequested));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(9, 5)]
    public void A_quality_level_outside_0_to_5_is_clamped_with_a_warning(int asked, int applied)
    {
        var (engine, app, backend) = Headless();
        app.QualityLevel = asked;
        Assert.Equal(applied, app.QualityLevel);
        // The backend gets the clamped number while the warning names the one asked for: 9 is sent
        // on as 5 and logged as 9.
        Assert.Equal($"quality {applied}", backend.Requests[^1]);
        Assert.Contains(engine.Log.Entries, e => e.Text.Contains($"quality level {asked}"));
    }

    [Fact]
    public void Without_an_installed_host_the_service_records_headlessly()
    {
        var engine = new Engine();
        var app = AppService.Of(engine);
        // The first call sets the service up and later ones must return the same instance, or
        // settings would be split between two.
        Assert.Same(app, AppService.Of(engine));
        app.OpenWebAddress("https://example.com/");
        Assert.Equal(new[] { "https://example.com/" }, ((HeadlessAppBackend)app.Backend).OpenedAddresses);
    }
}
