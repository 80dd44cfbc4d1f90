using System.Numerics;
using Valdane.Game.Match;
using Valdane.Platform.Animation;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Game.Shell;

/// <summary>Shows one set of objects in landscape (width at least height) and the other in portrait, every frame.</summary>
public sealed class ScreenModeObjectSwitch : Behaviour
{
    public List<GameObject?> portraitModeObjects = new();
    public List<GameObject?> landscapeModeObjects = new();

    protected override void Update()
    {
        bool landscape = Screen.width >= Screen.height;
        foreach (var go in landscapeModeObjects)
            if (go && go.activeSelf != landscape) go.SetActive(landscape);
        foreach (var go in portraitModeObjects)
            if (go && go.activeSelf == landscape) go.SetActive(!landscape);
    }
}

/// <summary>Shows the mobile objects on a phone or tablet and the desktop ones elsewhere.</summary>
public sealed class DeviceTypeObjectSwitch : Behaviour
{
    public GameObject?[] enableOnDesktop = [];
    public GameObject?[] enableOnMobile = [];

    protected override void Awake()
    {
        bool mobile = Application.isMobilePlatform;
        foreach (var go in enableOnMobile) if (go) go.SetActive(mobile);
        foreach (var go in enableOnDesktop) if (go) go.SetActive(!mobile);
    }
}

/// <summary>The canvas's reference resolution, scaled for tablets or phones.</summary>
public sealed class CanvasCustomScaler : Behaviour
{
    public Vector2 baseReference = new(800, 600);
    public float phoneScale = 1f;
    public float tabletScale = 1f;

    protected override void Awake() => apply();

    public void apply()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler) scaler.referenceResolution = baseReference * (RenderUtils.isTablet() ? tabletScale : phoneScale);
    }
}

/// <summary>Scales itself so its shorter side fits its parent's shorter side.</summary>
public sealed class AspectRatioScaler : Behaviour
{
    protected override void Awake() => apply();

    protected override void Update() => apply();

    void apply()
    {
        var own = GetComponent<RectTransform>();
        var parent = own ? own.parent as RectTransform : null;
        if (!own || !parent) return;
        float mine = MathF.Min(own.rect.width, own.rect.height);
        if (mine <= 0f) return;
        float s = MathF.Min(parent.rect.width, parent.rect.height) / mine;
        own.localScale = new Vector3(s, s, s);
    }
}

/// <summary>Shrinks itself, keeping its proportions, when it is wider than its parent.</summary>
public sealed class ParentFitScaler : Behaviour
{
    public Vector3 baseScale = Vector3.One;

    protected override void Update()
    {
        var own = GetComponent<RectTransform>();
        var parent = own ? own.parent as RectTransform : null;
        if (!own || !parent) return;
        float width = own.rect.width, parentWidth = parent.rect.width;
        own.localScale = width > 0f && parentWidth < width ? baseScale * (parentWidth / width) : baseScale;
    }
}

/// <summary>A full-screen image that fades in and out through its animator's "FadeIn" and "FadeOut".</summary>
public sealed class FadePanel : Behaviour
{
    public Animator? animator;
    public Image? image;
    public bool autoFadeOut;

    protected override void Awake()
    {
        if (image) image.gameObject.SetActive(true);
        if (autoFadeOut) fadeOut();
        else if (image) image.color = image.color with { a = 0f };
    }

    public void fadeIn()
    {
        if (animator) animator.Play("FadeIn");
    }

    public void fadeOut()
    {
        if (animator) animator.Play("FadeOut");
    }
}

/// <summary>The label "v. " and the application's version.</summary>
public sealed class VersionView : Behaviour
{
    public Text? textValue;

    protected override void Awake()
    {
        if (textValue) textValue.text = "v. " + Application.version;
    }
}
