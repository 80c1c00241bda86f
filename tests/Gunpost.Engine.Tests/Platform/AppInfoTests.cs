/*
 * Checks which addresses OpenUrl passes on and what it answers. The opener is replaced by a
 * delegate, so no browser starts; it returns null for success or a reason for failure, and OpenUrl
 * gives that reason back to its caller.
 */
using Gunpost.Engine.Platform;

namespace Gunpost.Engine.Tests.Platform;

public sealed class AppInfoTests
{
    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("  http://example.org/a b  ", "http://example.org/a%20b")]
    [InlineData("file:///opt/gunpost/Legal/privacy.txt", "file:///opt/gunpost/Legal/privacy.txt")]
    [InlineData("privacy.txt", null)]
    [InlineData("", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.org/x", null)]
    [InlineData("https://example.org/\n; rm -rf ~", null)]
    public void Only_absolute_web_and_file_addresses_reach_the_desktop_and_whole(string url, string? handed)
    {
        var opened = new List<string>();
        // AbsoluteUri is the escaped form, so outer spaces are gone and an inner one becomes %20.
        // The address with a line break must be refused as a whole, not cut at the break.
        var app = new AppInfo { UrlOpener = uri => { opened.Add(uri.AbsoluteUri); return null; } };

        var problem = app.OpenUrl(url);

        Assert.Equal(handed == null, problem != null);
        Assert.Equal(handed == null ? [] : [handed], opened);
    }

    [Fact]
    public void Without_a_desktop_or_with_a_failing_opener_the_reason_comes_back()
    {
        Assert.Equal("there is no desktop to open it on", new AppInfo().OpenUrl("https://example.org"));
        Assert.Equal("no browser", new AppInfo { UrlOpener = _ => "no browser" }.OpenUrl("https://example.org"));
        // An exception from the opener does not escape; its message becomes the reason.
        Assert.Equal("boom", new AppInfo { UrlOpener = _ => throw new InvalidOperationException("boom") }.OpenUrl("https://example.org"));
    }
}
