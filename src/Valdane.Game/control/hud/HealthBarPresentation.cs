/*
 * Supplies a health bar with the figures, colour, screen position and visibility of one object.
 * setHealth binds the object: it moves the subscriptions from the old Health and FractionMarker to
 * the new ones, then raises healthChangedEvent so that a listening view reads the getters again.
 * The getters read the bound object at the time of the call and keep no copy, so a moved object
 * gives its new position without any event.
 */
using System.Numerics;
using Valdane.Game.Match;
using Valdane.Game.Units;
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;

namespace Valdane.Game.Control.Hud;

/// <summary>The model of one health bar.</summary>
public abstract class IHealthBarPresentation : Behaviour
{
    public event Action? healthChangedEvent;

    public void postHealthChangedEvent() => healthChangedEvent?.Invoke();

    public abstract void setHealth(Health? newHealth);
    public abstract Color fractionColor();
    public abstract int getCurrentHp();
    public abstract int getMaxHp();
    public abstract Vector2 position();
    public abstract bool isVisible();
}

/// <summary>A bar bound to one object's hit points, in its owner's colour; redrawn on every change of either.</summary>
public sealed class HealthBarPresentation : IHealthBarPresentation
{
    public ICameraPresentation? cameraPresentation;
    /// <summary>The object's fog hider; an object without one counts as seen.</summary>
    public FogResolveModel? fogResolve;
    public Fractions? fractions;

    Health? healthValue;
    FractionMarker? fractionMarker;

    public Health? health
    {
        get => healthValue;
        set => setHealth(value);
    }

    /// <summary>
    /// Subscribing raises no event, so a change made while this was disabled shows only when a view
    /// next reads the getters.
    /// </summary>
    protected override void OnEnable() => subscribe();

    protected override void OnDisable() => unsubscribe();

    void subscribe()
    {
        if (healthValue)
        {
            healthValue.hpChangedEvent -= postHealthChangedEvent;
            healthValue.hpChangedEvent += postHealthChangedEvent;
        }
        if (fractionMarker)
        {
            fractionMarker.fractionChangedEvent -= postHealthChangedEvent;
            fractionMarker.fractionChangedEvent += postHealthChangedEvent;
        }
    }

    void unsubscribe()
    {
        if (healthValue) healthValue.hpChangedEvent -= postHealthChangedEvent;
        if (fractionMarker) fractionMarker.fractionChangedEvent -= postHealthChangedEvent;
    }

    public override void setHealth(Health? newHealth)
    {
        // Has to run before the fields change, because unsubscribe works on the fields; otherwise
        // the old object would go on redrawing this bar.
        unsubscribe();
        healthValue = newHealth;
        // The marker is looked up on the same object as the Health; without one, fractionColor
        // falls back to black.
        fractionMarker = newHealth ? newHealth.GetComponent<FractionMarker>() : null;
        subscribe();
        postHealthChangedEvent();
    }

    /// <summary>
    /// With no object bound, current and maximum are both 0, which a view must handle before
    /// dividing.
    /// </summary>
    public override int getCurrentHp() => healthValue ? healthValue.hp : 0;

    public override int getMaxHp() => healthValue ? healthValue.maxHp : 0;

    public override Color fractionColor()
    {
        if (!healthValue) return Color.black;
        var catalogue = fractions ? fractions : Fractions.instance;
        if (!catalogue || !fractionMarker) return Color.black;
        return catalogue.getFraction(fractionMarker.fractionId).color;
    }

    public override Vector2 position()
    {
        if (!healthValue) return Vector2.Zero;
        // An assigned camera takes precedence over the shared instance; with neither, the position
        // is zero.
        var camera = cameraPresentation ? cameraPresentation : CameraPresentation.instance;
        if (!camera) return Vector2.Zero;
        var screen = camera.worldToScreenPoint(healthValue.transform.position);
        return new Vector2(screen.X, screen.Y);
    }

    public override bool isVisible() => !fogResolve || fogResolve.lastVisibility;
}
