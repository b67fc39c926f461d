using System.Numerics;

namespace Kiln;

/// <summary>
/// Keyboard and gamepad reach for the buttons a pointer could press: the arrow keys or the stick move a
/// focus frame to the nearest button that way, Tab to the next in reading order, and Enter or the
/// gamepad's south button presses it. Only buttons drawn whole, interactable and not covered count. The
/// first key shows the frame on the largest button (Enter presses it); keys wait while the buttons are
/// still moving. Moving or pressing the pointer hides the frame again.
/// </summary>
public sealed class ButtonNavigator : Behaviour
{
    private const float Margin = 10f;
    // A button that never stops moving still gets its keys, this many frames late.
    private const int MaxPendingKeys = 8, MaxFramesWaited = 30;
    private const float SameSize = 1.35f;
    private readonly List<(Button Button, Rect Screen)> _candidates = new();
    private readonly Queue<(Vector2 Step, bool Tab, bool Press)> _pending = new();
    private readonly List<(Button Button, Vector2 Centre)> _lastCentres = new();
    private Button? _focused;
    private StickSteps _stick;
    private Vector2 _lastPointer;
    private int _framesWaited;

    /// <summary>When false the keys are left to the rest of the game and the frame is hidden (while steering, say).</summary>
    public Func<bool>? Active { get; set; }

    /// <summary>The frame laid over the focused button; a child of <see cref="FrameCanvas"/>, anchored at its bottom left.</summary>
    public required RectTransform Frame { get; init; }

    /// <summary>A canvas above every other, holding only the frame.</summary>
    public required Canvas FrameCanvas { get; init; }

    /// <summary>The button the frame is on, or null while it is hidden.</summary>
    public Button? Focused => _focused;

