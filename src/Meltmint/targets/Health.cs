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

    /// <summary>Told of every change and of the death before the events; a picture's thousands of particles take no delegates this way.</summary>
    public IHealthOwner? Owner { get; set; }

    public float Hp { get => _hp; init => _hp = value; }

    public float CurrentHp { get => _currentHp; init => _currentHp = value; }

    /// <summary>Current over maximum, not clamped.</summary>
    public float CurrentPercentageHp => _currentHp / _hp;

    public void Setup(float hp)
    {
        _hp = hp;
        _currentHp = hp;
        Changed();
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
        Changed();
        if (_currentHp > 0f) return;
        Owner?.UnitKilled();
        OnUnitKilled?.Invoke();
    }

    private void Changed()
    {
        Owner?.HealthChanged();
        OnHealthChanged?.Invoke();
    }
}

/// <summary>What a <see cref="Health"/> tells its owner.</summary>
public interface IHealthOwner
{
    void HealthChanged();

    void UnitKilled();
}
