/*
 * Turns liquid reaching the converter into coins in two stages. Solver contacts remove drops and
 * add their value to _gatheredResources; Update runs a countdown that pays the sum through
 * ConvertResource, which spawns a coin and tells the game manager. Awake has to find the solver
 * before OnEnable can subscribe to it. Separately, upgrade notices refresh the multiplier sign,
 * which also pulses at each coin.
 */
using System.Numerics;
using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// Counts the liquid resources that touch the converter's collider (removing them), removes without
/// payment those that touch the killer, and at every conversion interval pays what it gathered as coins by
/// the coin multiplier, keeping fractions for the next payment. Shows the multiplier as "x{0}".
/// </summary>
public sealed class ResourceConverter : Behaviour
{
    /// <summary>The label's format: the multiplier written as a general number (x2, x1.5).</summary>
    public const string MultiplierFormat = "x{0}";

    private LiquidSolver? _solver;
    private LiquidEmitter? _emitter;
    private float _gatheredResources;
    private float _timeBeforeNextConversion;
    private int _nextCoinSpawnPoint;
    /// <summary>
    /// The multiplier last put on the sign, kept to tell growth from other changes; payments read
    /// the settings afresh.
    /// </summary>
    private float _currentMultiplier;
    private Observer<UpgradeType>? _upgradeLevelChangeObserver;
    private Tween? _scaleTween;
    /// <summary>
    /// Resting scale of the sign, read in Start before the first pulse so that an animated size is
    /// never taken for it.
    /// </summary>
    private Vector3 _defaultMultiplierScale = Vector3.One;
    private LiquidCollisionHandler? _onCollision;
    private bool _subscribed;

    public Template<Coin>? CoinTemplate { get; init; }

    /// <summary>Where coins appear, used in turn.</summary>
    public Transform[] CoinSpawnPoints { get; init; } = [];

    public LiquidCollider? ConverterCollider { get; init; }

    public LiquidCollider? KillerCollider { get; init; }

    /// <summary>The multiplier sign; shown only while the multiplier is above 1.</summary>
    public required Transform Multiplier { get; init; }

    public Text? MultiplierText { get; init; }

    /// <summary>Played when the multiplier grows.</summary>
    public ParticleEffect? ParticleSystem { get; init; }

    /// <summary>Resources counted and not yet paid.</summary>
    public float GatheredResources => _gatheredResources;

    protected override void Awake()
    {
        _solver = FindObjectOfType<LiquidSolver>();
        _emitter = FindObjectOfType<LiquidEmitter>();
    }

    protected override void OnEnable()
    {
        if (_solver is null || _subscribed) return;
        // The delegate is created once and reused, so OnDisable removes the very one that was
        // added.
        _onCollision ??= SolverOnCollision;
        _solver.OnCollision += _onCollision;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (_solver is null || !_subscribed) return;
        _solver.OnCollision -= _onCollision;
        _subscribed = false;
    }

    protected override void Start()
    {
        _currentMultiplier = CurrentMultiplierValue();
        _defaultMultiplierScale = Multiplier.LocalScale;
        _upgradeLevelChangeObserver = CacheManager.UpgradeLevelChangedSubject.Subscribe(OnUpgradeLevelChanged);
        SetMultiplier(_currentMultiplier, animate: false);
    }

    protected override void Update() => UpdateResourceConversion();

    protected override void OnDestroy()
    {
        // The subject is static and can outlive this object, so the subscription is ended here.
        _upgradeLevelChangeObserver?.Dispose();
        _scaleTween?.Kill();
    }

    private float CurrentMultiplierValue() => this.GameSettings().GetUpgradeData(UpgradeType.CoinMultiplier)?.GetCurrentValue() ?? 1f;

    private void OnUpgradeLevelChanged(UpgradeType upgradeType)
    {
        if (upgradeType != UpgradeType.CoinMultiplier) return;
        float value = CurrentMultiplierValue();
        // Only growth is celebrated; an equal or lower value leaves the sign as it is.
        if (value <= _currentMultiplier) return;
        _currentMultiplier = value;
        SetMultiplier(value, animate: true);
    }

