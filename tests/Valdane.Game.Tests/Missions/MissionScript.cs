using Valdane.Game.App;
using Valdane.Game.Missions;
using Valdane.Platform.Core;

namespace Valdane.Game.Tests.Missions;

/// <summary>A mission script object built the way a level builds it: inactive, its components, the controller's record, then switched on.</summary>
sealed class MissionScript
{
    public readonly GameObject obj;

    public MissionScript(string name = "Script")
    {
        obj = new GameObject(name);
        obj.SetActive(false);
    }

    public T Add<T>(Action<T>? set = null) where T : Component, new()
    {
        var component = obj.AddComponent<T>();
        set?.Invoke(component);
        return component;
    }

    public StepsControllerTriggerListener controller => obj.GetComponent<StepsControllerTriggerListener>()!;

    /// <summary>Gives the controller its record (steps gathered, nothing started) and starts the object.</summary>
    public MissionScript Start(StepsControllerTriggerListener.DATA? record = null)
    {
        var listener = obj.GetComponent<StepsControllerTriggerListener>() ?? obj.AddComponent<StepsControllerTriggerListener>();
        listener.DATA_Deserialize(record ?? new StepsControllerTriggerListener.DATA(), new RestoreProcess());
        obj.SetActive(true);
        return this;
    }
}

/// <summary>A step that records its calls and becomes ready when told.</summary>
sealed class ProbeStep : ITutorialStep
{
    public static readonly List<string> calls = new();
    public string label = "";
    public bool ready = true;
    public Action? onRun;

    public override void run()
    {
        calls.Add(label + ".run");
        onRun?.Invoke();
    }

    public override bool isReady()
    {
        calls.Add(label + ".ready");
        return ready;
    }

    public override void finishStep() => calls.Add(label + ".finish");
}
