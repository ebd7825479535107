using KnockoutArena.Engine.Core;

namespace KivSDK.Utility;

/// <summary>File and URL paths of the app's storage areas.</summary>
public static class PathHelper
{
    public static string GetLocalPath(string fileName) => Application.PersistentDataPath + "/" + fileName;

    public static string GetTempPath(string fileName) => Application.TemporaryCachePath + "/" + fileName;

    public static string loadUrl(string path)
    {
        DebugHelper.Debug("_path: " + path);
        return "file://" + path;
    }

    /// <summary>Where files packaged inside an Android app would be found.</summary>
    public static string StreamingURL() => "jar:file://" + Application.DataPath + "!/assets/";
}
