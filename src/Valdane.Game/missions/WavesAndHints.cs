/*
 * Draws the progress bar of a level's waves and picks the hint for the loading screen. When the
 * game starts, WavesDefaultPresentation looks up the level's WavesController and raises an event,
 * on which WavesView rebuilds its flags; the filled part is instead read anew each frame. Hints
 * are independent of this: LoadingScreenHintsView asks LoadingHints for one, and the place in the
 * sequence is kept in the stored settings.
 */
using System.Numerics;
using Valdane.Game.App;
using Valdane.Game.Match;
using Valdane.Game.Shell;
using Valdane.Platform.Core;
using Valdane.Platform.Storage;
using Valdane.Platform.UI;

namespace Valdane.Game.Missions;

/// <summary>
/// What the bar needs to know about the waves. An implementation has to call
/// postFlagsUpdatedEvent() whenever its flags change, since the view does not poll them.
/// </summary>
public abstract class IWavesPresentation : Behaviour
{
    public struct WaveFlag
    {
        /// <summary>
        /// Share of the bar's width, from 0 at the start to 1 at the end.
        /// </summary>
        public float position;
    }

    public event Action? waveFlagsUpdatedEvent;

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses go through this method.
    /// </summary>
    public void postFlagsUpdatedEvent() => waveFlagsUpdatedEvent?.Invoke();

    public abstract float getProgress();
    public abstract List<WaveFlag> getWaveFlags();
}

/// <summary>The progress of the level's waves step over its whole schedule, and a flag at each wave.</summary>
public sealed class WavesDefaultPresentation : IWavesPresentation
{
    public SharedGameModel? sharedGameModel;
    public WavesController? wavesController;
    public LevelLoadModel? levelLoadModel;

    protected override void OnEnable()
    {
        if (!sharedGameModel) return;
        sharedGameModel.stateChangedEvent -= onStateChanged;
        sharedGameModel.stateChangedEvent += onStateChanged;
    }

    protected override void OnDisable()
    {
        if (sharedGameModel) sharedGameModel.stateChangedEvent -= onStateChanged;
    }

    void onStateChanged(SharedGameModel.GameState state)
    {
        if (state != SharedGameModel.GameState.GameStarted) return;
        // Inactive objects are searched too, so a controller that is not switched on yet is found.
        // A level without one passes null, which still raises the event and so hides the bar left
        // from an earlier level.
        var level = levelLoadModel && levelLoadModel.level ? levelLoadModel.level : null;
        setWavesController(level ? level.GetComponentInChildren<WavesController>(includeInactive: true) : null);
    }

    public void setWavesController(WavesController? controller)
    {
        wavesController = controller;
        postFlagsUpdatedEvent();
    }

    static float total(List<WavesController.Wave> waves) => waves.Sum(w => w.delaySec);

    /// <summary>
    /// Delays of the waves already released plus the time counted towards the next, over the sum of
    /// all delays. With delays 10, 20 and 30, wave index 1 and counter 5, that is (10 + 5) / 60 =
    /// 0.25. After the last wave the clamp holds the bar at 1.
    /// </summary>
    public override float getProgress()
    {
        if (!wavesController) return 0f;
        var waves = wavesController.waves;
        float sum = total(waves);
        // A schedule without time is drawn empty, not as a division by zero.
        if (sum <= 0f) return 0f;
        int released = Math.Min(wavesController.currentWaveIndex, waves.Count);
        float passed = waves.Take(released).Sum(w => w.delaySec);
        return Math.Clamp((passed + wavesController.counterSec) / sum, 0f, 1f);
    }

    public override List<WaveFlag> getWaveFlags()
    {
        var flags = new List<WaveFlag>();
        if (!wavesController) return flags;
        var waves = wavesController.waves;
        float sum = total(waves);
        float running = 0f;
        foreach (var wave in waves)
        {
            // Added before the flag is made, so a flag stands at the end of its wave's delay:
            // delays 10, 20 and 30 give about 0.17, 0.5 and 1.
            running += wave.delaySec;
            flags.Add(new WaveFlag { position = sum > 0f ? running / sum : 1f });
        }
        return flags;
    }
}

