/*
 * Turns a recipe into samples in three passes: AddLayer adds each layer to one float buffer, a
 * loop's tail is blended into its head, and the result is scaled to the wanted peak. Within a
 * layer each sample goes from oscillator or noise through the low-pass and high-pass filters, then
 * is multiplied by volume, envelope and flutter. Oscillator, filter and noise state is local to
 * one AddLayer call, so layers affect each other only through the sum and the final scaling.
 */
namespace SoundSynth;

/// <summary>Renders a recipe into 16-bit mono samples. The same recipe always gives the same samples.</summary>
public static class Synth
{
    private const float LoopBlendSeconds = 0.12f;

    public static short[] Render(SoundRecipe recipe)
    {
        int rate = recipe.SampleRate;
        int length = (int)(recipe.Seconds * rate);
        // Capped at half the sound, so a short loop keeps part of its own body unblended.
        int blend = recipe.Loop ? Math.Min(length / 2, (int)(LoopBlendSeconds * rate)) : 0;
        var mix = new float[length + blend];
        uint seed = recipe.Seed;
        // Layers without a length also run through the blend tail, and each layer gets the next
        // seed so that two noise layers differ.
        foreach (var layer in recipe.Layers) AddLayer(mix, layer, rate, recipe.Seconds + (float)blend / rate, seed++);

        // The tail past the loop's end fades into its head, so the last sample leads straight into the first.
        for (int i = 0; i < blend; i++)
        {
            float t = (float)i / blend;
            mix[i] = mix[i] * t + mix[length + i] * (1f - t);
        }

        float peak = 0f;
        for (int i = 0; i < length; i++) peak = MathF.Max(peak, MathF.Abs(mix[i]));
        // A silent mix gets gain 0 instead of a division by zero. With Peak 0.8 the loudest sample
        // lands near 26214.
        float gain = peak > 0f ? recipe.Peak * short.MaxValue / peak : 0f;
        var samples = new short[length];
        for (int i = 0; i < length; i++) samples[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain), short.MinValue, short.MaxValue);
        return samples;
    }

    private static void AddLayer(float[] mix, Layer layer, int rate, float soundSeconds, uint seed)
    {
        float seconds = layer.Length > 0f ? layer.Length : soundSeconds - layer.Delay;
        // A layer that starts after the buffer's end gets a negative count, so the loop below adds
        // nothing.
        int start = (int)(layer.Delay * rate), count = Math.Min((int)(seconds * rate), mix.Length - start);
        float f0 = layer.Frequency, f1 = layer.FrequencyEnd > 0f ? layer.FrequencyEnd : layer.Frequency;
        // An alpha of 1 passes the wave unchanged; 1000 Hz at a rate of 22050 gives about 0.25.
        float lowAlpha = layer.LowPass > 0f ? 1f - MathF.Exp(-MathF.Tau * layer.LowPass / rate) : 1f;
        float highAlpha = layer.HighPass > 0f ? MathF.Exp(-MathF.Tau * layer.HighPass / rate) : 0f;
        // The lowest bit is forced on because xorshift can never leave a state of zero.
        uint noise = seed * 2654435761u | 1u;
        double phase = 0;
        float low = 0f, highIn = 0f, highOut = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / rate;
            // Glides by equal ratios, as pitch is heard: 400 to 100 Hz passes 200 Hz halfway.
            // Summing the phase below keeps the wave unbroken while the frequency moves.
            float frequency = f0 * MathF.Pow(f1 / f0, t / seconds);
            phase += frequency / rate;
            float p = (float)(phase - Math.Floor(phase));
            float x = layer.Wave switch
            {
                Wave.Sine => MathF.Sin(MathF.Tau * p),
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Saw => 2f * p - 1f,
                _ => NextNoise(ref noise),
            };
            low += lowAlpha * (x - low);
            x = low;
            if (highAlpha > 0f)
            {
                highOut = highAlpha * (highOut + x - highIn);
                highIn = x;
                x = highOut;
            }
            // Swings between 1 - depth and 1, so flutter only ever lowers the level for depths
            // from 0 to 1.
            float flutter = 1f - layer.FlutterDepth * 0.5f * (1f + MathF.Sin(MathF.Tau * layer.FlutterRate * t));
            mix[start + i] += x * layer.Volume * Envelope(layer, t, seconds) * flutter;
        }
    }

    private static float Envelope(Layer layer, float t, float seconds)
    {
        float level = layer.Attack > 0f && t < layer.Attack ? t / layer.Attack : 1f;
        if (layer.Decay > 0f && t >= layer.Attack) level = layer.Sustain + (1f - layer.Sustain) * MathF.Exp(-(t - layer.Attack) / layer.Decay);
        float untilEnd = seconds - t;
        // Multiplies whatever level attack and decay left, so the layer still fades out when it is
        // too short for them to finish.
        if (layer.Release > 0f && untilEnd < layer.Release) level *= MathF.Max(0f, untilEnd / layer.Release);
        return level;
    }

    // xorshift32: a fixed generator, so the committed files can be made again bit for bit on any runtime.
    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
