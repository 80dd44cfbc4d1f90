/*
 * Follows the unit presentation found on the object or above it, and turns its events into a
 * visible tool and a sound. A motion change or a visible stroke runs updateTool, which derives the
 * tool from the current resource source and attack mode, passes it to the animator and switches
 * the weapon objects. The entry chosen there is kept in currentToolViewParams, from which onAttack
 * takes the sound.
 */
using Valdane.Game.Shell;
using Valdane.Platform.Audio;
using Valdane.Platform.Core;

namespace Valdane.Game.Units;

/// <summary>Shows the worker's tool for what it does (axe, pick, hoe, weapon) and plays each stroke's sound.</summary>
public sealed class PeasantWorkView : Behaviour
{
    /// <summary>
    /// The numbers reach the animator as the tool_type value, Axe as 1 for instance, so renumbering
    /// them changes which stroke the clips pick.
    /// </summary>
    public enum ToolTypeId
    {
        Undefined = 0,
        Axe = 1,
        Pick = 2,
        Hoe = 3,
        CloseRangeWeapon = 4,
    }

    [Serializable]
    public sealed class ToolViewParams
    {
        public ToolTypeId toolTypeId;
        public AudioClip? sound;
        public GameObject? weapon;
    }

    public const string toolTypeParameter = "tool_type";

    [NonSerialized] public IUnitPresentation? presentation;
    [NonSerialized] public ISoundManagerPres? soundManagerPres;
    [NonSerialized] public ToolViewParams? currentToolViewParams;
    public List<ToolViewParams> toolViewParamsList = new();

    protected override void Awake() => soundManagerPres = ISoundManagerPres.instance;

    protected override void OnEnable()
    {
        presentation = GetComponentInParent<IUnitPresentation>();
        if (!presentation) return;
        presentation.attackEvent -= onAttack;
        presentation.attackEvent += onAttack;
        presentation.motionChangedEvent -= onMotionChanged;
        presentation.motionChangedEvent += onMotionChanged;
    }

    protected override void OnDisable()
    {
        if (!presentation) return;
        presentation.attackEvent -= onAttack;
        presentation.motionChangedEvent -= onMotionChanged;
    }

    public void onMotionChanged(int motion) => updateTool();

    /// <summary>
    /// The order decides: a food or wood source wins over attack mode, so a worker at a wood source
    /// gets the axe even while attacking.
    /// </summary>
    public ToolTypeId getToolTypeId()
    {
        if (!presentation) return ToolTypeId.Undefined;
        var subtype = presentation.currentResourceSourceType();
        if (subtype is ResourceSubtypeId.Bread or ResourceSubtypeId.Meat) return ToolTypeId.Hoe;
        if (subtype == ResourceSubtypeId.Wood) return ToolTypeId.Axe;
        if (presentation.isInAttackMode()) return ToolTypeId.CloseRangeWeapon;
        return ToolTypeId.Undefined;
    }

    public void updateTool()
    {
        var wanted = getToolTypeId();
        // Set before the early return below, so the animator gets the value on each call, even
        // when the shown tool stays the same.
        setToolParameter(wanted);
        if (currentToolViewParams != null && currentToolViewParams.toolTypeId == wanted) return;
        // Hide all weapons first, then show the match, so the previous tool does not stay in hand
        // beside the new one.
        foreach (var entry in toolViewParamsList)
            if (entry != null && entry.weapon) entry.weapon.SetActive(false);
        foreach (var entry in toolViewParamsList)
        {
            if (entry == null || entry.toolTypeId != wanted) continue;
            if (entry.weapon) entry.weapon.SetActive(true);
            // When several entries share the tool, each one's weapon is shown and the last entry
            // supplies the sound.
            currentToolViewParams = entry;
        }
    }

    /// <summary>The worker's clips pick their stroke by tool; models without the parameter keep their one stroke.</summary>
    void setToolParameter(ToolTypeId tool)
    {
        var animator = GetComponent<Platform.Animation.Animator>();
        var controller = animator ? animator.runtimeAnimatorController : null;
        if (!controller) return;
        // The parameter is looked for by name first, so the integer is set only on a controller
        // that declares it.
        foreach (var parameter in controller.parameters)
            if (parameter.name == toolTypeParameter) animator!.SetInteger(toolTypeParameter, (int)tool);
    }

    /// <summary>A worker without an entry for its first stroke's tool strikes silently.</summary>
    public void onAttack()
    {
        if (!presentation || !presentation.isVisible()) return;
        // Refreshed before the sound is chosen, because the work may have changed without a motion
        // event.
        updateTool();
        if (currentToolViewParams == null || !soundManagerPres) return;
        soundManagerPres.playSound(currentToolViewParams.sound, transform.position);
    }
}
