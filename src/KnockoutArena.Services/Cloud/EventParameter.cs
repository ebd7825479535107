using System.Globalization;

namespace KnockoutArena.Services.Cloud;

public enum EventParameterKind
{
    Long,
    Double,
    Text,
}

/// <summary>One typed parameter of an analytics event: a name with a 64-bit integer, a double or a text.</summary>
public readonly record struct EventParameter
{
    public EventParameter(string name, long value)
    {
        Name = name;
        Kind = EventParameterKind.Long;
        LongValue = value;
        TextValue = null;
    }

    public EventParameter(string name, double value)
    {
        Name = name;
        Kind = EventParameterKind.Double;
        DoubleValue = value;
        TextValue = null;
    }

    public EventParameter(string name, string value)
    {
        Name = name;
        Kind = EventParameterKind.Text;
        TextValue = value;
    }

    public string Name { get; }
    public EventParameterKind Kind { get; }
    public long LongValue { get; }
    public double DoubleValue { get; }
    public string? TextValue { get; }

    /// <summary>The value as the store keeps it (a boxed long, double or string).</summary>
    public object Value => Kind switch
    {
        EventParameterKind.Long => LongValue,
        EventParameterKind.Double => DoubleValue,
        _ => TextValue ?? "",
    };

    public override string ToString() => Name + "=" + Kind switch
    {
        EventParameterKind.Long => LongValue.ToString(CultureInfo.InvariantCulture),
        EventParameterKind.Double => DoubleValue.ToString("R", CultureInfo.InvariantCulture),
        _ => TextValue,
    };
}