    /// <summary>A canvas holding the frame of four bars in <paramref name="color"/>, sorted above everything at <paramref name="sortingOrder"/>.</summary>
    public static ButtonNavigator Create(int sortingOrder, Color color, float thickness = 8f)
    {
        var canvas = Widgets.Canvas(nameof(ButtonNavigator), sortingOrder);
        var frame = Widgets.Rect("Focus Frame", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Bar(frame, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -thickness / 2f), new Vector2(0f, thickness), color);
        Bar(frame, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, thickness / 2f), new Vector2(0f, thickness), color);
        Bar(frame, Vector2.Zero, new Vector2(0f, 1f), new Vector2(thickness / 2f, 0f), new Vector2(thickness, -2f * thickness), color);
        Bar(frame, new Vector2(1f, 0f), Vector2.One, new Vector2(-thickness / 2f, 0f), new Vector2(thickness, -2f * thickness), color);
        frame.GameObject.SetActive(false);
        return canvas.GameObject.AddComponent(new ButtonNavigator { Frame = frame, FrameCanvas = canvas });
    }

    private static void Bar(RectTransform frame, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color)
    {
        var bar = Widgets.Rect("Bar", frame, anchorMin, anchorMax, position, size);
        Widgets.Panel(bar, color, size.X > 0f ? size.X / 2f : size.Y / 2f, catchesPointer: false);
    }

    protected internal override void Update()
    {
        var input = GameObject.Engine.Input;
        bool pointerUsed = input.PointerPosition != _lastPointer || input.GetPointerButtonDown(PointerButton.Left);
        _lastPointer = input.PointerPosition;
        if (Active?.Invoke() == false || pointerUsed)
        {
            Hide();
            return;
        }
        var keys = ReadKeys(input);
        if (keys != default && _pending.Count < MaxPendingKeys) _pending.Enqueue(keys);
        if (_pending.Count == 0)
        {
            if (_focused is not null) Follow();
            return;
        }
        // Keys wait until the buttons stand still, so a key pressed while a panel slides in acts on the
        // panel where it stops, not on whichever button happened to be on the screen first.
        GatherCandidates();
        bool settled = SameCandidatesAsLastFrame();
        if (!settled && ++_framesWaited < MaxFramesWaited)
        {
            if (_focused is not null) Follow();
            return;
        }
        _framesWaited = 0;
        while (_pending.TryDequeue(out var key)) Apply(key);
    }

    private void Apply((Vector2 Step, bool Tab, bool Press) key)
    {
        int current = _candidates.FindIndex(c => ReferenceEquals(c.Button, _focused));
        if (_candidates.Count == 0)
        {
            Hide();
            return;
        }
        if (current < 0)
        {
            current = Largest();
            Show(current);
            if (key.Press) _focused!.Press();
            return;
        }
        if (key.Tab) current = NextInReadingOrder(current);
        else if (key.Step != Vector2.Zero) current = Nearest(current, key.Step);
        Show(current);
        if (key.Press) _focused!.Press();
    }

    private bool SameCandidatesAsLastFrame()
    {
        bool same = _lastCentres.Count == _candidates.Count;
        for (int i = 0; same && i < _candidates.Count; i++)
            same = ReferenceEquals(_lastCentres[i].Button, _candidates[i].Button)
                && Vector2.DistanceSquared(_lastCentres[i].Centre, _candidates[i].Screen.Center) <= 1f;
        _lastCentres.Clear();
        foreach (var (button, screen) in _candidates) _lastCentres.Add((button, screen.Center));
        return same;
    }

    private void Show(int candidate)
    {
        _focused = _candidates[candidate].Button;
        Place(_candidates[candidate].Screen);
    }

    // The frame follows its button as it slides, and goes when the button does.
    private void Follow()
    {
        var focused = _focused!;
        if (focused.IsDestroyed || !focused.IsInteractable() || ScreenRect(focused) is not { } rect || !Uncovered(focused, rect)) Hide();
        else Place(rect);
    }

    private (Vector2 Step, bool Tab, bool Press) ReadKeys(InputState input)
    {
        var step = Vector2.Zero;
        if (input.GetKeyDown(Key.Up)) step = new Vector2(0f, -1f);
        else if (input.GetKeyDown(Key.Down)) step = new Vector2(0f, 1f);
        else if (input.GetKeyDown(Key.Left)) step = new Vector2(-1f, 0f);
        else if (input.GetKeyDown(Key.Right)) step = new Vector2(1f, 0f);
        else
        {
            // The stick moves one button a push, like a key (screen y points down).
            var (x, y) = _stick.Read(input);
            step = x != 0 ? new Vector2(x, 0f) : y != 0 ? new Vector2(0f, -y) : Vector2.Zero;
        }
        bool press = input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South);
        return (step, input.GetKeyDown(Key.Tab), press);
    }

    // Buttons drawn at full opacity, interactable, and the topmost widget at their centre.
    private void GatherCandidates()
    {
        _candidates.Clear();
        foreach (var button in GameObject.Engine.Scene.FindObjectsOfType<Button>())
            if (button.IsInteractable() && ScreenRect(button) is { } rect && Uncovered(button, rect)) _candidates.Add((button, rect));
    }

    // The topmost widget at the centre of its part on the screen.
    private static bool Uncovered(Button button, Rect screen) =>
        EventSystem.Current?.Raycast(screen.Center, out _) is { } hit && hit.Transform.IsWithin(button.Transform);

    // The part of the button on the screen: a tab that slides out from the edge is as large as it looks.
    private Rect? ScreenRect(Button button)
    {
        if (button.TargetGraphic is not { } graphic || Canvas.Of(button) is not { IsActiveAndEnabled: true } canvas) return null;
        foreach (var item in canvas.LastLayout)
        {
            if (!ReferenceEquals(item.Graphic, graphic)) continue;
            if (item.Alpha < 0.99f) return null;
            Vector2 a = canvas.CanvasToScreen(item.Rect.Min), b = canvas.CanvasToScreen(item.Rect.Max);
            var screen = GameObject.Engine.Screen;
            var min = Vector2.Max(Vector2.Min(a, b), Vector2.Zero);
            var max = Vector2.Min(Vector2.Max(a, b), new Vector2(screen.Width, screen.Height));
            return max.X > min.X && max.Y > min.Y ? Rect.FromMinMax(min, max) : null;
        }
        return null;
    }

    // The first in reading order of the largest buttons; one grown a little under the pointer still
    // counts as the same size as its neighbours.
    private int Largest()
    {
        float largest = 0f;
        foreach (var (_, r) in _candidates) largest = MathF.Max(largest, r.Width * r.Height);
        int best = -1;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var r = _candidates[i].Screen;
            if (r.Width * r.Height * SameSize < largest) continue;
            if (best < 0 || ReadsBefore(r, _candidates[best].Screen)) best = i;
        }
        return best;
    }

    private int NextInReadingOrder(int current)
    {
        var from = _candidates[current].Screen;
        int next = -1, first = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var r = _candidates[i].Screen;
            if (ReadsBefore(r, _candidates[first].Screen)) first = i;
            if (i != current && ReadsBefore(from, r) && (next < 0 || ReadsBefore(r, _candidates[next].Screen))) next = i;
        }
        return next >= 0 ? next : first;
    }

    // Rows first (centres within half a height count as one row), then left to right.
    private static bool ReadsBefore(Rect a, Rect b) =>
        MathF.Abs(a.Center.Y - b.Center.Y) > MathF.Min(a.Height, b.Height) / 2f ? a.Center.Y < b.Center.Y : a.Center.X < b.Center.X;

    // The closest button ahead in the direction, favouring those straight ahead; none there stays put.
    private int Nearest(int current, Vector2 direction)
    {
        var from = _candidates[current].Screen.Center;
        int best = current;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == current) continue;
            var delta = _candidates[i].Screen.Center - from;
            float ahead = Vector2.Dot(delta, direction);
            float aside = MathF.Abs(delta.X * direction.Y - delta.Y * direction.X);
            // Within 45° of the direction: Right never jumps to a button that is mostly below.
            if (ahead <= 1f || aside > ahead) continue;
            float score = ahead + 2f * aside;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    private void Place(Rect screen)
    {
        Vector2 a = FrameCanvas.ScreenToCanvas(screen.Min), b = FrameCanvas.ScreenToCanvas(screen.Max);
        var centre = (a + b) / 2f;
        var size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) + new Vector2(2f * Margin);
        Frame.AnchoredPosition = centre;
        Frame.SizeDelta = size;
        if (!Frame.GameObject.ActiveSelf) Frame.GameObject.SetActive(true);
    }

    private void Hide()
    {
        _focused = null;
        _pending.Clear();
        if (Frame.GameObject.ActiveSelf) Frame.GameObject.SetActive(false);
    }

}
