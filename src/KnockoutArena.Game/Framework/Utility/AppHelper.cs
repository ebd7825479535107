using System.Net;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;

namespace KivSDK.Utility;

/// <summary>Links that leave the app: the store page, the privacy policy and the support mail.</summary>
public static class AppHelper
{
    public static string GetAppUrl() => APP_CONFIG.ANDROID_STORE.Replace("{0}", Application.Identifier, StringComparison.Ordinal);

    public static void GoToPolicyLink() => UrlOpener.Open(APP_CONFIG.PolycyLink);

    public static void SendEmail() => UrlOpener.Open(SupportMailLink());

    /// <summary>The support mail link: subject "Review" and the product name, body the device model and app version.</summary>
    public static string SupportMailLink() =>
        "mailto:" + APP_CONFIG.SupportEmail
        + "?subject=" + MyEscapeURL("Review " + Application.ProductName)
        + "&body=" + MyEscapeURL("\n\n\n" + Device.Model + "-V" + Application.Version);

    /// <summary>Form-style URL escaping, with the spaces it turns into "+" written as "%20" (mail programs show "+" literally).</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url).Replace("+", "%20", StringComparison.Ordinal);

    public static bool IsNewVersion() => false;
}
