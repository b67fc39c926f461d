using Kiln;

/// <summary>
/// Builds the level's optional hard layer, its picture stretched over the main picture's footprint at
/// <see cref="GameSettings.HardTargetResolution"/> particles per unit, so both grids overlay exactly.
/// </summary>
public sealed class HardTargetGenerator : TargetGenerator
{
    private Texture2D? _resizedTexture;

    public override Texture2D? Texture2D
    {
        get
        {
            if (_resizedTexture is not null) return _resizedTexture;
            var level = LevelPictures.CurrentLevelData();
            var hard = level?.HardTargetTexture;
            if (level is null || hard is null) return null;
            var main = level.Texture;
            if (main is null) return null;
            var settings = this.GameSettings();
            float scale = (float)settings.HardTargetResolution / settings.LogicTargetResolutionDefault;
            int targetX = (int)MathF.Floor(scale * main.Width), targetY = (int)MathF.Floor(scale * main.Height);
            if (targetX <= 0 || targetY <= 0) return null;
            _resizedTexture = Resize(hard, targetX, targetY);
            return _resizedTexture;
        }
    }

    public override int Resolution => this.GameSettings().HardTargetResolution;

    public override Color FixedMeltColor
    {
        get
        {
            var level = LevelPictures.CurrentLevelData();
            return level is { UseLevelSpecificHardTargetMeltColor: true } ? level.HardTargetMeltColor : this.GameSettings().ResourceColorFixed;
        }
    }

    public override Color FixedHeatColor => this.GameSettings().TargetHeatColor;

    protected override void OnTargetKilled(TargetParticle targetParticle)
    {
        base.OnTargetKilled(targetParticle);
        this.GameManager().OnHardResourceDetached();
    }

    protected override void OnTargetsGenerated(int numberOfTargets)
    {
        _resizedTexture = null;
        this.GameManager().OnHardTargetGenerated(numberOfTargets);
    }

    // The device stretches the picture with its own filtering; the CPU resample gives the same result headless.
    private static Texture2D Resize(Texture2D texture2D, int targetX, int targetY) => texture2D.Resized(targetX, targetY);
}
