using Kiln;
using MobileSdks.Firebase;
using OstrelGameKit.Core;

namespace OstrelGameKit.Firebase;

/// <summary>Checks Firebase's dependencies at creation; ready once the default app is held without error.</summary>
public sealed class FirebaseKit : SingletonComponent<FirebaseKit>
{
    private FirebaseApp? app;
    private bool error;

    internal bool IsInitialized => app is not null && !error;

    /// <summary>Completes with the app once Firebase is ready; never, after a failed start.</summary>
    public async Task<FirebaseApp> GetAppAsync()
    {
        await WaitInitialization();
        return app!;
    }

    /// <summary>Completes once Firebase is ready; never, after a failed start.</summary>
    public async Task WaitInitialization()
    {
        while (!IsInitialized) await MainLoop.NextPass();
    }

    protected override void SingletonAwake() => _ = InitializeAsync();

    private async Task InitializeAsync()
    {
        try
        {
            var status = await FirebaseApp.CheckAndFixDependenciesAsync().ConfigureAwait(false);
            // Back on the main thread before touching the kit's state.
            await MainLoop.NextPass();
            if (status != DependencyStatus.Available)
            {
                error = true;
                Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
                return;
            }
            app = FirebaseApp.DefaultInstance;
        }
        catch (Exception)
        {
            await MainLoop.NextPass();
            error = true;
            Log.Error("Could not resolve all Firebase dependencies");
        }
    }
}
