using Kiln;

/// <summary>The frame rate in a development build, when the performance settings ask for it.</summary>
public sealed class FPSDisplayer : Behaviour
{
    private Text _fpsText = null!;
    private int _shown = -1;

    protected override void Awake() => _fpsText = GetComponent<Text>() ?? throw new InvalidOperationException("FPSDisplayer needs a Text on its object.");

    protected override void Start() =>
        GameObject.SetActive(Application.IsDevelopmentBuild && PerformanceManager.Instance is { ShowFPS: true });

    protected override void Update()
    {
        if (PerformanceManager.Instance is not { } performance) return;
        int fps = (int)MathF.Round(performance.FPS);
        // Rewritten only when the whole number changes, so the readout costs no text per frame.
        if (fps == _shown) return;
        _shown = fps;
        _fpsText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F0}", performance.FPS);
    }
}
