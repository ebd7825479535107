using KnockoutArena.Engine.Core;

namespace KivSDK.Utility;

/// <summary>The log wrapper the framework and the game write their diagnostic lines through.</summary>
public static class DebugHelper
{
    public static void Debug(string logMsg) => Log.Info(logMsg);

    public static void Warning(string logMsg) => Log.Warning(logMsg);

    /// <summary>Error level; also used for progress traces, so these lines show in every log.</summary>
    public static void Error(string logMsg) => Log.Error(logMsg);
}