    internal void SolverOnCollision(LiquidSolver solver, ReadOnlySpan<LiquidContact> contacts)
    {
        // A missing collider becomes the None handle, which the index tests below keep from
        // matching a contact.
        var converter = ConverterCollider?.Handle ?? ColliderHandle.None;
        var killer = KillerCollider?.Handle ?? ColliderHandle.None;
        for (int i = 0; i < contacts.Length; i++)
        {
            var contact = contacts[i];
            // Contacts can be reported before the surfaces meet; only those closer than 0.01 count
            // as touching. The negated test also skips a NaN distance.
            if (!(contact.Distance < 0.01f)) continue;
            if (converter.Index >= 0 && contact.Collider == converter)
            {
                // Kill returns false for a drop already removed, so a drop with two contacts in
                // one step is paid once. If it touches both converter and killer, the earlier
                // contact decides.
                if (ResourceLiquid.Kill(solver, _emitter, contact.SimplexIndex)) _gatheredResources += LiquidBudget.ResourceValue;
            }
            else if (killer.Index >= 0 && contact.Collider == killer) ResourceLiquid.Kill(solver, _emitter, contact.SimplexIndex);
        }
    }

    private void UpdateResourceConversion()
    {
        var state = this.GameManager().GameState;
        // Returning here freezes the countdown as well; contacts still add to the gathered sum
        // meanwhile.
        if ((state == GameState.LevelFailed || state == GameState.LevelRestarted) && !this.GameSettings().LogicAllowResourceConversionOnLevelFailed) return;
        float t = _timeBeforeNextConversion;
        if (t <= 0f)
        {
            // Adding the interval instead of resetting to it carries the overshoot: at -0.02 with
            // an interval of 0.5 the next wait is 0.48. The countdown starts at 0, so the first
            // Update already passes here.
            t += this.GameSettings().ResourceConvertionInterval;
            if (_gatheredResources > 0f) _gatheredResources = ConvertResource(_gatheredResources);
        }
        _timeBeforeNextConversion = t - Time.DeltaTime;
    }

    private float ConvertResource(float resourceAmount)
    {
        float m = CurrentMultiplierValue();
        float value = m * resourceAmount;
        int coins = (int)MathF.Floor(value);
        if (coins > 0)
        {
            SpawnCoin(coins);
            this.GameManager().OnResourcesConverted(coins);
        }
        // The unpaid fraction is turned back into resources: 3 resources at 1.5 make 4.5, so 4
        // coins are paid and 0.5 / 1.5 ≈ 0.33 is kept, to be paid at whatever multiplier applies
        // then.
        return (value - coins) / m;
    }

    /// <summary>
    /// One coin object carries the whole payment, growing with its value up to a cap: at 0.1 per
    /// value, a coin worth 4 is 1.4 times its size if the cap allows.
    /// </summary>
    private void SpawnCoin(int coinValue)
    {
        if (CoinSpawnPoints.Length == 0) return;
        var settings = this.GameSettings();
        var r = Randomness.InsideUnitCircle();
        var p = CoinSpawnPoints[_nextCoinSpawnPoint].Position;
        if (CoinTemplate is not null)
        {
            var coin = CoinTemplate.Instantiate(new Vector3(p.X + r.X * settings.CoinSpawnRange, p.Y + r.Y * settings.CoinSpawnRange, p.Z), Quaternion.Identity);
            float k = MathF.Min(settings.CoinMaxAdditionalScaleFactor, settings.CoinAdditionalScaleFactorByValue * coinValue);
            var s = coin.Transform.LocalScale;
            coin.Transform.LocalScale = s + k * s;
            coin.Setup(coinValue);
        }
        // Wraps round, so three points are used as 0, 1, 2, 0.
        _nextCoinSpawnPoint = (_nextCoinSpawnPoint + 1) % CoinSpawnPoints.Length;
        Pulse();
    }

    private void SetMultiplier(float multiplier, bool animate)
    {
        // The sign is activated before the pulse and burst, since the burst is its child.
        Multiplier.GameObject.SetActive(multiplier > 1f);
        Multiplier.LocalScale = _defaultMultiplierScale;
        if (animate)
        {
            Pulse();
            ParticleSystem?.Play();
        }
        // The invariant culture keeps the decimal point, x1.5, on systems that write a comma.
        if (MultiplierText is not null) MultiplierText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, MultiplierFormat, multiplier);
    }

    private void Pulse()
    {
        // Restoring the resting scale and killing the running tween keeps quick successive pulses
        // from building on each other; the two yoyo loops go out and come back.
        Multiplier.LocalScale = _defaultMultiplierScale;
        _scaleTween?.Kill();
        var settings = this.GameSettings();
        _scaleTween = Tweens.Scale(Multiplier, _defaultMultiplierScale * settings.MultiplierScaleMultiplier, settings.MultiplierScaleDuration)
            .SetEase(Ease.InOutBounce)
            .SetLoops(2, LoopType.Yoyo);
    }
}
