using System.Numerics;
using Valdane.Platform.Core;
using Valdane.Platform.Input;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.Control;

/// <summary>
/// Mouse and keyboard: the left button clicks (placing a building during placement) or drags a selection rectangle, the right button orders the
/// selection (or cancels when there is nothing to order), keys and the screen edges pan, the wheel zooms.
/// </summary>
public sealed class DesktopInputController : Behaviour
{
    public float padding = 15f;
    public float minSelectionDist = 0.1f;
    public IControlProxyPresentation? controlProxy;
    public ICameraPresentation? cameraPresentaion;
    /// <summary>Off while the pointer is outside the window's edges (a window that lost the mouse does not scroll).</summary>
    public bool edgeScrolling = true;
    public Vector2 selectionPos;
    public Vector2 selectionStartPos;
    public bool selectionStart;
    /// <summary>The left press began on the map, so its release may click there.</summary>
    bool pressedOnMap;

    protected override void Update()
    {
        var mouse = new Vector3(Input.mousePosition.X, Input.mousePosition.Y, 0f);
        bool overInterface = MobileInputController.isPointOverUIObject(new Vector2(mouse.X, mouse.Y));
        // Over the interface the ghost stays where the map last had the pointer, so its Build button confirms that spot.
        if (controlProxy && !overInterface) controlProxy.movePoint(mouse);
        pan(mouse);
        // Over the interface the wheel scrolls the card rows, not the view.
        if (cameraPresentaion && !overInterface) cameraPresentaion.zoomCamera(Input.GetAxis("Mouse ScrollWheel"));
        if (Input.GetButtonDown("Cancel")) cancelOrOrder(mouse);
        drag(mouse);
    }

    void pan(Vector3 mouse)
    {
        if (!cameraPresentaion) return;
        var size = cameraPresentaion.screenSize();
        float v = 0f, h = 0f;
        if (edgeScrolling && insideWindow(mouse, size))
        {
            v = mouse.Y < padding ? -1f : size.Y - padding < mouse.Y ? 1f : 0f;
            h = mouse.X < padding ? -1f : size.X - padding < mouse.X ? 1f : 0f;
        }
        cameraPresentaion.moveCamera(stronger(v, Input.GetAxis("Vertical")), stronger(h, Input.GetAxis("Horizontal")));
    }

    static bool insideWindow(Vector3 mouse, Vector2 size) => mouse.X >= 0f && mouse.Y >= 0f && mouse.X <= size.X && mouse.Y <= size.Y;

    /// <summary>The larger in size; the key axis on a tie.</summary>
    static float stronger(float edge, float axis) => MathF.Abs(axis) >= MathF.Abs(edge) ? axis : edge;

    /// <summary>The right button over the map orders the selection when it can; anything else cancels.</summary>
    void cancelOrOrder(Vector3 mouse)
    {
        if (!controlProxy) return;
        bool rightOnMap = Input.GetMouseButtonDown(1) && !MobileInputController.isPointOverUIObject(new Vector2(mouse.X, mouse.Y));
        if (rightOnMap && controlProxy.orderPoint(mouse)) return;
        controlProxy.cancel();
    }

    void drag(Vector3 mouse)
    {
        var point = new Vector2(mouse.X, mouse.Y);
        bool overInterface = MobileInputController.isPointOverUIObject(point);
        if (!overInterface)
        {
            if (Input.GetMouseButtonDown(0))
            {
                selectionStartPos = point;
                pressedOnMap = true;
            }
            if (Input.GetMouseButton(0) && pressedOnMap)
            {
                selectionPos = point;
                if (Vector2.Distance(selectionPos, selectionStartPos) > minSelectionDist)
                {
                    selectionStart = true;
                    if (controlProxy) controlProxy.selectRect(new Rect(selectionStartPos.X, selectionStartPos.Y, selectionPos.X - selectionStartPos.X, selectionPos.Y - selectionStartPos.Y));
                }
                else selectionStart = false;
            }
        }
        if (!Input.GetMouseButtonUp(0)) return;
        if (selectionStart)
        {
            selectionStart = false;
            if (Vector2.Distance(selectionStartPos, point) > minSelectionDist && controlProxy) controlProxy.finishSelection();
        }
        else if (!overInterface && pressedOnMap && controlProxy && !controlProxy.placePoint(mouse)) controlProxy.selectPoint(mouse);
        pressedOnMap = false;
    }
}
