/*
 * Holds the file and entry names for one table row, so that a validator need only pass the value
 * and its field; each check returns quietly or throws the exception that Fail builds.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Data.Tables;

/// <summary>Value checks shared by the table validators; each failure names the file, the entry and the field.</summary>
internal readonly struct TableChecks(string file, string entry)
{
    /// <summary>
    /// Only builds the exception; the caller must throw it.
    /// </summary>
    public ContentDataException Fail(string problem) => new(file, entry, problem);

    public void Positive(float value, string field)
    {
        // The negated test also refuses NaN, for which value <= 0 would be false.
        if (!(value > 0f)) throw Fail($"{field} must be greater than 0 (it is {value})");
    }

    public void NotNegative(float value, string field)
    {
        if (!(value >= 0f)) throw Fail($"{field} must not be negative (it is {value})");
    }

    public void Index(int value, int count, string field, string table)
    {
        // With a count of 0 every value is refused, and the message says so instead of giving a
        // range.
        if (value < 0 || value >= count)
            throw Fail($"{field} is {value}, but {table} has {(count == 0 ? "no rows" : $"rows 0 to {count - 1}")}");
    }

    public Color Colour(string hex, string field) =>
        Color.TryParseHex(hex, out Color c) ? c : throw Fail($"{field} \"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA");

    public void Text(string value, string field)
    {
        if (string.IsNullOrWhiteSpace(value)) throw Fail($"{field} must not be empty");
    }
}
