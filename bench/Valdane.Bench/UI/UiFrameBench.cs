using System.Numerics;
using BenchmarkDotNet.Attributes;
using Valdane.Platform.Core;
using Valdane.Platform.UI;

namespace Valdane.Bench.UI;

/// <summary>
/// A screen of 500 interface elements (250 buttons with labels in a grid, in a scroll view): a frame's layout
/// and hit test with every layout dirty, against the same frame with nothing dirty.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    const int Buttons = 250;
    World world = null!;
    UiSystem ui = null!;
    EventSystem events = null!;
    GridLayoutGroup grid = null!;
    readonly List<RaycastResult> hits = new();
    Vector2 pointer;
    bool wide;

    [GlobalSetup]
    public void Setup()
    {
        world = World.CreateCurrent();
        Screen.SetSize(1280, 720);
        var canvas = DefaultControls.CreateCanvas("Canvas", new Vector2(1280, 720));
        events = DefaultControls.CreateEventSystem();
        var view = DefaultControls.CreateScrollView(canvas.rectTransform, horizontal: false, vertical: true);
        UiObjects.Stretch(UiObjects.RectOf(view.gameObject), 20, 20, 20, 20);
        var content = view.content!;
        grid = content.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(110, 36);
        grid.spacing = new Vector2(4, 4);
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < Buttons; i++) DefaultControls.CreateButton(content, "Item " + i);
        ui = UiSystem.current;
        ui.Refresh();
        pointer = new Vector2(300, 400);
    }

    [Benchmark(Baseline = true)]
    public int NothingDirty()
    {
        ui.Refresh();
        events.RaycastAll(pointer, hits);
        return hits.Count;
    }

    [Benchmark]
    public int EveryLayoutDirty()
    {
        // A new cell width relays out all 250 buttons and their labels.
        wide = !wide;
        grid.cellSize = new Vector2(wide ? 112 : 110, 36);
        ui.Refresh();
        events.RaycastAll(pointer, hits);
        return hits.Count;
    }
}
