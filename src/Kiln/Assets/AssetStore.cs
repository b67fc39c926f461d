using System.Text.Json;

namespace Kiln;

/// <summary>
/// Loads assets by name from the assets folder: settings (.json), textures (.png) and text (.txt, .json).
/// A name is a path below the folder without its extension ("settings/GameSettings"), or just the file
/// name when that is unique ("GameSettings"). Loaded assets are cached; a missing or malformed asset
/// logs one error naming the file and loads as null.
/// </summary>
public sealed class AssetStore
{
    private readonly Engine _engine;
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly HashSet<(Type, string)> _loading = new();
    private Dictionary<string, List<string>>? _index;
    private JsonSerializerOptions? _json;

    internal AssetStore(string root, Engine engine)
    {
        Root = root;
        _engine = engine;
    }

    public string Root { get; }

    public T? Load<T>(string name) where T : class => (T?)Load(typeof(T), name);

    public object? Load(Type type, string name)
    {
        if (type == typeof(Texture2D)) return Cached(type, name, () => LoadTexture(name));
        if (type == typeof(TextAsset)) return Cached(type, name, () => LoadText(name));
        if (typeof(SettingsAsset).IsAssignableFrom(type)) return LoadSettings(type, name);
        throw new ArgumentException($"Assets of type {type.Name} cannot be loaded by name.", nameof(type));
    }

    /// <summary>The full path of an asset file, or null (with one error logged) when none matches.</summary>
    public string? Resolve(string name, string kind, params string[] extensions)
    {
        string? path = Find(name, extensions, out string? problem);
        if (path is null)
        {
            // The name comes from a settings file and may hold anything, control characters included.
            string shown = LogText.OneLine(name);
            _engine.Log.Error(problem ?? $"{kind} '{shown}' is missing: no {shown}{string.Join(" or " + shown, extensions)} under '{Root}'.");
        }
        return path;
    }

    /// <summary>True when an asset file of that name exists, without logging anything.</summary>
    public bool Exists(string name, params string[] extensions) => Find(name, extensions, out _) is not null;

    private string? Find(string name, string[] extensions, out string? problem)
    {
        problem = null;
        string normalized = name.Replace('\\', '/').Trim('/');
        if (normalized.Length == 0 || normalized.Split('/').Any(part => part is "." or ".."))
        {
            problem = $"Asset name '{LogText.OneLine(name)}' is not a plain path below the assets folder.";
            return null;
        }
        foreach (var ext in extensions)
        {
            string direct = Path.Combine(Root, normalized + ext);
            if (File.Exists(direct)) return direct;
        }
        if (normalized.Contains('/')) return null;
        var index = Index();
        foreach (var ext in extensions)
        {
            if (!index.TryGetValue(normalized + ext, out var matches)) continue;
            if (matches.Count > 1)
            {
                problem = $"Asset name '{name}' is ambiguous: {string.Join(", ", matches)}. Use the path below the assets folder.";
                return null;
            }
            return matches[0];
        }
        return null;
    }

    internal object? LoadSettings(Type type, string name)
    {
        if (_cache.TryGetValue((type, name), out var byName)) return byName;
        string? path = Resolve(name, $"Settings asset ({type.Name})", ".json");
        if (path is null) return _cache[(type, name)] = null;
        // Cache by file too, so "GameSettings" and "settings/GameSettings" are one object.
        var key = (type, path);
        if (_cache.TryGetValue(key, out var cached)) return _cache[(type, name)] = cached;
        if (!_loading.Add(key))
        {
            _engine.Log.Error($"Settings asset '{name}' refers back to itself.");
            return null;
        }
        try
        {
            var asset = ReadSettings(type, path);
            _cache[key] = asset;
            _cache[(type, name)] = asset;
            return asset;
        }
        finally
        {
            _loading.Remove(key);
        }
    }

    private SettingsAsset? ReadSettings(Type type, string path)
    {
        try
        {
            _json ??= AssetJson.Options(this, _engine.Templates);
            ReadOnlySpan<byte> json = File.ReadAllBytes(path);
            if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..]; // editors may start UTF-8 with a byte-order mark
            if (Utf8Text.FirstInvalidByte(json) is { } invalid) throw new FormatException(Utf8Text.Problem(invalid));
            var asset = (SettingsAsset?)JsonSerializer.Deserialize(json, type, _json)
                        ?? throw new JsonException("the file holds null");
            asset.Name = Path.GetFileNameWithoutExtension(path);
            return asset;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or NotSupportedException or InvalidOperationException)
        {
            _engine.Log.Error($"Settings asset '{path}' is malformed: {Describe(e)}");
            return null;
        }
    }

    private Texture2D? LoadTexture(string name)
    {
        string? path = Resolve(name, "Texture", ".png", ".jpg", ".bmp", ".tga");
        if (path is null) return null;
        try
        {
            return Texture2D.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) // the decoder throws plain exceptions for damaged files
        {
            string reason = LogText.OneLine(e.Message);
            // The decoder sometimes names a damaged chunk by its raw bytes, which says nothing to a reader.
            _engine.Log.Error($"Texture '{path}' could not be decoded: {(reason.Any(char.IsLetter) ? reason : "its data is damaged")}.");
            return null;
        }
    }

    private TextAsset? LoadText(string name)
    {
        string? path = Resolve(name, "Text resource", ".txt", ".json");
        if (path is null) return null;
        try
        {
            return new TextAsset(Path.GetFileNameWithoutExtension(path), File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Error($"Text resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    private object? Cached(Type type, string name, Func<object?> load)
    {
        var key = (type, name);
        if (!_cache.TryGetValue(key, out var value)) _cache[key] = value = load();
        return value;
    }

    private Dictionary<string, List<string>> Index()
    {
        if (_index is not null) return _index;
        _index = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (!Directory.Exists(Root)) return _index;
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            string fileName = Path.GetFileName(file);
            if (!_index.TryGetValue(fileName, out var list)) _index[fileName] = list = new List<string>(1);
            list.Add(file);
        }
        return _index;
    }

    private static string Describe(Exception e) => e is JsonException json ? LogText.Json(json) : LogText.OneLine(e.Message);
}

/// <summary>The current engine's assets, loaded by name.</summary>
public static class Resources
{
    public static T? Load<T>(string name) where T : class => Engine.Current.Assets.Load<T>(name);
}
