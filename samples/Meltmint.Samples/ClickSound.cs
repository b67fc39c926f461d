using Kiln.Raylib;

namespace Meltmint.Samples;

/// <summary>A short soft "tock" made in code, so the host needs no sound files for its buttons.</summary>
public static class ClickSound
{
    public const string Name = "click";

    public static void Register(AudioOutput audio)
    {
        const int rate = 22050;
        var samples = new short[rate / 12];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / rate;
            float envelope = MathF.Exp(-t * 60f);
            samples[i] = (short)(MathF.Sin(MathF.Tau * 880f * t) * envelope * 9000f);
        }
        audio.Register(Name, samples, rate);
    }
}
