using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content;

/// <summary>The designer tables and settings files shipped in the Data folder beside the game.</summary>
public static class ContentData
{
    /// <summary>The shipped Data folder (copied next to the executable by the build).</summary>
    public static string Folder => Path.Combine(Application.DataPath, "Data");

    /// <summary>Loads and checks every table; a bad file stops with a <see cref="ContentDataException"/>.</summary>
    public static GameTables Load(string? folder = null) => GameTables.Load(folder ?? Folder);
}
