namespace KivSDK.Remote;

/// <summary>Time-outs of downloads, seconds (remote-style settings kept for the framework; nothing reads them).</summary>
public sealed class TimeOutRemoteData
{
    public int DownloadAudioClip = 10;
    public int DownloadTexture = 10;
    public int DownloadText = 10;
    public int DownloadBinaryAndSave = 10;
}

/// <summary>The store versions of the app (remote-style settings kept for the framework; nothing reads them).</summary>
public sealed class AppInfoRemote
{
    public string AndroidVersion = "1.0.0";
    public string IOSVersion = "1.0.0";
}
