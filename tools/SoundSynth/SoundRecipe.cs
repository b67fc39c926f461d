using System.Text.Json;
using System.Text.Json.Serialization;

namespace SoundSynth;

/// <summary>The shape of one layer: an oscillator or noise.</summary>
public enum Wave { Sine, Triangle, Square, Saw, Noise }

/// <summary>
/// One voice of a sound: a wave whose frequency glides from <see cref="Frequency"/> to <see cref="FrequencyEnd"/>,
/// shaped by an attack, an exponential decay towards <see cref="Sustain"/> and a release, filtered and fluttered.
/// Times are seconds from the layer's own start.
/// </summary>
public sealed record Layer
{
    public Wave Wave { get; init; } = Wave.Sine;
    public float Frequency { get; init; } = 440f;
    /// <summary>Where the glide ends; 0 keeps <see cref="Frequency"/>.</summary>
    public float FrequencyEnd { get; init; }
    public float Volume { get; init; } = 1f;
    public float Delay { get; init; }
    /// <summary>How long the layer sounds; 0 means to the end of the sound.</summary>
    public float Length { get; init; }
    public float Attack { get; init; } = 0.005f;
    /// <summary>Time constant of the fall towards <see cref="Sustain"/>; 0 holds the attack level.</summary>
    public float Decay { get; init; }
    public float Sustain { get; init; }
    public float Release { get; init; } = 0.01f;
    /// <summary>One-pole low-pass cutoff in Hz; 0 leaves the highs.</summary>
    public float LowPass { get; init; }
    /// <summary>One-pole high-pass cutoff in Hz; 0 leaves the lows.</summary>
    public float HighPass { get; init; }
    /// <summary>Amplitude wobble: how fast (Hz) and how deep (0..1).</summary>
    public float FlutterRate { get; init; }
    public float FlutterDepth { get; init; }
}

/// <summary>A sound to make: its layers mixed, normalised to <see cref="Peak"/>, written as one WAV file named <see cref="Name"/>.</summary>
public sealed record SoundRecipe
{
    public required string Name { get; init; }
    public float Seconds { get; init; } = 0.5f;
    public int SampleRate { get; init; } = 22050;
    /// <summary>Loudest sample as a share of full scale.</summary>
    public float Peak { get; init; } = 0.8f;
    /// <summary>A loop's end is blended into its start so it repeats without a click.</summary>
    public bool Loop { get; init; }
    public uint Seed { get; init; } = 1;
    public Layer[] Layers { get; init; } = [];
}

/// <summary>The recipe file: every sound the game plays.</summary>
public sealed record SoundRecipes
{
    public SoundRecipe[] Sounds { get; init; } = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads the recipes; a misspelt field or a bad value throws with the place it was found.</summary>
    public static SoundRecipes Load(string path)
    {
        var recipes = JsonSerializer.Deserialize<SoundRecipes>(File.ReadAllText(path), Options) ?? new SoundRecipes();
        foreach (var sound in recipes.Sounds)
        {
            if (sound.Seconds <= 0f || sound.Seconds > 10f) throw new InvalidDataException($"Sound '{sound.Name}' lasts {sound.Seconds} s; give it 0 to 10 seconds.");
            if (sound.SampleRate is < 8000 or > 48000) throw new InvalidDataException($"Sound '{sound.Name}' has a sample rate of {sound.SampleRate}; use 8000 to 48000.");
            if (sound.Layers.Length == 0) throw new InvalidDataException($"Sound '{sound.Name}' has no layers.");
        }
        return recipes;
    }
}
