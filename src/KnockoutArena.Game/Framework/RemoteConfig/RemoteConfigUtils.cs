using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;

namespace KivSDK.Remote;

/// <summary>Conversions of remote values: records from JSON, colours from hex, arrays from separated texts.</summary>
public static class RemoteConfigUtils
{
    public const string IsSetDefaultRemoteValuesKey = "isSetDefaultRemoteValues";

    // The game's records through their generated metadata; a record type not listed there is read by reflection.
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(RecordsJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    /// <summary>The defaults were registered with the service (first launch of an install).</summary>
    public static bool isSetDefaultRemoteValues
    {
        get => Prefs.GetInt(IsSetDefaultRemoteValuesKey, 0) == 1;
        set => Prefs.SetInt(IsSetDefaultRemoteValuesKey, value ? 1 : 0);
    }

    public static int[] GetIntArray(string value, char separator, int[] def)
    {
        try
        {
            return value.Split(separator).Select(s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or NullReferenceException)
        {
            DebugHelper.Debug("ex: " + ex.Message);
            return def;
        }
    }

    public static float[] GetFloatArray(string value, char separator, float[] def)
    {
        try
        {
            return value.Split(separator).Select(s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or NullReferenceException)
        {
            DebugHelper.Debug("ex: " + ex.Message);
            return def;
        }
    }

    /// <summary>The text forms of a JSON object's values, in order.</summary>
    public static string[] GetStringArray(string value)
    {
        using JsonDocument doc = JsonDocument.Parse(value);
        var texts = new List<string>();
        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            texts.Add(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText());
        return texts.ToArray();
    }

    /// <summary>
    /// A record of <paramref name="type"/> from a JSON object: every public field must have its key (a missing key
    /// is an error); nested records are read the same way from their texts.
    /// </summary>
    public static object DeserializeRemoteToClass(Type type, string json)
    {
        object result = JsonSerializer.Deserialize(json, type, Json) ?? throw new JsonException("the text holds no " + type.Name);
        using JsonDocument doc = JsonDocument.Parse(json);
        var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (JsonProperty p in doc.RootElement.EnumerateObject()) map[p.Name] = p.Value;
        foreach (FieldInfo f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!map.TryGetValue(f.Name, out JsonElement e)) throw new KeyNotFoundException("no key '" + f.Name + "' for " + type.Name);
            Type t = f.FieldType;
            if (t == typeof(string)) f.SetValue(result, Text(e));
            else if (t == typeof(float)) f.SetValue(result, (float)Convert.ToDouble(Text(e), CultureInfo.InvariantCulture));
            else if (t == typeof(int)) f.SetValue(result, Convert.ToInt32(Text(e), CultureInfo.InvariantCulture));
            else if (t == typeof(bool)) f.SetValue(result, Convert.ToBoolean(Text(e), CultureInfo.InvariantCulture));
            else if (t == typeof(Color))
            {
                string s = Text(e);
                if (s.Length > 0) f.SetValue(result, HexStringToColor(s));
            }
            else if (t.IsClass)
            {
                string s = Text(e);
                if (s.Length > 0) f.SetValue(result, DeserializeRemoteToClass(t, s));
            }
        }
        return result;
    }

    /// <summary>The JSON text of a record, as the service keeps a record's value (public fields by name).</summary>
    public static string SerializeRemoteClass(object record) => JsonSerializer.Serialize(record, record.GetType(), Json);

    /// <summary>"#RRGGBB" or "#RRGGBBAA" (the "#" optional) to a colour; six digits are opaque.</summary>
    public static Color HexStringToColor(string hex)
    {
        string s = hex.StartsWith('#') ? hex[1..] : hex;
        if (s.Length == 6) s += "FF";
        uint n = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color((n >> 24) / 255f, ((n >> 16) & 0xFF) / 255f, ((n >> 8) & 0xFF) / 255f, (n & 0xFF) / 255f);
    }

    /// <summary>"#RRGGBB" of a colour (alpha is not written).</summary>
    public static string ToHexString(this Color c) =>
        "#" + ToByte(c.R).ToString("X2", CultureInfo.InvariantCulture) + ToByte(c.G).ToString("X2", CultureInfo.InvariantCulture) + ToByte(c.B).ToString("X2", CultureInfo.InvariantCulture);

    public static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f);

    /// <summary>An HTML colour: "#" with six or eight hex digits, or a colour name.</summary>
    public static bool TryParseHtmlColor(string text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] == '#')
        {
            string digits = text[1..];
            if ((digits.Length != 6 && digits.Length != 8) || !uint.TryParse(digits, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return false;
            color = HexStringToColor(text);
            return true;
        }
        Color? named = text.ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "white" => Color.White,
            "black" => Color.Black,
            "yellow" => Color.Yellow,
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            "gray" or "grey" => Color.Gray,
            "clear" => Color.Clear,
            _ => null,
        };
        if (named is null) return false;
        color = named.Value;
        return true;
    }

    private static string Text(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString()!,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "",
        _ => e.GetRawText(),
    };
}
