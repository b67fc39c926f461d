using Kiln;

/// <summary>
/// Hit points of a unit. A unit dies once, when its current hit points reach 0 or less; after that every
/// change is ignored. Regeneration may leave the current value slightly above the maximum.
/// </summary>
public sealed class Health : Behaviour
{
    private float _hp = 1f;
    private float _currentHp = 1f;

    /// <summary>Raised after every change of the current hit points, and by <see cref="Setup"/>.</summary>
    public event Action? OnHealthChanged;

    /// <summary>Raised once, when the current hit points reach 0 or less.</summary>
    public event Action? OnUnitKilled;

    public float Hp { get => _hp; init => _hp = value; }

    public float CurrentHp { get => _currentHp; init => _currentHp = value; }

    /// <summary>Current over maximum, not clamped.</summary>
    public float CurrentPercentageHp => _currentHp / _hp;

    public void Setup(float hp)
    {
        _hp = hp;
        _currentHp = hp;
        OnHealthChanged?.Invoke();
    }

    public void Damage(float damage) => AddHealth(-damage);

    public void Regenate(float regeneratedHpAmount, bool canGoAboveMaxHp)
    {
        if (canGoAboveMaxHp || _currentHp < _hp) AddHealth(regeneratedHpAmount);
    }

    private void AddHealth(float hpAmount)
    {
        if (hpAmount == 0f) return;
        if (!(_currentHp > 0f)) return;
        _currentHp += hpAmount;
        OnHealthChanged?.Invoke();
        if (_currentHp <= 0f) OnUnitKilled?.Invoke();
    }
}
