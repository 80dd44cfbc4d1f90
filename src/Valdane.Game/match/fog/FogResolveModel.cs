using Valdane.Platform.Core;

namespace Valdane.Game.Match;

/// <summary>
/// Whether fog of war lets a match object be seen. Objects shown only in range hide again when no revealer sees them;
/// the others stay shown once seen. The shown state is saved with the object.
/// </summary>
public sealed class FogResolveModel : Behaviour
{
    public delegate void OnVisiblityChanged(bool visible);

    [Serializable]
    public sealed class DATA
    {
        public bool visible;
    }

    public event OnVisiblityChanged? visibilityChangedEvent;
    [NonSerialized] public FogScaner? fogScaner;
    public bool visibleOnlyInRange = true;
    public bool lastVisibility;

    protected override void Awake() => fogScaner = FogScaner.instance;

    protected override void OnEnable()
    {
        if (!fogScaner) fogScaner = FogScaner.instance;
        if (fogScaner) fogScaner.registerFogResolver(this);
    }

    protected override void OnDisable()
    {
        if (fogScaner) fogScaner.unregisterFogResolver(this);
    }

    public void setVisibility(bool visibility)
    {
        if (visibility == lastVisibility) return;
        if (visibility) postVisibilityChangedEvent(true);
        else if (visibleOnlyInRange) postVisibilityChangedEvent(false);
        if (visibleOnlyInRange || visibility) lastVisibility = visibility;
    }

    public bool isVisible() => lastVisibility;

    public void postVisibilityChangedEvent(bool visible) => visibilityChangedEvent?.Invoke(visible);

    public void onDetected() => postVisibilityChangedEvent(true);

    public void onLost()
    {
        if (visibleOnlyInRange) postVisibilityChangedEvent(false);
    }

    public DATA DATA_Serialize() => new() { visible = lastVisibility };

    public void DATA_Deserialize(DATA input, App.RestoreProcess restoreProcess) => setVisibility(input.visible);
}
