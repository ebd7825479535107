namespace KivSDK.Analytic;

/// <summary>Event names of the app's life.</summary>
public static class LOG_APP
{
    public const string first_open = "first_visit";
    public const string open_game = "open_game";
    public const string version = "version";
}
