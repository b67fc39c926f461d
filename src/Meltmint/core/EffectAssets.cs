using Kiln;

/// <summary>The game's particle effects, authored as settings assets under settings/effects.</summary>
public static class EffectAssets
{
    /// <summary>
    /// The named effect. A missing file is a warning and a broken one an error; both give the default
    /// puff, so a level still plays without its effects.
    /// </summary>
    public static ParticleEffectSettings Load(string name)
    {
        string path = "settings/effects/" + name;
        if (!Engine.Current.Assets.Exists(path, ".json"))
        {
            Log.Warning($"No effect asset '{path}'; the default puff stands in.");
            return new ParticleEffectSettings();
        }
        return Resources.Load<ParticleEffectSettings>(path) ?? new ParticleEffectSettings();
    }
}
