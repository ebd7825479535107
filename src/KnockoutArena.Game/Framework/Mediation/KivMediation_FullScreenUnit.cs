using KnockoutArena.Services.Ads;

namespace KivMediation;

/// <summary>
/// Where the requests of one full-screen format stand in the adapter: whether a load or a show waits for its
/// answer and for how long, and whether the ad on the screen has been closed. Each answer of the SDK is taken once;
/// a copy, or an answer to a request that has already ended, finds nothing waiting and is dropped.
/// </summary>
internal sealed class FullScreenUnit(AdKind kind, string label)
{
    public AdKind Kind { get; } = kind;

    /// <summary>How the adapter's log lines name the format.</summary>
    public string Label { get; } = label;

    private int failedCode;
    private string? failedLine;

    /// <summary>The log line of a failed load; the same code as the last time gives the same line, made once.</summary>
    public string LoadFailedLine(int code)
    {
        if (failedLine is null || code != failedCode)
        {
            failedLine = Label + " failed to load with error code: " + code;
            failedCode = code;
        }
        return failedLine;
    }

    /// <summary>Seconds (real time) a load has waited for its answer; -1 when none is awaited.</summary>
    public float LoadWait = -1f;

    /// <summary>Seconds (real time) a show has waited for its ad to appear; -1 when none is awaited.</summary>
    public float ShowWait = -1f;

    /// <summary>The ad appeared (or failed to) and its close has not been heard yet.</summary>
    public bool AwaitingClose;

    /// <summary>Seconds (real time) since the ad left the screen without its close being heard.</summary>
    public float CloseWait;

    private bool revenueTaken;

    /// <summary>A show has been asked for and has not ended yet.</summary>
    public bool InFlight => ShowWait >= 0f || AwaitingClose;

    public void ShowAsked()
    {
        ShowWait = 0f;
        AwaitingClose = false;
        CloseWait = 0f;
        revenueTaken = false;
    }

    /// <summary>The ad appeared or failed to; false when no show was waiting for that (a copy).</summary>
    public bool Appeared()
    {
        if (ShowWait < 0f) return false;
        ShowWait = -1f;
        AwaitingClose = true;
        CloseWait = 0f;
        return true;
    }

    /// <summary>The ad closed; false when no show was in flight (a copy, or an answer after the request ended).</summary>
    public bool Closed()
    {
        if (!InFlight) return false;
        ShowWait = -1f;
        AwaitingClose = false;
        return true;
    }

    /// <summary>The first revenue report of the ad shown last; a copy is not reported again.</summary>
    public bool RevenueFirst()
    {
        if (revenueTaken) return false;
        revenueTaken = true;
        return true;
    }
}
