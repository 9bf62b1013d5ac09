/*
 * Checks the rule for URLs the game may open, first on UrlPolicy directly and then through the
 * headless app services that apply it. A refused URL yields a reason, and in the services a logged
 * warning and a false result.
 */
namespace Tollvane.Platform.Tests.Robustness;

/// <summary>Which URLs the game may open: absolute http and https only, nothing that could run or read locally.</summary>
public sealed class UrlPolicyTests
{
    [Theory]
    [InlineData("https://example.com/tollvane", true)]
    [InlineData("http://example.com/privacy?lang=en#top", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("/privacy", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\" --new-window", false)]
    [InlineData("https://example.com/'$(reboot)'", false)]
    [InlineData("https://example.com/\nsecond", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_urls_without_spaces_or_quotes_are_accepted(string? url, bool accepted)
    {
        Assert.Equal(accepted, UrlPolicy.TryAccept(url, out var uri, out var reason));
        // The three results must agree: a URI comes back only on acceptance, and a reason only on
        // refusal.
        Assert.Equal(accepted, uri is not null);
        Assert.Equal(accepted, reason.Length == 0);
    }

    [Fact]
    public void The_headless_services_record_accepted_urls_and_log_a_warning_for_refused_ones()
    {
        using var engine = new Engine();
        var log = new CapturedLog();
        // The sink has to be attached before the calls, or the warning would not be captured.
        engine.Log.AddSink(log);
        var app = Assert.IsType<HeadlessAppServices>(engine.App);

        Assert.True(app.OpenUrl("https://example.com/store"));
        Assert.False(app.OpenUrl("javascript:alert(1)"));

        // Only the accepted URL is recorded; the refused one leaves its trace in the log alone.
        Assert.Equal(["https://example.com/store"], app.OpenedUrls);
        Assert.True(log.Contains(LogLevel.Warning, "javascript:alert(1)"));
        Assert.Equal("Headless", app.Platform);
        Assert.False(string.IsNullOrEmpty(app.Version));
    }
}
