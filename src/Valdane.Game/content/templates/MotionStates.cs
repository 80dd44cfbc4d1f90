using Valdane.Game.Units;
using Valdane.Platform.Animation;

namespace Valdane.Game.Content;

/// <summary>The part every unit's state machine shares: its two parameters and the switch of states by motion type.</summary>
public static class MotionStates
{
    public static AnimatorController NewController(string name) =>
        new AnimatorController(name).AddInt(HumanAnimations.MotionType).AddFloat(HumanAnimations.AttackSpeed, 1f);

    /// <summary>Idle first; any state goes to the one its motion type names. The attack state is left out when the caller routes it itself.</summary>
    public static void Wire(AnimatorControllerLayer layer, AnimatorState idle, AnimatorState walk, AnimatorState? attack, AnimatorState dead)
    {
        layer.SetDefaultState(idle);
        layer.AddAnyStateTransition(idle).EqualTo(HumanAnimations.MotionType, UnitPresentation.motionIdle);
        layer.AddAnyStateTransition(walk).EqualTo(HumanAnimations.MotionType, UnitPresentation.motionMoving);
        if (attack != null) layer.AddAnyStateTransition(attack).EqualTo(HumanAnimations.MotionType, UnitPresentation.motionWorking);
        layer.AddAnyStateTransition(dead).EqualTo(HumanAnimations.MotionType, UnitPresentation.motionDead);
    }
}
