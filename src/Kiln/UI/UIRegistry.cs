namespace Kiln;

/// <summary>
/// The canvases and input dispatchers that are enabled right now: the backend draws the canvases in
/// this order and the dispatcher in charge routes the pointer through them.
/// </summary>
public sealed class UIRegistry
{
    private readonly SortedRegistry<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private long _sequence;
    private float _scale = 1f;

    /// <summary>The player's UI size: every canvas's scale is multiplied by it (0.5 to 2; 1 is the layout's own size).</summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    /// <summary>
    /// The smallest canvas, in canvas units, a <see cref="Scale"/> above 1 may leave; the scale grows only
    /// as far as the window still holds this much layout. Zero puts no bound.
    /// </summary>
    public System.Numerics.Vector2 SmallestCanvas { get; set; }

    /// <summary>Canvases in drawing order: ascending sorting order, then the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases.Sorted();

    /// <summary>The dispatcher that routes pointer events; the first one enabled wins.</summary>
    public EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    /// <summary>Raised for every click an interactable button takes, before its own listeners; the game hangs its click sound here.</summary>
    public event Action<Button>? ButtonClicked;

    internal long NextSequence() => ++_sequence;

    internal void NotifyClicked(Button button) => ButtonClicked?.Invoke(button);

    internal void Add(Canvas c) => _canvases.Add(c);
    internal void Remove(Canvas c) => _canvases.Remove(c);
    internal void SortingChanged(Canvas c) => _canvases.MarkUnsorted();

    internal void Add(EventSystem e) => _eventSystems.Add(e);
    internal void Remove(EventSystem e) => _eventSystems.Remove(e);
}
