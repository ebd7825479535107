/*
 * Checks which links may be handed to the desktop and what command would open them. Both tests
 * only inspect returned values, so running them opens no browser or mail program.
 */
using KnockoutArena.Engine.Platform;

namespace KnockoutArena.Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.a&x=1;rm -rf ~", true)]
    [InlineData("mailto:help@example.com?subject=Review%20Game&body=%0A", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("--help", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("relative/path", false)]
    [InlineData("", false)]
    public void Only_absolute_web_and_mail_links_are_opened(string url, bool openable) =>
        Assert.Equal(openable, UrlOpener.IsOpenable(url));

    [Theory]
    [InlineData(UrlOpener.DesktopPlatform.Linux, "xdg-open")]
    [InlineData(UrlOpener.DesktopPlatform.MacOS, "open")]
    [InlineData(UrlOpener.DesktopPlatform.Windows, "explorer.exe")]
    public void The_link_is_one_argument_of_the_platform_opener_without_a_shell(UrlOpener.DesktopPlatform platform, string opener)
    {
        // Quotes, a pipe, a semicolon and spaces would be split or interpreted by a shell or a
        // joined command line, so finding this text unchanged as one argument shows that neither
        // is involved.
        const string url = "mailto:help@example.com?subject=a&body=\"b\" | c; d";
        var psi = UrlOpener.CreateStartInfo(url, platform);
        Assert.Equal(opener, psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(url, Assert.Single(psi.ArgumentList));
        // Process.Start throws when both Arguments and ArgumentList are filled.
        Assert.Equal("", psi.Arguments);
    }
}
