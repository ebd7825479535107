/*
 * Turns app.json into the AppLinks that GameTables carries. Load has JsonTableReader parse the
 * file into a Document, and Validate then checks the four texts in order and throws a
 * ContentDataException naming the field at the first bad one. The texts are passed on exactly as
 * written.
 */
using System.Net.Mail;
using KivSDK.Utility;

namespace KnockoutArena.Game.Data.Tables;

/// <summary>The app's link settings, app.json: store hosts, privacy-policy address and support mail address.</summary>
public static class AppSettingsFile
{
    public const string FileName = "app.json";

    public sealed class Document
    {
        public required string AndroidStoreHost { get; init; }
        public required string IosStoreHost { get; init; }
        public required string PolicyLink { get; init; }
        public required string SupportEmail { get; init; }
    }

    public static AppLinks Load(string folder) => Validate(JsonTableReader.Read(folder, FileName, TablesJson.Designer.AppSettingsFile));

    public static AppLinks Validate(Document d)
    {
        Host(d.AndroidStoreHost, "androidStoreHost");
        Host(d.IosStoreHost, "iosStoreHost");
        if (!Uri.TryCreate(d.PolicyLink, UriKind.Absolute, out Uri? policy) || policy.Scheme is not ("https" or "http"))
            throw new ContentDataException(FileName, "policyLink", $"\"{d.PolicyLink}\" is not an absolute http or https address");
        // TryCreate also accepts a display name around the address, so the parsed address must
        // equal the whole text; ?, & and # are refused even where mail syntax allows them.
        if (!MailAddress.TryCreate(d.SupportEmail, out MailAddress? mail) || mail.Address != d.SupportEmail || d.SupportEmail.IndexOfAny(['?', '&', '#']) >= 0)
            throw new ContentDataException(FileName, "supportEmail", $"\"{d.SupportEmail}\" is not a plain e-mail address");
        return new AppLinks(d.AndroidStoreHost, d.IosStoreHost, d.PolicyLink, d.SupportEmail);
    }

    private static void Host(string host, string field)
    {
        // An IP address counts as another kind, and a scheme, port or path makes the text no host
        // name.
        if (Uri.CheckHostName(host) != UriHostNameType.Dns)
            throw new ContentDataException(FileName, field, $"\"{host}\" is not a host name");
    }
}
