namespace KnockoutArena.Engine.Animation;

/// <summary>
/// A call made by a playing clip at a point of its time: the method of that name on the behaviours of the
/// animator's object. The method may take no argument, or one string, int, float or <see cref="AnimationEvent"/>;
/// the matching argument of the event is passed.
/// </summary>
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string methodName, string? stringArgument, int intArgument, float floatArgument)
    {
        Time = time;
        MethodName = methodName;
        StringArgument = stringArgument;
        IntArgument = intArgument;
        FloatArgument = floatArgument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string MethodName { get; }

    public string? StringArgument { get; }

    public int IntArgument { get; }

    public float FloatArgument { get; }

    public override string ToString() => $"{MethodName} at {Time:0.###} s";
}
