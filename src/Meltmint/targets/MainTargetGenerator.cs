/*
 * Feeds the base generator the picture, resolution and colours of the level being played, and
 * passes its counts to the game manager. Each level property asks LevelPictures anew, so a custom
 * level or a skipped one is followed without stored state.
 */
using Kiln;

/// <summary>Builds the level's main picture and reports each lost particle to the game manager.</summary>
public sealed class MainTargetGenerator : TargetGenerator
{
    public override Texture2D? Texture2D => LevelPictures.CurrentLevelData()?.Texture;

    public override int Resolution => this.GameSettings().LogicTargetResolutionDefault;

    public override Color FixedMeltColor
    {
        get
        {
            var level = LevelPictures.CurrentLevelData();
            // The pattern also fails for a null level, so the settings' colour covers both cases.
            return level is { UseLevelSpecificMeltColor: true } ? level.MeltColor : this.GameSettings().ResourceColorFixed;
        }
    }

    public override Color FixedHeatColor
    {
        get
        {
            var level = LevelPictures.CurrentLevelData();
            return level is { UseLevelSpecificHeatColor: true } ? level.HeatColor : this.GameSettings().TargetHeatColor;
        }
    }

    protected override void OnTargetKilled(TargetParticle targetParticle)
    {
        base.OnTargetKilled(targetParticle);
        this.GameManager().OnMainResourceDetached();
    }

    protected override void OnTargetsGenerated(int numberOfTargets) => this.GameManager().OnMainTargetGenerated(numberOfTargets);
}
