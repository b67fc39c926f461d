/*
 * Supplies the ad unit identifier for each ad format on the running platform. The static AdMob
 * properties go through ForPlatform, which picks the Android or iOS field of the loaded asset, or
 * a test unit elsewhere. The asset is loaded on first use and cached in the current engine's
 * statics. The instance properties also go through that cached asset by way of Read and Write, so
 * they do not touch the object they are called on unless it is the cached one.
 */
using System.Text.Json.Serialization;
using Kiln;

namespace OstrelGameKit.Ads;

/// <summary>
/// The AdMob ad unit identifiers per format and platform. Phone builds use the asset's identifiers;
/// every other platform uses the network's test units.
/// </summary>
public sealed class AdsKitSettings : SettingsAsset
{
    public const string AdsKitSettingsResDir = "Assets/Resources";
    public const string AdsKitSettingsFile = "AdsKitSettings";
    public const string AdsKitSettingsFileExtension = ".asset";

    private sealed class Cache
    {
        public AdsKitSettings? Instance;
    }

    /// <summary>
    /// System.Text.Json skips private fields unless they carry JsonInclude. It takes the key from
    /// the field name, so renaming a field here also changes the key it is read from.
    /// </summary>
    [JsonInclude] private string adMobAndroidBannerAdUnitId = "";
    [JsonInclude] private string adMobIOSBannerAdUnitId = "";
    [JsonInclude] private string adMobAndroidInterstitialAdUnitId = "";
    [JsonInclude] private string adMobIOSInterstitialAdUnitId = "";
    [JsonInclude] private string adMobAndroidRewardedVideoAdUnitId = "";
    [JsonInclude] private string adMobIOSRewardedVideoAdUnitId = "";
    [JsonInclude] private string adMobAndroidRewardedInterstitialAdUnitId = "";
    [JsonInclude] private string adMobIOSRewardedInterstitialAdUnitId = "";
    [JsonInclude] private string adMobAndroidAppOpenAdUnitId = "";
    [JsonInclude] private string adMobIOSAppOpenAdUnitId = "";

    /// <summary>The asset, loaded by the resource name "AdsKitSettings" on first use; null when it is missing.</summary>
    public static AdsKitSettings? Instance
    {
        get
        {
            var cache = Engine.Current.Statics.Get<Cache>();
            // Only a found asset is kept: a null result leaves the cache empty, and the next
            // access tries the load again.
            return cache.Instance ??= Resources.Load<AdsKitSettings>(AdsKitSettingsFile);
        }
    }

    public static string BannerTestAdUnit => "ca-app-pub-3940256099942544/6300978111";
    public static string InterstitialTestAdUnit => "ca-app-pub-3940256099942544/1033173712";
    public static string RewardedVideoTestAdUnit => "ca-app-pub-3940256099942544/5224354917";
    public static string RewardedInterstitialTestAdUnit => "ca-app-pub-3940256099942544/5354046379";
    public static string AppOpenTestAdUnitAndroid => "ca-app-pub-3940256099942544/9257395921";
    public static string AppOpenTestAdUnitIOS => "ca-app-pub-3940256099942544/5575463023";

