/*
 * Draws progress pushed by a provider's subject; Setup must run first, and the subscription lasts
 * until the next Setup or OnDestroy.
 */
using System.Globalization;
using Kiln;
using OstrelGameKit.Core;

/// <summary>The level's progress bar: the provider's progress over its maximum, read when set up.</summary>
public sealed class ProgressUI : Behaviour
{
    private Observer<int>? _progressObserver;

    public required Image ProgressBarForeground { get; init; }

    /// <summary>Optional percentage beside the bar.</summary>
    public Text? PercentText { get; init; }

    public void Setup(IProgressUIProvider provider)
    {
        int maxProgress = provider.GetMaxProgress();
        // Dropping the earlier subscription keeps a repeated Setup from leaving two providers
        // writing to one bar.
        _progressObserver?.Dispose();
        _progressObserver = provider.GetProgressSubject().Subscribe(progress =>
        {
            // A maximum of zero or less gives an empty bar instead of a division by zero.
            float fraction = maxProgress > 0 ? (float)progress / maxProgress : 0f;
            ProgressBarForeground.FillAmount = fraction;
            // Rounded down: 3 of 8 reads 37%.
            if (PercentText is not null) PercentText.Content = ((int)MathF.Floor(Mathf.Clamp01(fraction) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        });
    }

    protected override void OnDestroy()
    {
        _progressObserver?.Dispose();
        _progressObserver = null;
    }
}
