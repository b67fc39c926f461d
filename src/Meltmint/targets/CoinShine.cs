using Kiln;

/// <summary>Sweeps a glint across a coin now and then, through its material's "_Factor" (0 dull, 1 the glint's peak).</summary>
public sealed class CoinShine : Behaviour
{
    public const string FactorParameter = "_Factor";

    private float _phase;

    public required SpriteRenderer Renderer { get; init; }

    /// <summary>Seconds between glints.</summary>
    public float Period { get; init; } = 1.2f;

    protected override void Start() => _phase = Randomness.Value * Period;

    protected override void Update()
    {
        _phase = (_phase + Time.DeltaTime) % Period;
        Renderer.SetFloat(FactorParameter, _phase / Period);
    }
}
