using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace KnockoutArena.Game.Data.Tables;

/// <summary>
/// Reads one designer file into its record type. Strict: unknown fields (typos), missing required fields,
/// wrong value types and broken JSON all stop with a <see cref="ContentDataException"/> naming the file and place.
/// Comments and trailing commas are allowed, as designers write them.
/// <para>Each file's record type comes with the metadata the serializer's source generator wrote for it (a context made
/// with <see cref="NewOptions"/>): reading the tables at start-up then neither inspects the types by reflection nor
/// emits accessors, which cost the start about a fifth of a second.</para>
/// </summary>
public static class JsonTableReader
{
    /// <summary>The reading rules of every designer file, for the contexts whose metadata is passed to <see cref="Read{T}"/>.</summary>
    public static JsonSerializerOptions NewOptions() => new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    public static T Read<T>(string folder, string fileName, JsonTypeInfo<T> record) where T : class
    {
        string path = Path.Combine(folder, fileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentDataException(fileName, "file", $"cannot be read from '{path}': {ex.Message}", ex);
        }
        return Parse(fileName, text, record);
    }

    public static T Parse<T>(string fileName, string text, JsonTypeInfo<T> record) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(text, record)
                ?? throw new ContentDataException(fileName, "document", "is empty (null)");
        }
        catch (JsonException ex)
        {
            string where = ex.Path is null ? "document" : $"{ex.Path} (line {ex.LineNumber + 1})";
            throw new ContentDataException(fileName, where, FirstSentence(ex.Message), ex);
        }
    }

    /// <summary>The serializer's message without its trailing "Path: … | LineNumber: …" part, which the entry already says.</summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
