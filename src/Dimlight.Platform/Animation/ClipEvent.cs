namespace Dimlight.Platform.Animation;

/// <summary>What a clip event passes to the operation it calls.</summary>
public enum ClipEventArgument { None, String, Float, Int }

/// <summary>
/// At <see cref="Time"/> seconds into its clip, call the public operation <see cref="Function"/> on
/// the components of the animator's object: once each time playback passes that time.
/// </summary>
public sealed class ClipEvent
{
    internal ClipEvent(float time, string function, ClipEventArgument argument, string? stringValue, float floatValue, int intValue)
    {
        Time = time;
        Function = function;
        Argument = argument;
        StringValue = stringValue;
        FloatValue = floatValue;
        IntValue = intValue;
    }

    public float Time { get; }
    public string Function { get; }
    public ClipEventArgument Argument { get; }
    public string? StringValue { get; }
    public float FloatValue { get; }
    public int IntValue { get; }
}
