using Valdane.Game.App;
using Valdane.Platform.Core;

namespace Valdane.Game.Missions;

/// <summary>
/// Runs the steps of its mission script, in component order, when the trigger on the same object fires: each
/// step's run once, then its readiness each frame until it holds, then its finish.
/// </summary>
public sealed class StepsControllerTriggerListener : Behaviour
{
    public sealed class DATA
    {
        public bool[] finishedSteps = [];
        public bool activated;
        public int currentStep;
    }

    public ITutorialStep[] steps = [];
    public bool[] finishedSteps = [];
    public bool activated;
    public int currentStep;

    TriggerBase? trigger;

    protected override void OnEnable()
    {
        unsubscribe();
        trigger = GetComponent<TriggerBase>();
        if (trigger) trigger.serverTriggerEvent += onServerTrigger;
    }

    protected override void OnDisable() => unsubscribe();

    public void onServerTrigger(GameObject? triggeredObject)
    {
        if (steps.Length == 0) return;
        currentStep = 0;
        activated = true;
        runSteps();
    }

    protected override void Update()
    {
        if (activated) runSteps();
    }

    public void runSteps()
    {
        while (currentStep >= 0 && currentStep < steps.Length)
        {
            var step = steps[currentStep];
            if (!step)
            {
                currentStep++;
                continue;
            }
            if (!finishedSteps[currentStep])
            {
                finishedSteps[currentStep] = true;
                if (!runGuarded(step)) return;
            }
            if (!step.isReady()) return;
            step.finishStep();
            Log.Info("Step finished " + step.GetType().Name);
            currentStep++;
        }
        activated = false;
    }

    /// <summary>A step whose start fails is logged once and the script goes on past it.</summary>
    static bool runGuarded(ITutorialStep step)
    {
        try
        {
            step.run();
            return true;
        }
        catch (Exception e)
        {
            Log.Error("Mission step " + step.GetType().Name + " on " + step.name + " failed: " + e.Message);
            return true;
        }
    }

    public DATA DATA_Serialize() => new() { finishedSteps = (bool[])finishedSteps.Clone(), activated = activated, currentStep = currentStep };

    /// <summary>The steps are gathered here only: a controller that got no record has none.</summary>
    public void DATA_Deserialize(DATA? data, RestoreProcess restoreProcess)
    {
        data ??= new DATA();
        collectSteps();
        var restored = data.finishedSteps ?? [];
        finishedSteps = restored.Length < steps.Length ? new bool[steps.Length] : restored;
        // A file may hold any number; out of range means the script is done or not begun.
        currentStep = Math.Clamp(data.currentStep, 0, steps.Length);
        activated = data.activated;
    }

    void collectSteps() => steps = GetComponents<ITutorialStep>();

    void unsubscribe()
    {
        if (trigger) trigger.serverTriggerEvent -= onServerTrigger;
        trigger = null;
    }
}
