namespace Valdane.Platform.Animation;

/// <summary>What a layer is playing: a snapshot taken when asked.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speedMultiplier)
    {
        this.state = state;
        this.normalizedTime = normalizedTime;
        this.speedMultiplier = speedMultiplier;
    }

    /// <summary>Passes through the state: the integer part counts the loops done, so it grows past 1.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float length => state?.length ?? 0f;

    public int shortNameHash => state?.nameHash ?? 0;

    /// <summary>The hash of "layer.state".</summary>
    public int fullPathHash => state?.fullPathHash ?? 0;

    public float speed => state?.speed ?? 0f;

    public float speedMultiplier { get; }

    public bool loop => state?.loop ?? false;

    /// <summary>True for the state's own name or its "layer.state" path (case-sensitive).</summary>
    public bool IsName(string name)
    {
        if (state is null) return false;
        if (name == state.name) return true;
        string layerName = state.layer.name;
        return name.Length == layerName.Length + 1 + state.name.Length
            && name.StartsWith(layerName, StringComparison.Ordinal)
            && name[layerName.Length] == '.'
            && name.EndsWith(state.name, StringComparison.Ordinal);
    }
}
