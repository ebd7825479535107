namespace KnockoutArena.Engine.Platform;

/// <summary>The save file cannot be used at all (not merely damaged, which the store repairs by starting afresh).</summary>
public sealed class SettingsStoreException(string filePath, string reason, Exception? inner = null)
    : IOException($"the save '{filePath}' cannot be used: {reason}", inner)
{
    public string FilePath { get; } = filePath;

    public string Reason { get; } = reason;
}
