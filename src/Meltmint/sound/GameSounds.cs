using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// The game's sounds, one per level scene: the flame loop following the stick's deflection, a rate-limited
/// sizzle per melted particle, coin clinks that climb while payments keep coming, the explosion's thump,
/// button clicks, the win jingle and the fail sting. M switches all sound off and on.
/// </summary>
public sealed class GameSounds : SceneSingletonComponent<GameSounds>
{
    private Observer<GameState>? _gameStateObserver;
    private Observer<int>? _progressObserver;
    private Observer<GameCoinTransition>? _coinObserver;
    private Action<Button>? _onButtonClicked;
    private LoopVoice? _flame;
    private float _flameTarget = -1f, _flameLevel;
    private int _detached;
    private double _lastSizzle = double.NegativeInfinity, _lastCoin = double.NegativeInfinity;
    private int _coinStreak; // clinks so far in the current run of payments
    private uint _jitter = 0x9E3779B9u;

    public required SoundSettings Settings { get; init; }

    protected override void SingletonAwake()
    {
        SoundPreferences.Apply();
        _onButtonClicked = _ => Audio.Play(Settings.ClickSound, AudioBus.UI, Settings.ClickVolume);
        GameObject.Engine.UI.ButtonClicked += _onButtonClicked;
    }

    protected override void Start()
    {
        var manager = Services.Instance?.GameManager;
        if (manager is not null)
        {
            _gameStateObserver = manager.GameStateSubject.Subscribe(OnGameState);
            _detached = manager.DetachedResources;
            _progressObserver = manager.GetProgressSubject().Subscribe(OnProgress);
        }
        _coinObserver = CacheManager.CoinSubject.Subscribe(t =>
        {
            if (t.CurrentCoins > t.PreviousCoins) OnCoinsPaid();
        });
        _flame = Audio.StartLoop(Settings.FlameSound, AudioBus.Effects, 0f, Settings.FlameIdlePitch);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M) && !KeyBindings.Capturing) Toast.Show(SoundPreferences.ToggleSound() ? "Sound on" : "Sound off · M turns it back on");
        var manager = Services.Instance?.GameManager;
        if (manager is null || manager.GameState != GameState.Game)
            _flameTarget = -1f;
        else
            SetFlameIntensity(Services.Instance?.InputManager?.InputDirection.Length() ?? 0f);
        UpdateFlame();
    }

    protected override void SingletonDestroy()
    {
        if (_onButtonClicked is not null) GameObject.Engine.UI.ButtonClicked -= _onButtonClicked;
        _gameStateObserver?.Dispose();
        _progressObserver?.Dispose();
        _coinObserver?.Dispose();
        _flame?.Stop();
    }

    /// <summary>How hard the flame burns this frame: the stick's deflection, 0 at rest to 1 at full.</summary>
    public void SetFlameIntensity(float deflection) => _flameTarget = Math.Clamp(deflection, 0f, 1f);

    /// <summary>A particle melted: sizzles unless one sizzled less than the settings' interval ago.</summary>
    public void OnParticleMelted()
    {
        double now = Engine.Current.Time.UnscaledElapsedPrecise;
        if (now - _lastSizzle < Settings.SizzleMinInterval) return;
        _lastSizzle = now;
        float pitch = 1f + Settings.SizzlePitchJitter * (2f * NextJitter() - 1f);
        Audio.Play(Settings.SizzleSound, AudioBus.Effects, Settings.SizzleVolume, pitch);
    }

    /// <summary>Coins were paid: a clink a step higher than the last one if it was recent, back at the base pitch if not.</summary>
    public void OnCoinsPaid()
    {
        double now = Engine.Current.Time.UnscaledElapsedPrecise;
        _coinStreak = now - _lastCoin <= Settings.CoinStreakWindow ? _coinStreak + 1 : 0;
        _lastCoin = now;
        float pitch = MathF.Min(Settings.CoinMaxPitch, 1f + Settings.CoinPitchStep * _coinStreak);
        Audio.Play(Settings.CoinSound, AudioBus.Effects, Settings.CoinVolume, pitch);
    }

    /// <summary>A bomb went off.</summary>
    public void OnExplosion() => Audio.Play(Settings.ExplosionSound, AudioBus.Effects, Settings.ExplosionVolume);

    private void OnGameState(GameState state)
    {
        if (state == GameState.LevelCompleted) Audio.Play(Settings.WinSound, AudioBus.Effects, Settings.WinVolume);
        else if (state == GameState.LevelFailed) Audio.Play(Settings.FailSound, AudioBus.Effects, Settings.FailVolume);
    }

    private void OnProgress(int detached)
    {
        if (detached > _detached) OnParticleMelted();
        _detached = detached;
    }

    // Out of the game the flame dies away to nothing; in play it never drops below the idle hiss.
    private void UpdateFlame()
    {
        if (_flame is null) return;
        float target = _flameTarget < 0f ? 0f : Settings.FlameIdleVolume + (Settings.FlameFullVolume - Settings.FlameIdleVolume) * _flameTarget;
        float follow = 1f - MathF.Exp(-Time.UnscaledDeltaTime / MathF.Max(0.001f, Settings.FlameResponse));
        float level = _flameLevel + (target - _flameLevel) * follow;
        if (MathF.Abs(target - level) < 0.003f) level = target;
        if (level == _flameLevel) return;
        _flameLevel = level;
        float drive = Math.Clamp((level - Settings.FlameIdleVolume) / MathF.Max(0.001f, Settings.FlameFullVolume - Settings.FlameIdleVolume), 0f, 1f);
        _flame.Volume = level;
        _flame.Pitch = Settings.FlameIdlePitch + (Settings.FlameFullPitch - Settings.FlameIdlePitch) * drive;
    }

    // Its own little generator: the shared random stream stays as --seed made it.
    private float NextJitter()
    {
        _jitter ^= _jitter << 13;
        _jitter ^= _jitter >> 17;
        _jitter ^= _jitter << 5;
        return _jitter / (float)uint.MaxValue;
    }
}
