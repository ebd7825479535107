namespace KnockoutArena.Game.Data.Tables;

/// <summary>A designer table or settings file that cannot be used; start-up stops with this message (exit code 2).</summary>
public sealed class ContentDataException : Exception
{
    public ContentDataException(string file, string entry, string problem, Exception? inner = null)
        : base($"{file}: {entry}: {problem}", inner)
    {
        File = file;
        Entry = entry;
        Problem = problem;
    }

    /// <summary>File name of the table, e.g. "levels.json".</summary>
    public string File { get; }

    /// <summary>Which entry is wrong, e.g. "level 12 (levels[11])", or where the JSON broke.</summary>
    public string Entry { get; }

    public string Problem { get; }
}
