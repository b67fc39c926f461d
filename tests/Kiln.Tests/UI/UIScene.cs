/*
 * Sets up a test engine with a sized screen and an EventSystem, then lets a UI test build canvases
 * and rectangles and drive the pointer over them. The pointer helpers put a position or a button
 * change into the engine's input and then step it through Frame, so a test can check the result as
 * soon as they return. They take screen positions, so a point known in canvas units goes through
 * ToScreen first. Disposing the scene disposes the engine it created.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.UI;

/// <summary>A test engine with a window size, a dispatcher and helpers to build widgets and drive the pointer.</summary>
internal sealed class UIScene : IDisposable
{
    public UIScene(int width = 1080, int height = 1920)
    {
        // Engine reads through Test, so this assignment has to come before the resize below.
        Test = new TestEngine();
        Engine.Screen.Resize(width, height);
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public TestEngine Test { get; }
    public Engine Engine => Test.Engine;

    public Canvas Canvas(int order = 0)
    {
        var canvas = new GameObject($"Canvas {order}", ui: true).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    public static RectTransform Rect(Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null, string name = "Rect")
    {
        var rt = (RectTransform)new GameObject(name, ui: true).Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A box with an image, placed by its bottom-left corner in canvas units.</summary>
    public static RectTransform Box(Transform parent, float x, float y, float w, float h, string name = "Box")
    {
        // Both anchors and the pivot are zero, so x and y place the box's own corner: Box(parent,
        // 10, 20, 100, 50) gets position (10, 20) and SizeDelta (100, 50).
        var rt = Rect(parent, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero, name);
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    /// <summary>Screen pixels (top-left origin) of a canvas point on the first canvas's scale.</summary>
    public Vector2 ToScreen(Canvas canvas, Vector2 canvasPoint) => canvas.CanvasToScreen(canvasPoint);

    public void Frame() => Test.Step();

    public void MoveTo(Vector2 screen)
    {
        Engine.Input.SetPointerPosition(screen);
        Frame();
    }

    public void Press(Vector2 screen)
    {
        Engine.Input.SetPointerPosition(screen);
        Engine.Input.QueuePointerButton(PointerButton.Left, true);
        Frame();
    }

    public void Release(Vector2 screen)
    {
        Engine.Input.SetPointerPosition(screen);
        Engine.Input.QueuePointerButton(PointerButton.Left, false);
        Frame();
    }

    public void Click(Vector2 screen)
    {
        // Press and Release each step a frame, so a click takes two frames and the button is never
        // down and up within one step.
        Press(screen);
        Release(screen);
    }

    public void Dispose() => Test.Dispose();
}
