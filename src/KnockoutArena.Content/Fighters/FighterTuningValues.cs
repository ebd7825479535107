using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content.Fighters;

/// <summary>The body, fist and agent of a fighter template, as the player's and the bots' tuning files give them.</summary>
public sealed class FighterBodyValues
{
    public required float Radius { get; init; }
    public required float Height { get; init; }
    public required float Mass { get; init; }

    public void Check(TuningChecks c)
    {
        c.Positive(Radius, "body.radius");
        c.Positive(Height, "body.height");
        if (Height < 2f * Radius) throw c.Fail("body.height", $"{Height} is less than twice body.radius {Radius}");
        c.Positive(Mass, "body.mass");
    }
}

public sealed class FighterFistValues
{
    public required float Radius { get; init; }

    /// <summary>How far in front of the fighter's centre the fist sphere sits.</summary>
    public required float Reach { get; init; }

    public required float Height { get; init; }

    public void Check(TuningChecks c)
    {
        c.Positive(Radius, "fist.radius");
        c.NotNegative(Reach, "fist.reach");
        c.NotNegative(Height, "fist.height");
    }
}

public sealed class FighterAgentValues
{
    public required float Radius { get; init; }
    public required float Acceleration { get; init; }

    /// <summary>Degrees per second.</summary>
    public required float AngularSpeed { get; init; }

    public void Check(TuningChecks c)
    {
        c.Positive(Radius, "agent.radius");
        c.Positive(Acceleration, "agent.acceleration");
        c.Positive(AngularSpeed, "agent.angularSpeed");
    }
}

/// <summary>Checks of one tuning file's numbers; a failure names the file and the field.</summary>
public readonly struct TuningChecks(string file)
{
    public ContentDataException Fail(string field, string problem) => new(file, field, problem);

    public void Finite(float value, string field)
    {
        if (!float.IsFinite(value)) throw Fail(field, $"must be a finite number (it is {value})");
    }

    public void Positive(float value, string field)
    {
        if (!(value > 0f) || !float.IsFinite(value)) throw Fail(field, $"must be greater than 0 (it is {value})");
    }

    public void NotNegative(float value, string field)
    {
        if (!(value >= 0f) || !float.IsFinite(value)) throw Fail(field, $"must not be negative (it is {value})");
    }
}
