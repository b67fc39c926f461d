/*
 * Redraws a health bar from events rather than by polling: Awake subscribes UpdateUI to the
 * Health, and OnDestroy removes it. Only the turn towards the camera runs per frame.
 */
using System.Numerics;
using Kiln;

/// <summary>A bar over a world object showing its health; it can hide at full health and once empty, and turns to face the camera.</summary>
public sealed class HealthBar : Behaviour
{
    private Camera? _camera;

    public Health? Health { get; init; }
    public Image? HpForegroundImage { get; init; }
    public required GameObject RootObject { get; init; }
    public bool FaceCamera { get; init; } = true;
    public bool ShowWhenFullHp { get; init; } = true;
    public bool ShowWhenNoHp { get; init; }

    protected override void Awake()
    {
        _camera = Camera.Main;
        if (Health is null)
        {
            Log.Warning("Health component missing");
            return;
        }
        Health.OnHealthChanged += UpdateUI;
    }

    protected override void OnDestroy()
    {
        if (Health is not null) Health.OnHealthChanged -= UpdateUI;
    }

    protected override void Update()
    {
        if (!FaceCamera || _camera is null) return;
        // Aims along the camera's forward direction, not at its position, so the bar stays
        // parallel to the screen even off-centre.
        Transform.LookAt(Transform.Position + _camera.Transform.Forward, _camera.Transform.Up);
    }

    public void UpdateUI()
    {
        if (HpForegroundImage is null)
        {
            Log.Error("Missing HP Foreground Image");
            return;
        }
        float p = Health!.CurrentPercentageHp;
        // With the defaults, p = 1 and p = 0.4 show the bar and p = 0 hides it; both conditions
        // must hold.
        bool shown = (p < 1f || ShowWhenFullHp) && (ShowWhenNoHp || p > 0f);
        if (RootObject.ActiveSelf != shown) RootObject.SetActive(shown);
        HpForegroundImage.FillAmount = p;
    }
}
