/*
 * Listens to the marker while enabled; a change past the settling frames triggers the animator,
 * then tints the flag with the colour the catalogue holds for the new fraction.
 */
using Valdane.Game.Match;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Units;

/// <summary>Waves and recolours a captured object's flag when it changes hands, but not while it is being created or restored.</summary>
public sealed class FractionChangeAnimView : Behaviour
{
    public const int settleFrames = 4;

    public Fractions? fractions;
    public Animator? animator;
    public FractionMarker? fractionMarker;
    public MeshRenderer? flagRenderer;
    [NonSerialized] public int tick;

    protected override void OnEnable()
    {
        tick = Time.frameCount;
        if (!fractionMarker) return;
        fractionMarker.fractionChangedEvent -= onFractionChanged;
        fractionMarker.fractionChangedEvent += onFractionChanged;
    }

    protected override void OnDisable()
    {
        if (fractionMarker) fractionMarker.fractionChangedEvent -= onFractionChanged;
    }

    public void onFractionChanged()
    {
        // Enabled in frame 100, the view drops changes in frames 100 to 103 and reacts from 104
        // on. A dropped change is not replayed, so it neither waves nor recolours the flag.
        if (Time.frameCount - tick < settleFrames) return;
        if (animator) animator.SetTrigger("Play");
        // A catalogue set on the object wins over the shared one.
        var catalogue = fractions ? fractions : Fractions.instance;
        if (!flagRenderer || !catalogue || !fractionMarker) return;
        var material = flagRenderer.material;
        if (material) material.color = catalogue.getFraction(fractionMarker.fractionId).color;
    }
}
