using Kiln;

/// <summary>
/// Which sound files the game plays and how: the flame's range, the sizzle's rate limit, the rising coin
/// clinks, and each sound's own volume. The files themselves are made by tools/SoundSynth.
/// </summary>
public sealed class SoundSettings : SettingsAsset
{
    public string FlameSound { get; init; } = "flame";
    public string SizzleSound { get; init; } = "sizzle";
    public string CoinSound { get; init; } = "coin";
    public string ExplosionSound { get; init; } = "explosion";
    public string ClickSound { get; init; } = "click";
    public string WinSound { get; init; } = "win";
    public string FailSound { get; init; } = "fail";

    /// <summary>The flame's volume while playing with the stick at rest, and at full deflection.</summary>
    public float FlameIdleVolume { get; init; } = 0.12f;
    public float FlameFullVolume { get; init; } = 0.75f;
    public float FlameIdlePitch { get; init; } = 0.85f;
    public float FlameFullPitch { get; init; } = 1.25f;

    /// <summary>Seconds the flame takes to follow the stick about two thirds of the way; avoids zipper noise.</summary>
    public float FlameResponse { get; init; } = 0.06f;

    /// <summary>Shortest gap between two sizzles in seconds: a burst of melts makes one sizzle per gap, not one per particle.</summary>
    public float SizzleMinInterval { get; init; } = 0.07f;
    public float SizzleVolume { get; init; } = 0.45f;

    /// <summary>Each sizzle's pitch varies by up to this much either way, so a long melt does not drone.</summary>
    public float SizzlePitchJitter { get; init; } = 0.08f;

    public float CoinVolume { get; init; } = 0.6f;

    /// <summary>A payment within this many seconds of the last one continues the run, and its clink sounds one step higher.</summary>
    public float CoinStreakWindow { get; init; } = 1.2f;
    public float CoinPitchStep { get; init; } = 0.05f;
    public float CoinMaxPitch { get; init; } = 1.5f;

    public float ExplosionVolume { get; init; } = 1f;
    public float ClickVolume { get; init; } = 0.7f;
    public float WinVolume { get; init; } = 0.8f;
    public float FailVolume { get; init; } = 0.8f;
}
