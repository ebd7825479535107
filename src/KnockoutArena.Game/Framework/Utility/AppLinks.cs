namespace KivSDK.Utility;

/// <summary>The addresses behind the links that leave the app; they come from the settings file app.json.</summary>
public sealed record AppLinks(string AndroidStoreHost, string IosStoreHost, string PolicyLink, string SupportEmail);
