namespace Kiln;

/// <summary>
/// The world renderers and cameras that are enabled right now, so a frame finds what to draw without
/// walking the scene. Lists are re-sorted only after a change. The UI keeps its canvases and dispatchers
/// in a registry of its own: rendering knows nothing of the UI.
/// </summary>
public sealed class RenderRegistry
{
    private readonly SortedRegistry<Renderer> _world = new();
    private readonly List<Camera> _cameras = new();
    private long _sequence;

    /// <summary>World renderers in drawing order: ascending sorting order, then the order they were enabled.</summary>
    public IReadOnlyList<Renderer> WorldRenderers => _world.Sorted();

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal long NextSequence() => ++_sequence;

    internal void Add(Renderer r) => _world.Add(r);
    internal void Remove(Renderer r) => _world.Remove(r);
    internal void SortingChanged(Renderer r) => _world.MarkUnsorted();

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
}
