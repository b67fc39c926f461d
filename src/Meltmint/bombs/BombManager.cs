using System.Collections;
using System.Numerics;
using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// Drops falling bombs during play: once the level starts, every 20 to 25 seconds (by the settings) a
/// bomb appears at a random point between the two lane borders. The first waits a full interval.
/// </summary>
public sealed class BombManager : Behaviour
{
    private Observer<GameState>? _gameStateObserver;

    public required Transform LaneBorderLeft { get; init; }

    public required Transform LaneBorderRight { get; init; }

    protected override void Start() => _gameStateObserver = this.GameManager().GameStateSubject.Subscribe(OnGameState);

    protected override void OnDestroy() => _gameStateObserver?.Dispose();

    private void OnGameState(GameState state)
    {
        if (state != GameState.Game) return;
        if (this.GameSettings().BombEnabledTypes.Contains(BombType.Falling)) StartCoroutine(BombSequence());
        else Log.Info("Falling bombs disabled by GameSettings");
    }

    private IEnumerator BombSequence()
    {
        while (true)
        {
            var settings = this.GameSettings();
            yield return new WaitForSeconds(Randomness.Range(settings.BombGenerationIntervalMin, settings.BombGenerationIntervalMax));
            if (this.GameManager().GameState == GameState.Game) SpawnBomb();
        }
    }

    private void SpawnBomb()
    {
        if (this.GameSettings().BombTemplate is not Template<Bomb> template)
        {
            Log.Error("GameSettings.BombTemplate does not build a Bomb");
            return;
        }
        float t = Randomness.Value;
        var left = LaneBorderLeft.Position;
        var position = left + (LaneBorderRight.Position - left) * t;
        template.Instantiate(position, Quaternion.Identity).Setup(BombType.Falling);
        Log.Info(FormattableString.Invariant($"Falling bomb dropped at x = {position.X:0.00}"));
    }
}
