using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// Owns the weapon and the arm, counts the fuel and fails the level when it runs out. The arm and weapon
/// are rebuilt for every announced weapon and when the arm's length is bought.
/// </summary>
public sealed partial class Player : Behaviour
{
    private Weapon? _weapon;
    private int _currentFuel;
    private float _timeSinceLastFuelConsumption;
    private Observer<WeaponData?>? _weaponDataObserver;
    private Observer<GameState>? _gameStateObserver;

    /// <summary>One arm segment, cloned once per unit of arm length.</summary>
    public required Template<IKJoint> JointAndArmTemplate { get; init; }

    /// <summary>The arm's solver; the segments are built under its transform.</summary>
    public required IKManager IKManager { get; init; }

    public Weapon? Weapon => _weapon;

    public int CurrentFuel => _currentFuel;

    /// <summary>The weapon's transform: where the player target rests.</summary>
    public Transform? InputTarget => _weapon?.Transform;

    /// <summary>Fuel units a level starts with: the Fuel perk, rounded down.</summary>
    public int Fuel => PerkValue(PerkType.Fuel);

    /// <summary>Segments of the arm: the Length perk, rounded down.</summary>
    public int Length => PerkValue(PerkType.Length);

    // A full tank from creation, so a level started before the player's first frame does not begin empty.
    protected override void Awake() => _currentFuel = Fuel;

    protected override void Start()
    {
        _weaponDataObserver = this.GameManager().WeaponDataSubject.Subscribe(weapon =>
        {
            if (weapon is not null) Recreate();
        });
        // Filled the moment the menu opens too, not only on its frames.
        _gameStateObserver = this.GameManager().GameStateSubject.Subscribe(state =>
        {
            if (state == GameState.Menu) _currentFuel = Fuel;
        });
        UpdateFuel();
    }

    protected override void Update() => UpdateFuel();

    protected override void OnDestroy()
    {
        _weaponDataObserver?.Dispose();
        _gameStateObserver?.Dispose();
    }

    private void UpdateFuel()
    {
        var manager = this.GameManager();
        switch (manager.GameState)
        {
            case GameState.Game:
                var settings = this.GameSettings();
                if (!settings.LogicUseFuelWhenIdle && InputManager.IsZero(this.InputManager().InputDirection)) return;
                _timeSinceLastFuelConsumption += Time.DeltaTime;
                float interval = settings.PlayerFuelIntervalBetweenConsumption;
                if (_timeSinceLastFuelConsumption < interval) return;
                // One unit a frame at most; a long frame carries the rest of its time over.
                _timeSinceLastFuelConsumption -= interval;
                _currentFuel--;
                if (_currentFuel <= 0)
                {
                    _timeSinceLastFuelConsumption = 0f;
                    Log.Info($"Out of fuel with {manager.DetachedResources} of {manager.GetMaxProgress()} particles melted.");
                    manager.LevelFailed();
                }
                break;
            case GameState.Menu:
                _currentFuel = Fuel;
                break;
        }
    }

    private int PerkValue(PerkType type) => (int)MathF.Floor(this.GameSettings().GetPerkData(type)?.GetCurrentValue() ?? 0f);
}
