namespace KivSDK.Utility;

/// <summary>
/// Link templates of the app. The hosts and addresses are settings (<see cref="AppLinks"/>), applied at start-up
/// with <see cref="Apply"/>; "{0}" in a store link stands for the app's store id.
/// </summary>
public static class APP_CONFIG
{
    private static AppLinks? links;

    public static void Apply(AppLinks settings) => links = settings ?? throw new ArgumentNullException(nameof(settings));

    public static bool IsApplied => links is not null;

    /// <summary>iOS store link; {0} = the numeric app id.</summary>
    public static string IOS_STORE => "itms-apps://" + Links.IosStoreHost + "/app/id{0}";

    /// <summary>Android store web page; {0} = the package name.</summary>
    public static string ANDROID_STORE => "https://" + Links.AndroidStoreHost + "/store/apps/details?id={0}";

    public static string PolycyLink => Links.PolicyLink;

    public static string SupportEmail => Links.SupportEmail;

    private static AppLinks Links => links ?? throw new InvalidOperationException("the app links are not loaded yet (APP_CONFIG.Apply at start-up)");
}