    /// <summary>
    /// The setter changes the cached asset in memory only, because WriteSettingsToFile does
    /// nothing. A later read through AdMobBannerAdUnitId on Android sees the new value.
    /// </summary>
    public string AdMobAndroidBannerAdUnitId { get => Read(s => s.adMobAndroidBannerAdUnitId); set => Write(s => s.adMobAndroidBannerAdUnitId = value); }
    public string AdMobIOSBannerAdUnitId { get => Read(s => s.adMobIOSBannerAdUnitId); set => Write(s => s.adMobIOSBannerAdUnitId = value); }
    public string AdMobAndroidInterstitialAdUnitId { get => Read(s => s.adMobAndroidInterstitialAdUnitId); set => Write(s => s.adMobAndroidInterstitialAdUnitId = value); }
    public string AdMobIOSInterstitialAdUnitId { get => Read(s => s.adMobIOSInterstitialAdUnitId); set => Write(s => s.adMobIOSInterstitialAdUnitId = value); }
    public string AdMobAndroidRewardedVideoAdUnitId { get => Read(s => s.adMobAndroidRewardedVideoAdUnitId); set => Write(s => s.adMobAndroidRewardedVideoAdUnitId = value); }
    public string AdMobIOSRewardedVideoAdUnitId { get => Read(s => s.adMobIOSRewardedVideoAdUnitId); set => Write(s => s.adMobIOSRewardedVideoAdUnitId = value); }
    public string AdMobAndroidRewardedInterstitialAdUnitId { get => Read(s => s.adMobAndroidRewardedInterstitialAdUnitId); set => Write(s => s.adMobAndroidRewardedInterstitialAdUnitId = value); }
    public string AdMobIOSRewardedInterstitialAdUnitId { get => Read(s => s.adMobIOSRewardedInterstitialAdUnitId); set => Write(s => s.adMobIOSRewardedInterstitialAdUnitId = value); }
    public string AdMobAndroidAppOpenAdUnitId { get => Read(s => s.adMobAndroidAppOpenAdUnitId); set => Write(s => s.adMobAndroidAppOpenAdUnitId = value); }
    public string AdMobIOSAppOpenAdUnitId { get => Read(s => s.adMobIOSAppOpenAdUnitId); set => Write(s => s.adMobIOSAppOpenAdUnitId = value); }

    /// <summary>
    /// Evaluated on every read, so a changed field or platform takes effect at once. The Android
    /// selector comes before the iOS one; both have the same type, so the compiler would not notice
    /// a swap.
    /// </summary>
    public static string AdMobBannerAdUnitId => ForPlatform(s => s.adMobAndroidBannerAdUnitId, s => s.adMobIOSBannerAdUnitId, BannerTestAdUnit);
    public static string AdMobInterstitialAdUnitId => ForPlatform(s => s.adMobAndroidInterstitialAdUnitId, s => s.adMobIOSInterstitialAdUnitId, InterstitialTestAdUnit);
    public static string AdMobRewardedVideoAdUnitId => ForPlatform(s => s.adMobAndroidRewardedVideoAdUnitId, s => s.adMobIOSRewardedVideoAdUnitId, RewardedVideoTestAdUnit);
    public static string AdMobRewardedInterstitialAdUnitId => ForPlatform(s => s.adMobAndroidRewardedInterstitialAdUnitId, s => s.adMobIOSRewardedInterstitialAdUnitId, RewardedInterstitialTestAdUnit);
    /// <summary>
    /// ForPlatform takes a single fallback, so platforms other than Android and iPhone get the
    /// Android test unit here.
    /// </summary>
    public static string AdMobAppOpenAdUnitId => ForPlatform(s => s.adMobAndroidAppOpenAdUnitId, s => s.adMobIOSAppOpenAdUnitId, AppOpenTestAdUnitAndroid);

    /// <summary>Tooling writes the asset; the running game never does.</summary>
    public void WriteSettingsToFile() { }

    // The per-field properties act on the loaded asset whichever object they are called on.
    private static string Read(Func<AdsKitSettings, string> field) => Instance is { } s ? field(s) : "";

    /// <summary>
    /// Without an asset the value is dropped silently, and Read goes on answering with an empty
    /// string.
    /// </summary>
    private static void Write(Action<AdsKitSettings> field)
    {
        if (Instance is { } s) field(s);
    }

    /// <summary>
    /// The test unit is chosen by platform alone and does not stand in for a missing identifier. On
    /// Android with no asset the result is an empty string; on a desktop it is the test unit, and
    /// the asset is not consulted.
    /// </summary>
    private static string ForPlatform(Func<AdsKitSettings, string> android, Func<AdsKitSettings, string> ios, string testUnit) => Application.Platform switch
    {
        RuntimePlatform.Android => Read(android),
        RuntimePlatform.IPhone => Read(ios),
        _ => testUnit,
    };
}
