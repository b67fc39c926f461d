/*
 * Builds the serializer options with which AssetStore reads settings files, and the converters
 * behind them. Properties that hold settings assets get a converter that reads a name and asks the
 * store for that asset; the store reads its file with the same options, so loading recurses
 * through references. Textures, templates, colours and vectors have converters registered for
 * their types. A converter rejects bad input with a JsonException, which the store logs while the
 * asset loads as null, and an asset that refers to it then fails too.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kiln;

/// <summary>
/// JSON options for settings assets: references to other settings assets, textures and templates are
/// written as names and resolved through the asset store and template registry.
/// </summary>
internal static class AssetJson
{
    /// <summary>
    /// The converters hold this store and registry, so the options belong to that pair. Disallowing
    /// unmapped members turns a misspelt or wrongly cased property name into an error, where it
    /// would otherwise leave the default value in place unnoticed.
    /// </summary>
    public static JsonSerializerOptions Options(AssetStore store, TemplateRegistry templates) => new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // A null where the type allows none would reach game code as a crash, not as a message naming the field.
        RespectNullableAnnotations = true,
        // Properties that hold other settings assets (alone, in arrays or in lists) are read as names;
        // the root asset itself is read as an object.
        TypeInfoResolver = new DefaultJsonTypeInfoResolverWithReferences(store),
        Converters =
        {
            new JsonStringEnumConverter(),
            new ColorConverter(),
            new Vector2Converter(),
            new Vector3Converter(),
            new TextureReferenceConverter(store),
            new TemplateReferenceConverter(templates),
        },
    };

    private sealed class DefaultJsonTypeInfoResolverWithReferences : System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver
    {
        public DefaultJsonTypeInfoResolverWithReferences(AssetStore store)
        {
            // Runs for each type's contract, nested plain objects included. A property that
            // already has a converter, for example from an attribute, keeps it. Registered in the
            // options instead, these converters would also claim the root asset and expect a
            // string there.
            Modifiers.Add(info =>
            {
                foreach (var property in info.Properties)
                    property.CustomConverter ??= ReferenceConverterFor(property.PropertyType, store);
            });
        }

        /// <summary>
        /// Goes by the declared type: an asset type, an array of one, or exactly List, not an
        /// interface such as IList. Other shapes, a dictionary of assets for instance, get null and
        /// the serializer's normal handling.
        /// </summary>
        private static JsonConverter? ReferenceConverterFor(Type type, AssetStore store)
        {
            if (IsAsset(type))
                return (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(type), store)!;
            if (type.IsArray && IsAsset(type.GetElementType()!))
                return (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceArrayConverter<>).MakeGenericType(type.GetElementType()!), store)!;
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsAsset(type.GetGenericArguments()[0]))
                return (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceListConverter<>).MakeGenericType(type.GetGenericArguments()[0]), store)!;
            return null;
        }

        private static bool IsAsset(Type t) => typeof(SettingsAsset).IsAssignableFrom(t);
    }

    private sealed class AssetReferenceListConverter<T>(AssetStore store) : JsonConverter<List<T>> where T : SettingsAsset
    {
        private readonly AssetReferenceConverter<T> _item = new(store);

        public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected an array of {typeof(T).Name} asset names");
            var list = new List<T>();
            // The loop stops on the closing bracket, where the serializer expects a converter to
            // leave the reader. An empty array gives an empty list.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                list.Add(_item.Read(ref reader, typeof(T), options) ?? throw new JsonException($"a {typeof(T).Name} entry is null"));
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var item in value) writer.WriteStringValue(item.Name);
            writer.WriteEndArray();
        }
    }

    private sealed class AssetReferenceArrayConverter<T>(AssetStore store) : JsonConverter<T[]> where T : SettingsAsset
    {
        private readonly AssetReferenceListConverter<T> _list = new(store);

        /// <summary>
        /// Goes through a list because the length is unknown until the closing bracket.
        /// </summary>
        public override T[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            _list.Read(ref reader, typeof(List<T>), options)?.ToArray();

        public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options) =>
            _list.Write(writer, value.ToList(), options);
    }

    private sealed class AssetReferenceConverter<T>(AssetStore store) : JsonConverter<T> where T : SettingsAsset
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // The serializer deals with a null property without calling this method, but the list
            // converter calls it directly and turns the null returned here into its own error.
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected the name of a {typeof(T).Name} asset");
            string name = reader.GetString()!;
            // The store caches by type and file, so references to one asset under the same type
            // share one object. It returns null for a missing or malformed file and also for a
            // loop: if A names B and B names A, the inner load of A gives null, so B fails, and
            // then A.
            return (T?)store.LoadSettings(typeToConvert, name) ?? throw new JsonException($"the {typeof(T).Name} asset '{name}' could not be loaded");
        }

        /// <summary>
        /// The store sets Name to the file name without its folder, so an asset read as
        /// "settings/GameSettings" is written as "GameSettings".
        /// </summary>
        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }

    private sealed class TextureReferenceConverter(AssetStore store) : JsonConverter<Texture2D>
    {
        public override Texture2D? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            string name = reader.GetString() ?? "";
            return store.Load<Texture2D>(name) ?? throw new JsonException($"the texture '{name}' could not be loaded");
        }

        public override void Write(Utf8JsonWriter writer, Texture2D value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }

    private sealed class TemplateReferenceConverter(TemplateRegistry templates) : JsonConverter<Template>
    {
        /// <summary>
        /// The base class accepts only Template itself; properties declared with a derived type
        /// have to come here too.
        /// </summary>
        public override bool CanConvert(Type t) => typeof(Template).IsAssignableFrom(t);

        public override Template? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            string name = reader.GetString() ?? "";
            // The lookup happens while the file is read, and the store keeps a failed asset as
            // null, so a template must be registered before the first load of an asset that names
            // it.
            var template = templates.Find(name) ?? throw new JsonException($"no template is registered as '{name}'");
            if (!typeToConvert.IsInstanceOfType(template)) throw new JsonException($"template '{name}' is a {template.GetType().Name}, not a {typeToConvert.Name}");
            return template;
        }

        public override void Write(Utf8JsonWriter writer, Template value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                string text = reader.GetString()!;
                // A JsonException gets the field's path from the serializer; a FormatException would not.
                try { return Color.FromHex(text); }
                catch (FormatException) { throw new JsonException($"'{text}' is not a colour: write #RRGGBB, #RRGGBBAA or [r, g, b, a]"); }
            }
            // Alpha is optional: [1, 0.5, 0] becomes (1, 0.5, 0, 1).
            var v = ReadFloats(ref reader, 3, 4);
            return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
        }

        /// <summary>
        /// Writes four numbers even for a colour that was read from hex text; Read takes both
        /// forms.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            WriteFloats(writer, value.R, value.G, value.B, value.A);
    }

    private sealed class Vector2Converter : JsonConverter<System.Numerics.Vector2>
    {
        public override System.Numerics.Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 2, 2);
            return new(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, System.Numerics.Vector2 value, JsonSerializerOptions options) =>
            WriteFloats(writer, value.X, value.Y);
    }

    private sealed class Vector3Converter : JsonConverter<System.Numerics.Vector3>
    {
        public override System.Numerics.Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadFloats(ref reader, 3, 3);
            return new(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, System.Numerics.Vector3 value, JsonSerializerOptions options) =>
            WriteFloats(writer, value.X, value.Y, value.Z);
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one. The count is
    /// checked after the whole array is read, so the message can give the full number: [1, 2] for a
    /// Vector3 reports "expected 3 to 3 numbers, found 2". Callers index the result without a check
    /// of their own and rely on min for that.
    /// </summary>
    private static float[] ReadFloats(ref Utf8JsonReader reader, int min, int max)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected an array of {min} to {max} numbers");
        var values = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray) values.Add(reader.GetSingle());
        if (values.Count < min || values.Count > max) throw new JsonException($"expected {min} to {max} numbers, found {values.Count}");
        return values.ToArray();
    }

    /// <summary>
    /// Values are written in the order given, which must be the order the matching Read takes them
    /// in.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
