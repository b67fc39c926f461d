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
    private readonly List<QualityLevel> _levels = new() { new QualityLevel("Low", MaxEffectParticles: 1024, RenderScale: 0.5f), new QualityLevel("Medium") };

    public IReadOnlyList<QualityLevel> Levels => _levels;

    public int CurrentIndex { get; private set; } = 1;

    public QualityLevel Current => _levels[CurrentIndex];

    public event Action<QualityLevel>? Changed;

    public void SetLevel(int index)
    {
        if (index < 0 || index >= _levels.Count) throw new ArgumentOutOfRangeException(nameof(index), $"No quality level {index}; there are {_levels.Count}.");
        if (index == CurrentIndex) return;
        CurrentIndex = index;
        Changed?.Invoke(Current);
    }
}