/// <summary>The waves bar: hidden without waves, a flag per wave, the filled part growing to the last wave.</summary>
public sealed class WavesView : Behaviour
{
    public RectTransform? wavesPanel;
    public GameObject? waveFlagPrefab;
    public RectTransform? waveFlagsContainer;
    public RectTransform? waveProgress;
    public IWavesPresentation? presentation;

    protected override void Awake()
    {
        if (wavesPanel) wavesPanel.gameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (!presentation) return;
        presentation.waveFlagsUpdatedEvent -= onFlagsUpdated;
        presentation.waveFlagsUpdatedEvent += onFlagsUpdated;
    }

    protected override void OnDisable()
    {
        if (presentation) presentation.waveFlagsUpdatedEvent -= onFlagsUpdated;
    }

    public void onFlagsUpdated()
    {
        if (!presentation || !wavesPanel) return;
        // ToList takes a copy, so destroying children can't disturb the loop over them.
        if (waveFlagsContainer)
            foreach (var child in waveFlagsContainer.Cast<Transform>().ToList()) Destroy(child.gameObject);
        var flags = presentation.getWaveFlags();
        wavesPanel.gameObject.SetActive(flags.Count > 0);
        if (!waveFlagPrefab || !waveFlagsContainer) return;
        float width = wavesPanel.rect.width;
        foreach (var flag in flags)
        {
            var made = Instantiate(waveFlagPrefab, waveFlagsContainer).GetComponent<RectTransform>();
            // A flag at 0.5 on a panel 400 wide sits 200 from its anchor.
            if (made) made.anchoredPosition = new Vector2(flag.position * width, 0f);
        }
    }

    protected override void Update()
    {
        if (!presentation || !wavesPanel || !waveProgress) return;
        // Read every frame, so the filled part follows a panel that changes size.
        var size = wavesPanel.rect.size;
        waveProgress.sizeDelta = new Vector2(presentation.getProgress() * size.X, size.Y);
    }
}

/// <summary>The loading screen's hints, one after another across visits and runs.</summary>
public sealed class LoadingHints : EngineObject
{
    /// <summary>
    /// Renaming this key loses the stored place, and the hints begin again at the first.
    /// </summary>
    public const string nextHintIndexKey = "NextHintIndex";

    public sealed class Hint
    {
        public Translation? text;
        public GameObject? hintPrefab;
    }

    public List<Hint> hints = new();

    public Hint? getNextHint()
    {
        if (hints.Count == 0) return null;
        // A stored index may be anything: a negative one reads as the first hint.
        int index = Math.Max(0, StoredSettings.GetInt(nextHintIndexKey, 0));
        // The next place is stored before the hint is returned and wraps round: with three hints,
        // index 2 stores 0. Adding 1L computes in long, so the largest int can't overflow to a
        // negative number.
        StoredSettings.SetInt(nextHintIndexKey, (int)((index + 1L) % hints.Count));
        // A stored index may exceed a list that has become shorter: 7 with three hints shows the
        // last one.
        return hints[Math.Min(index, hints.Count - 1)];
    }
}

/// <summary>
/// Fetches its hint in Start, which runs once per component, so each loading screen uses up one
/// hint. Text and prefab are independent, and a hint may bring either or both.
/// </summary>
public sealed class LoadingScreenHintsView : Behaviour
{
    public LoadingHints? loadingHints;
    public Transform? hintSlot;
    public LanguageClient? hintText;

    protected override void Start()
    {
        var hint = loadingHints ? loadingHints.getNextHint() : null;
        if (hint == null) return;
        if (hintText) hintText.setTranslation(hint.text);
        if (hint.hintPrefab && hintSlot) Instantiate(hint.hintPrefab, hintSlot);
    }
}
