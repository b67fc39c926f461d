using Kiln;

/// <summary>The frame rate in a development build, when the performance settings ask for it.</summary>
public sealed class FPSDisplayer : Behaviour
{
    private Text _fpsText = null!;
    private int _shown = -1;
    private bool _checked;

    protected override void Awake() => _fpsText = GetComponent<Text>() ?? throw new InvalidOperationException("FPSDisplayer needs a Text on its object.");

    protected override void Start()
    {
        if (!Application.IsDevelopmentBuild) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (PerformanceManager.Instance is not { } performance) return;
        // The monitor reads its settings in its own Start, which may come after this one's.
        if (!_checked)
        {
            _checked = true;
            if (!performance.ShowFPS)
            {
                GameObject.SetActive(false);
                return;
            }
        }
        int fps = (int)MathF.Round(performance.FPS);
        // Rewritten only when the whole number changes, so the readout costs no text per frame.
        if (fps == _shown) return;
        _shown = fps;
        _fpsText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F0}", performance.FPS);
    }
}
