/*
 * Checks the store and support links that the game assembles from its configured hosts and
 * addresses. APP_CONFIG holds these settings statically, and AppHelper reads them when it builds a
 * link. Most tests use made-up settings and compare text; the last applies the shipped content and
 * asks UrlOpener whether the results can be opened.
 */
using KivSDK.Utility;
using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;

namespace KnockoutArena.Game.Tests;

public sealed class AppLinksTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this puts the made-up settings back even
    /// after the test that applies the shipped ones.
    /// </summary>
    public AppLinksTests() => APP_CONFIG.Apply(new AppLinks("play.example.com", "apps.example.com", "https://example.com/privacy", "help@example.com"));

    [Fact]
    public void The_store_links_fill_the_hosts_from_the_settings()
    {
        // The {0} stays in the setting as a place for the app id.
        Assert.Equal("itms-apps://apps.example.com/app/id{0}", APP_CONFIG.IOS_STORE);
        Assert.Equal("https://play.example.com/store/apps/details?id=" + Application.Identifier, AppHelper.GetAppUrl());
    }

    [Fact]
    public void The_support_mail_carries_an_escaped_subject_and_the_device_in_the_body()
    {
        string link = AppHelper.SupportMailLink();
        // The body opens with three escaped line breaks, which leaves room for the user's text
        // above the device details.
        Assert.StartsWith("mailto:help@example.com?subject=Review%20Knockout%20Arena&body=%0A%0A%0A", link);
        Assert.EndsWith("-V" + AppHelper.MyEscapeURL(Application.Version), link);
        Assert.Contains(AppHelper.MyEscapeURL(Device.Model), link);
        Assert.True(UrlOpener.IsOpenable(link));
    }

    /// <summary>
    /// The plus row guards against form-style encoding: there a space becomes "+", which a mail
    /// program may show literally in the subject.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("1+1=2", "1%2B1%3D2")]
    [InlineData("x&y?z", "x%26y%3Fz")]
    [InlineData("\n", "%0A")]
    public void Escaping_writes_spaces_as_percent_20(string text, string escaped) =>
        Assert.Equal(escaped, AppHelper.MyEscapeURL(text));

    [Fact]
    public void The_shipped_settings_give_openable_links()
    {
        APP_CONFIG.Apply(ContentData.Load().Links);
        Assert.True(UrlOpener.IsOpenable(AppHelper.GetAppUrl()));
        Assert.True(UrlOpener.IsOpenable(APP_CONFIG.PolycyLink));
        Assert.True(UrlOpener.IsOpenable(AppHelper.SupportMailLink()));
    }
}
