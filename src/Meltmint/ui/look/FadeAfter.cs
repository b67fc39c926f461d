using Kiln;

/// <summary>Fades its text out a few seconds after it appears: a hint that goes away once read.</summary>
public sealed class FadeAfter : Behaviour
{
    private Text? _text;
    private float _shownFor;

    public float Seconds { get; init; } = 4f;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable() => _shownFor = 0f;

    protected override void Update()
    {
        if (_text is null) return;
        _shownFor += Time.UnscaledDeltaTime;
        float fade = Mathf.Clamp01((_shownFor - Seconds) / 0.6f);
        _text.Color = _text.Color with { A = 1f - fade };
    }
}
