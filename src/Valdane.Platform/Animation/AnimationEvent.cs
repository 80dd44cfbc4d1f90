namespace Valdane.Platform.Animation;

public enum AnimationEventParameter { None, Int, Float, String }

/// <summary>
/// A call at a key time of a clip: the named method on the components of the animator's object
/// (GameObject.SendMessage), with the one parameter the event carries.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "Event times are finite and not negative.");
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An event needs a function name.", nameof(functionName));
        this.time = time;
        this.functionName = functionName;
    }

    public AnimationEvent(float time, string functionName, int parameter) : this(time, functionName)
    {
        intParameter = parameter;
        parameterKind = AnimationEventParameter.Int;
        argument = parameter;
    }

    public AnimationEvent(float time, string functionName, float parameter) : this(time, functionName)
    {
        floatParameter = parameter;
        parameterKind = AnimationEventParameter.Float;
        argument = parameter;
    }

    public AnimationEvent(float time, string functionName, string parameter) : this(time, functionName)
    {
        stringParameter = parameter;
        parameterKind = AnimationEventParameter.String;
        argument = parameter;
    }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; }
    public string functionName { get; }
    public AnimationEventParameter parameterKind { get; }
    public int intParameter { get; }
    public float floatParameter { get; }
    public string stringParameter { get; } = "";

    /// <summary>The parameter, boxed once so that firing does not allocate.</summary>
    internal object? argument { get; }
}
