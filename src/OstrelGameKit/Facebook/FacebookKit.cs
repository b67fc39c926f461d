using Kiln;
using MobileSdks.Facebook;
using OstrelGameKit.Core;

/// <summary>Initialises the Facebook SDK once per process and pauses the game while the SDK covers it.</summary>
public sealed class FacebookKit : SingletonComponent<FacebookKit>
{
    protected override void SingletonAwake()
    {
        if (FB.IsInitialized)
        {
            FB.ActivateApp();
            return;
        }
        FB.Init(InitCallback, OnHideUnity);
    }

    private static void InitCallback()
    {
        if (FB.IsInitialized) FB.ActivateApp();
        else Log.Error("Failed to Initialize the Facebook SDK");
    }

    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1 : 0;
}
