using Kiln;

namespace OstrelGameKit.Core;

/// <summary>Counts the program's launches, once per process, in the preferences store.</summary>
public sealed class GameKitCore : SingletonComponent<GameKitCore>
{
    public const string APP_LAUNCHES = "APP_LAUNCHES";

    public int GetAppLaunches() => Preferences.GetInt(APP_LAUNCHES, 0);

    internal void IncrementAppLaunches()
    {
        Preferences.SetInt(APP_LAUNCHES, Preferences.GetInt(APP_LAUNCHES, 0) + 1);
        // Saved at once so the count survives a crash later in the run.
        Preferences.Save();
    }

    protected override void Start()
    {
        if (ReferenceEquals(Instance, this)) IncrementAppLaunches();
    }
}
