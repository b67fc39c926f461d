using System.Globalization;
using Kiln;
using OstrelGameKit.Core;

/// <summary>The coin balance, counting up (or down) to each new value over a second instead of jumping.</summary>
public sealed class CoinTextHandler : Behaviour
{
    private Observer<GameCoinTransition>? _coinsObserver;
    private Text _coinsLabel = null!;

    /// <summary>What swells a little with each change; the label itself when not set.</summary>
    public Transform? PulseTarget { get; init; }

    protected override void Awake() => _coinsLabel = GetComponent<Text>() ?? throw new InvalidOperationException("CoinTextHandler needs a Text on its object.");

    protected override void Start()
    {
        _coinsLabel.Content = CacheManager.Coins.ToString(CultureInfo.InvariantCulture);
        _coinsObserver = CacheManager.CoinSubject.Subscribe(OnCoinsChanged);
    }

    protected override void OnDestroy()
    {
        _coinsObserver?.Dispose();
        _coinsObserver = null;
        Tweens.Kill(GameObject);
    }

    private void OnCoinsChanged(GameCoinTransition transition)
    {
        // Counting on from the number on screen keeps a second change within the second smooth.
        int start = int.TryParse(_coinsLabel.Content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int shown) ? shown : transition.PreviousCoins;
        int end = transition.CurrentCoins;
        var label = _coinsLabel;
        Tweens.Counter(GameObject, start, end, 1f, v => label.Content = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture)).SetEase(Ease.OutCubic);
        if (end != start) Motion.Pulse(PulseTarget ?? Transform, 0.12f);
    }
}
