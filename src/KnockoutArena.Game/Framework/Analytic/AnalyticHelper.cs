namespace KivSDK.Analytic;

/// <summary>The game's analytics logger: adds the logger of the level phases.</summary>
public class AnalyticHelper : AnalyticHelperCore
{
    public static readonly OnGameAnalytic OnGame = new();

    /// <summary>Nothing reads it.</summary>
    public static new bool isLoaded;
}
