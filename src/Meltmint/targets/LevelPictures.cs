using System.Buffers.Binary;
using Kiln;

/// <summary>
/// Which levels can be played: a level whose main picture is missing, not a PNG, empty, truncated or larger
/// than <see cref="MaxMainSide"/> pixels a side (or whose hard picture is unreadable) is reported once and
/// skipped; the game plays the next playable level instead.
/// </summary>
public static class LevelPictures
{
    /// <summary>Largest main picture side: 256 × 256 particles is already far more than a phone-sized frame shows.</summary>
    public const int MaxMainSide = 256;

    /// <summary>Largest hard picture side before it is stretched; only guards against decoding a huge file.</summary>
    public const int MaxHardSide = 1024;

    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private sealed class Checked
    {
        public LevelSettings? Settings;
        public bool[] Playable = [];
    }

    /// <summary>Checks every level once, logging one error per unplayable level; returns how many are playable.</summary>
    public static int CheckAll(LevelSettings settings)
    {
        var store = Engine.Current.Statics.Get<Checked>();
        store.Settings = settings;
        store.Playable = new bool[settings.Levels.Length];
        int playable = 0;
        for (int i = 0; i < settings.Levels.Length; i++)
        {
            var level = settings.Levels[i];
            string? problem = Problem(level.TextureName, MaxMainSide) ?? (level.HardTargetTextureName.Length > 0 ? Problem(level.HardTargetTextureName, MaxHardSide) : null);
            if (problem is null)
            {
                store.Playable[i] = true;
                playable++;
            }
            else Log.Error($"Level {i + 1} ('{level.Name}') cannot be played: {problem}");
        }
        return playable;
    }

    /// <summary>
    /// The level to build: a custom level while one is open, else the current one, or the next playable one
    /// after it (wrapping round). The debug level of development builds is taken as it is. Null when no level can be played.
    /// </summary>
    public static LevelData? CurrentLevelData()
    {
        if (CustomLevel.Level is { } custom) return custom;
        var levels = Services.Instance?.LevelSettings;
        if (levels is null || levels.Levels.Length == 0) return null;
        var current = levels.GetCurrentLevelData();
        var store = Engine.Current.Statics.Get<Checked>();
        if (!ReferenceEquals(store.Settings, levels)) CheckAll(levels);
        int index = Array.IndexOf(levels.Levels, current);
        if (index < 0) return current;
        for (int k = 0; k < levels.Levels.Length; k++)
        {
            int i = (index + k) % levels.Levels.Length;
            if (store.Playable[i]) return levels.Levels[i];
        }
        return null;
    }

    /// <summary>Why the picture cannot be used, naming the file; null when it can.</summary>
    public static string? Problem(string name, int maxSide)
    {
        var assets = Engine.Current.Assets;
        if (name.Length == 0) return "it names no picture.";
        if (!assets.Exists(name, ".png")) return $"picture '{name}.png' is missing from the assets folder.";
        string path = assets.Resolve(name, "Picture", ".png")!;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"picture '{path}' cannot be read: {e.Message}"; }
        // Signature, then the IHDR chunk: length, type, width, height.
        if (bytes.Length < PngSignature.Length || !bytes.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature))
            return $"picture '{path}' is not a PNG file.";
        if (bytes.Length < 33 || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8)) return $"picture '{path}' is truncated.";
        uint width = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16)), height = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        if (width == 0 || height == 0) return $"picture '{path}' is empty ({width}×{height}).";
        if (width > maxSide || height > maxSide) return $"picture '{path}' is {width}×{height}, larger than the {maxSide}×{maxSide} a level may use.";
        try { Texture2D.Decode(bytes, name); }
        catch (Exception) { return $"picture '{path}' is truncated or damaged and cannot be decoded."; }
        return null;
    }
}
