using System.Numerics;
using Kiln;
using OstrelGameKit.Core;

/// <summary>The fuel tank in the scene: its size shows the MaxFuel upgrade, and it grows with a bounce when that is bought.</summary>
public sealed class GasCylinder : Behaviour
{
    private int _currentMaxFuelLevel;
    private Observer<UpgradeType>? _upgradeLevelChangeObserver;
    private Tween? _scaleTween;

    /// <summary>Played when the tank grows.</summary>
    public ParticleEffect? ParticleSystem { get; init; }

    protected override void Start()
    {
        _currentMaxFuelLevel = CacheManager.GetUpgradeLevel(UpgradeType.MaxFuel);
        _upgradeLevelChangeObserver = CacheManager.UpgradeLevelChangedSubject.Subscribe(OnUpgradeLevelChanged);
        SetGasCylinderLevel(_currentMaxFuelLevel, animate: false);
    }

    protected override void OnDestroy()
    {
        _upgradeLevelChangeObserver?.Dispose();
        _scaleTween?.Kill();
    }

    /// <summary>The tank's scale at an upgrade level: the minimum at 0, one step short of the maximum at the top level.</summary>
    public Vector3 GetScale(int level)
    {
        var settings = this.GameSettings();
        int maxLevel = settings.GetUpgradeData(UpgradeType.MaxFuel)?.GetMaxLevel() ?? 0;
        float s = settings.GasCyliderMinScale + (settings.GasCyliderMaxScale - settings.GasCyliderMinScale) / (maxLevel + 1) * level;
        return new Vector3(s, s, s);
    }

    private void OnUpgradeLevelChanged(UpgradeType type)
    {
        if (type != UpgradeType.MaxFuel) return;
        int level = CacheManager.GetUpgradeLevel(UpgradeType.MaxFuel);
        if (level <= _currentMaxFuelLevel) return;
        _currentMaxFuelLevel = level;
        SetGasCylinderLevel(level, animate: true);
    }

    private void SetGasCylinderLevel(int level, bool animate)
    {
        if (!animate)
        {
            Transform.LocalScale = GetScale(level);
            return;
        }
        _scaleTween?.Kill();
        Transform.LocalScale = GetScale(level - 1);
        _scaleTween = Tweens.Scale(Transform, GetScale(level), this.GameSettings().GasCyliderScaleDuration).SetEase(Ease.InOutBounce);
        ParticleSystem?.Play();
    }
}
