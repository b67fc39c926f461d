/*
 * Maps each module to a display name and a project folder, and finds the installed modules by
 * testing which folders exist. A new enum member needs an arm in both switches, otherwise its
 * lookups log an error.
 */
using Kiln;

namespace OstrelGameKit;

/// <summary>The kit's optional modules.</summary>
public enum Module
{
    /// <summary>
    /// The numbers also set the order of GetInstalledModules, because Enum.GetValues sorts by
    /// value.
    /// </summary>
    Core = 0,
    AppTrackingTrasparency = 1,
    Ads = 2,
    FirebaseAnalytics = 3,
    FacebookAnalytics = 4,
    RemoteConfig = 5,
    Messaging = 6,
    Crashlytics = 7,
    Rating = 8,
    Offline = 9,
    UI = 10,
}

/// <summary>Names and folders of the kit's modules, and which of them a project holds.</summary>
public static class ModuleHelper
{
    /// <summary>
    /// Relative and ending in a slash, so the folder names are appended directly.
    /// </summary>
    private const string Root = "Assets/OstrelGameKit/";

    public static string GetName(this Module module) => module switch
    {
        Module.Core => "Core",
        Module.AppTrackingTrasparency => "App Tracking Transparency",
        Module.Ads => "Ads",
        Module.FirebaseAnalytics => "Firebase Analytics",
        Module.FacebookAnalytics => "Facebook Analytics",
        Module.RemoteConfig => "Remote Config",
        Module.Messaging => "Messaging",
        Module.Crashlytics => "Crashlytics",
        Module.Rating => "Rating",
        Module.Offline => "Offline",
        Module.UI => "UI",
        _ => Unhandled(),
    };

    /// <summary>
    /// Remote Config, Messaging and Crashlytics lie inside the Firebase folder, so wherever one of
    /// them is found, Firebase Analytics is reported as installed too.
    /// </summary>
    public static string GetPath(this Module module) => module switch
    {
        Module.Core => Root + "Core",
        Module.AppTrackingTrasparency => Root + "AppTrackingTransparency",
        Module.Ads => Root + "Ads",
        Module.FirebaseAnalytics => Root + "Firebase",
        Module.FacebookAnalytics => Root + "Facebook",
        Module.RemoteConfig => Root + "Firebase/RemoteConfig",
        Module.Messaging => Root + "Firebase/Messaging",
        Module.Crashlytics => Root + "Firebase/Crashlytics",
        Module.Rating => Root + "Rating",
        Module.Offline => Root + "Offline",
        Module.UI => Root + "UI",
        _ => Unhandled(),
    };

    /// <summary>The modules whose folder exists below the current directory, in enumeration order.</summary>
    public static List<Module> GetInstalledModules()
    {
        var installed = new List<Module>();
        // Only the folder's existence counts, so an empty folder is enough to list its module.
        foreach (var module in Enum.GetValues<Module>())
            if (Directory.Exists(module.GetPath())) installed.Add(module);
        return installed;
    }

    /// <summary>
    /// Returns a string so that it can serve as a switch arm, which keeps an undefined enum value
    /// from throwing.
    /// </summary>
    private static string Unhandled()
    {
        Log.Error("Handled module case!");
        return "";
    }
}
