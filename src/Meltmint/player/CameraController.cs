using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// Picks the camera rig's state by the game state: the picture or the weapon in the menu, following the
/// weapon in play. Tells the rig what to frame and shows the victory burst.
/// </summary>
public sealed class CameraController : Behaviour
{
    public const string FocusOnTargetState = "FocusOnTarget", FocusOnWeaponState = "FocusOnWeapon", FollowState = "Follow";

    private readonly int _focusOnTargetStateId = Animator.StringToHash(FocusOnTargetState);
    private readonly int _focusOnWeaponStateId = Animator.StringToHash(FocusOnWeaponState);
    private readonly int _followStateId = Animator.StringToHash(FollowState);
    private Observer<GameState>? _gameStateObserver;

    // Process-wide: the first menu after launch and after each completed level opens on the picture.
    private sealed class Memory { public bool StartWithFocusOnTarget = true; }

    private static Memory Flag => Engine.Current.Statics.Get<Memory>();

    /// <summary>Whether the next menu opens on the picture.</summary>
    public static bool StartWithFocusOnTarget => Flag.StartWithFocusOnTarget;

    public Transform? VictoryEffectSpawnPoint { get; init; }

    public required Animator CameraStateAnimator { get; init; }

    public required CameraTargetGroup MenuTargetGroup { get; init; }

    public required CameraTargetGroup FollowTargetGroup { get; init; }

    /// <summary>Blends between the cameras over <see cref="BlendSeconds"/>, or cuts when the player asked for reduced motion.</summary>
    public CameraBrain? Brain { get; init; }

    public float BlendSeconds { get; init; }

    protected override void Start() =>
        _gameStateObserver = this.GameManager().GameStateSubject.Subscribe(OnGameState);

    protected override void OnDestroy() => _gameStateObserver?.Dispose();

    /// <summary>Frames the new weapon's lists from now on; the lists are shared, not copied.</summary>
    public void UpdateTargetGroups(Weapon weapon)
    {
        FollowTargetGroup.Targets = weapon.CameraFollowTargets;
        MenuTargetGroup.Targets = weapon.CameraMenuTargets;
    }

    public void ShowVictoryEffect()
    {
        if (VictoryEffectSpawnPoint is null || VictoryEffectSpawnPoint.IsDestroyed) return;
        var template = this.GameSettings().VictoryEffectTemplate;
        template?.InstantiateUntyped(VictoryEffectSpawnPoint.Position, VictoryEffectSpawnPoint.Rotation, null);
    }

    private void OnGameState(GameState state)
    {
        // Read at each change, so the option takes effect from the next one.
        if (Brain is not null) Brain.BlendTime = GameOptions.ReducedMotion ? 0f : BlendSeconds;
        switch (state)
        {
            case GameState.Menu:
                var memory = Flag;
                if (memory.StartWithFocusOnTarget)
                {
                    CameraStateAnimator.Play(_focusOnTargetStateId);
                    memory.StartWithFocusOnTarget = false;
                }
                else CameraStateAnimator.Play(_focusOnWeaponStateId);
                break;
            case GameState.Game:
                CameraStateAnimator.Play(_followStateId);
                break;
            case GameState.LevelCompleted:
                Flag.StartWithFocusOnTarget = true;
                break;
        }
    }
}
