using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.UI;

namespace Valdane.Testing;

/// <summary>A headless world with a screen size, one canvas, an event system and scripted input.</summary>
public sealed class UiTestScene : IDisposable
{
    public readonly TestWorld world = new();
    public readonly Canvas canvas;
    public readonly EventSystem events;
    public readonly StandaloneInputModule module;

    public UiTestScene(int width = 1280, int height = 720, float referenceWidth = 1280, float referenceHeight = 720)
    {
        Screen.SetSize(width, height);
        canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(referenceWidth, referenceHeight));
        events = DefaultControls.CreateEventSystem();
        module = events.GetComponent<StandaloneInputModule>()!;
        world.Frames();
    }

    public RectTransform root => canvas.rectTransform;

    public ScriptedInput input => world.input;

    /// <summary>Runs frames until every queued input action has been applied.</summary>
    public void Run()
    {
        do world.Frames();
        while (input.pendingFrames > 0);
    }

    /// <summary>A plain raycast target of a size, centred at a canvas position (from the canvas centre).</summary>
    public Image Box(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var image = DefaultControls.CreateImage(parent ?? root, null, size, name);
        image.rectTransform.anchoredPosition = center;
        return image;
    }

    /// <summary>The screen point at the middle of an element.</summary>
    public static Vector2 Middle(RectTransform rt) => RectTransformUtility.LocalPointToScreenPoint(rt, rt.rect.center);

    public void Click(Vector2 at)
    {
        input.Click(at);
        Run();
    }

    public void Click(RectTransform rt) => Click(Middle(rt));

    /// <summary>Presses at one point, moves in steps to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        input.Press(from);
        for (int i = 1; i <= steps; i++) input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        input.Release();
        Run();
    }

    /// <summary>A key pressed in one frame and released in the next.</summary>
    public void Tap(KeyCode key)
    {
        input.Key(key, true).Key(key, false);
        Run();
    }

    public void Type(string text)
    {
        input.Type(text);
        Run();
    }

    public void Dispose()
    {
        world.Dispose();
        Screen.SetSize(1280, 720);
    }
}

/// <summary>Records which pointer events reached its object.</summary>
public sealed class EventProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public readonly List<string> received = new();

    public void OnPointerDown(PointerEventData eventData) => received.Add("down");
    public void OnPointerUp(PointerEventData eventData) => received.Add("up");
    public void OnPointerClick(PointerEventData eventData) => received.Add("click");
    public void OnPointerEnter(PointerEventData eventData) => received.Add("enter");
    public void OnPointerExit(PointerEventData eventData) => received.Add("exit");

    public int Count(string kind) => received.Count(r => r == kind);
}
