using Kiln;
using StbImageWriteSharp;

namespace Meltmint.Reliability.Fuzzing;

/// <summary>The unspoiled inputs that are not asset files: a progress file as the game writes it, and a level picture.</summary>
public static class SeedInputs
{
    /// <summary>Values of every kind the progress file holds, as a player some levels in would have them.</summary>
    public static readonly IReadOnlyDictionary<string, object> PreferenceValues = new Dictionary<string, object>
    {
        ["APP_LAUNCHES"] = 12,
        [CacheManager.COINS_KEY] = 48_250,
        [CacheManager.COINS_TOTAL_KEY] = 190_400,
        [CacheManager.LEVEL_KEY] = 7,
        ["PERK_LEVEL_Fuel"] = 3,
        ["SKIN_UNLOCKED_blowtorch_regular"] = 1,
        ["MUSIC_VOLUME"] = 0.8f,
        [CacheManager.WEAPON_SELECTED_KEY] = "blowtorch",
        [CacheManager.LAST_LEVEL_COMPLETED_DATE_KEY] = "2026-12-20T18:03:11",
    };

    /// <summary>The progress file written by the game's own store.</summary>
    public static byte[] Preferences()
    {
        var folder = Directory.CreateTempSubdirectory("meltmint-seed-").FullName;
        try
        {
            using (var log = new Logger(null, console: false))
            using (var store = PreferencesStore.Open(folder, log))
                foreach (var (key, value) in PreferenceValues)
                    switch (value)
                    {
                        case int i: store.SetInt(key, i); break;
                        case float f: store.SetFloat(key, f); break;
                        default: store.SetString(key, (string)value); break;
                    }
            return File.ReadAllBytes(Path.Combine(folder, PreferencesStore.FileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A small picture with see-through corners and a coloured disc, as a level's target might be.</summary>
    public static byte[] Picture(int width = 48, int height = 40)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float dx = (x - width / 2f) / (width / 2f), dy = (y - height / 2f) / (height / 2f);
                bool inside = dx * dx + dy * dy <= 1f;
                int at = (y * width + x) * 4;
                rgba[at] = (byte)(inside ? 230 : 0);
                rgba[at + 1] = (byte)(inside ? 120 + 100 * y / height : 0);
                rgba[at + 2] = (byte)(inside ? 40 + 4 * (x % 8) : 0);
                rgba[at + 3] = (byte)(inside ? 255 : 0);
            }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
