using System.Numerics;
using Kiln;

/// <summary>
/// A slide-out toggle: each click slides it towards the other end and reports the new, moving state.
/// A click during a slide turns it round at once.
/// </summary>
public sealed class AnimatedToggleButton : Behaviour
{
    private RectTransform _rectTransform = null!;
    private AnimatedToggleButtonState _currentState = AnimatedToggleButtonState.Close;
    private Tween? _slide;

    public required Button Button { get; init; }

    public float CloseAnchorPositionX { get; init; }

    public float OpenAnchorPositionX { get; init; } = -270f;

    public float AnimationDuration { get; init; } = 0.5f;

    public Ease AnimationEaseFunction { get; init; } = Ease.InOutSine;

    public AnimatedToggleButtonState CurrentState => _currentState;

    /// <summary>Raised after each click with the state the click started: opening or closing.</summary>
    public event Action<AnimatedToggleButtonState>? OnButtonPressed;

    protected override void Awake()
    {
        _rectTransform = (RectTransform)Transform;
        Button.OnClick.AddListener(HandleButtonPressed);
    }

    protected override void OnDestroy() => Tweens.Kill(GameObject);

    public void SetSwitchState(bool open) => PlayAnimation(open);

    public void PlayAnimation(bool open)
    {
        float targetX = open ? OpenAnchorPositionX : CloseAnchorPositionX;
        var endState = open ? AnimatedToggleButtonState.Open : AnimatedToggleButtonState.Close;
        _currentState = open ? AnimatedToggleButtonState.Opening : AnimatedToggleButtonState.Closing;
        var rt = _rectTransform;
        float fromX = rt.AnchoredPosition.X;
        Tween? slide = null;
        slide = Engine.Current.Tweens.Start(GameObject, Motion.Duration(AnimationDuration), t => rt.AnchoredPosition = rt.AnchoredPosition with { X = Mathf.LerpUnclamped(fromX, targetX, t) })
            .SetEase(Motion.Gentle(AnimationEaseFunction))
            .OnComplete(() =>
            {
                // A slide overtaken by a later one must not claim the end it no longer heads for.
                if (ReferenceEquals(_slide, slide)) _currentState = endState;
            });
        _slide = slide;
    }

    public void Toggle()
    {
        switch (_currentState)
        {
            case AnimatedToggleButtonState.Open:
            case AnimatedToggleButtonState.Opening:
                PlayAnimation(false);
                break;
            case AnimatedToggleButtonState.Close:
            case AnimatedToggleButtonState.Closing:
                PlayAnimation(true);
                break;
            default:
                Log.Error("Unexpected AnimatedToggleButtonState!");
                break;
        }
    }

    public void HandleButtonPressed()
    {
        Toggle();
        OnButtonPressed?.Invoke(_currentState);
    }

    /// <summary>Sets the state without raising anything.</summary>
    public void SetCurrentState(AnimatedToggleButtonState newState) => _currentState = newState;
}
