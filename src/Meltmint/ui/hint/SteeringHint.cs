using System.Numerics;
using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// The first level's lesson: one line and a hand that shows the drag, shown when such a level begins
/// (see <see cref="SteeringHintRule"/>) and faded out by the first particle melted once the player has
/// steered; the flame at rest can reach the picture, and a hint that left on its own would teach nothing.
/// It never catches the pointer and stays in the lower part of the screen, clear of the picture.
/// </summary>
public sealed class SteeringHint : Behaviour
{
    public const float FadeIn = 0.3f, FadeOut = 0.35f;

    private enum Phase { Waiting, Showing, Leaving, Done }

    private Phase _phase;
    private float _alpha;
    private bool _gamepad, _steered;
    private Joystick? _joystick;
    private Observer<GameState>? _gameStateObserver;
    private Observer<int>? _progressObserver;

    /// <summary>The hint's widgets; active only while it shows.</summary>
    public required GameObject Root { get; init; }
    public required CanvasGroup Group { get; init; }
    public required Text Line { get; init; }

    /// <summary>True from the level's start until the hint has faded out.</summary>
    public bool IsShown => Root.ActiveSelf;

    /// <summary>True once the first melt after steering has sent it away.</summary>
    public bool IsLeaving => _phase is Phase.Leaving or Phase.Done;

    protected override void Start()
    {
        Root.SetActive(false);
        _joystick = FindObjectOfType<Joystick>();
        var gameManager = this.GameManager();
        _gameStateObserver = gameManager.GameStateSubject.Subscribe(OnGameState);
        _progressObserver = gameManager.GetProgressSubject().Subscribe(melted => { if (melted > 0 && _steered) Leave(); });
    }

    protected override void OnDestroy()
    {
        _gameStateObserver?.Dispose();
        _gameStateObserver = null;
        _progressObserver?.Dispose();
        _progressObserver = null;
    }

    protected override void Update()
    {
        switch (_phase)
        {
            case Phase.Showing:
                _alpha = MathF.Min(1f, _alpha + Time.UnscaledDeltaTime / FadeIn);
                if (_joystick is { } joystick && !InputIsZero(joystick.Direction)) _steered = true;
                if (Engine.Current.Input.GamepadConnected != _gamepad) Write();
                break;
            case Phase.Leaving:
                _alpha -= Time.UnscaledDeltaTime / FadeOut;
                if (_alpha <= 0f) Finish();
                break;
            default:
                return;
        }
        Group.Alpha = MathF.Max(0f, _alpha);
    }

    private void OnGameState(GameState state)
    {
        if (state == GameState.LevelCompleted) SteeringHintRule.OnLevelWon();
        if (state == GameState.Game)
        {
            if (_phase == Phase.Waiting && SteeringHintRule.ShouldShow) Show();
        }
        else if (_phase is Phase.Showing or Phase.Leaving) Finish();
    }

    private void Show()
    {
        _phase = Phase.Showing;
        _alpha = 0f;
        Group.Alpha = 0f;
        Write();
        Root.SetActive(true);
    }

    private void Leave()
    {
        if (_phase == Phase.Showing) _phase = Phase.Leaving;
    }

    private static bool InputIsZero(Vector2 direction) => direction.LengthSquared() < 1e-10f;

    private void Finish()
    {
        _phase = Phase.Done;
        Root.SetActive(false);
    }

    private void Write()
    {
        _gamepad = Engine.Current.Input.GamepadConnected;
        Line.Content = SteeringHintText.For(_joystick?.Keys ?? new DirectionKeys(), _gamepad);
    }
}
