namespace Kiln;

/// <summary>
/// A named rendering setup the game can switch to on slow machines: whether the liquid is drawn as a
/// smooth surface (or as soft dots), the most particles one effect keeps, and the resolution of
/// off-screen passes such as the liquid surface, as a fraction of the window's.
/// </summary>
public sealed record QualityLevel(string Name, bool SmoothLiquid = true, int MaxEffectParticles = 4096, float RenderScale = 1f);

/// <summary>The quality levels and the one in use.</summary>
public sealed class QualitySettings
{
    private QualityLevel? _activeRendering;
    private readonly List<QualityLevel> _levels = new() { new QualityLevel("Low", MaxEffectParticles: 1024, RenderScale: 0.5f), new QualityLevel("Medium") };

    public IReadOnlyList<QualityLevel> Levels => _levels;

    public int CurrentIndex { get; private set; } = 1;

    public QualityLevel Current => _levels[CurrentIndex];

    /// <summary>The rendering setup in use: the current level's, unless a lower one was made active apart from the level.</summary>
    public QualityLevel ActiveRendering => _activeRendering ?? Current;

    public event Action<QualityLevel>? Changed;

    public void SetLevel(int index)
    {
        if (index < 0 || index >= _levels.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No quality level {index}; there are {_levels.Count}.");
        if (index == CurrentIndex) return;
        CurrentIndex = index;
        _activeRendering = null;
        Changed?.Invoke(Current);
    }

    /// <summary>Renders with another level's setup while keeping the current level index.</summary>
    public void SetActiveRendering(QualityLevel setup)
    {
        _activeRendering = setup;
        Changed?.Invoke(setup);
    }
}
