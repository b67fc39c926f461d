using System.Numerics;
using Kiln;

/// <summary>
/// Places the level's static bombs from its bomb texture before the first frame, in the picture's own grid
/// (one pixel per 1 / <see cref="GameSettings.LogicTargetResolutionDefault"/> local units), and shows them
/// one by one as the Bomb perk rises: the lower a pixel's blue, the sooner its bomb appears.
/// </summary>
public sealed class BombGenerator : Behaviour
{
    private Bomb[] _bombs = [];

    /// <summary>A bomb's place: its pixel's colour and its position in the generator's space.</summary>
    public readonly record struct BombPosition(Color32 color, Vector3 localPosition);

    public required Template<Bomb> BombTemplate { get; init; }

    /// <summary>The static bombs in the order they become available.</summary>
    public IReadOnlyList<Bomb> Bombs => _bombs;

    private int BombUpgrade => (int)MathF.Floor(this.GameSettings().GetPerkData(PerkType.Bomb)?.GetCurrentValue() ?? 0f);

    /// <summary>Shows exactly the first <c>Bomb</c>-perk-many bombs; also called when the perk is bought.</summary>
    public void UpdateBombsAvailability()
    {
        int available = BombUpgrade;
        for (int i = 0; i < _bombs.Length; i++)
            if (!_bombs[i].IsDestroyed) _bombs[i].GameObject.SetActive(i < available);
    }

    protected override void Start()
    {
        var settings = this.GameSettings();
        if (!settings.BombEnabledTypes.Contains(BombType.Static))
        {
            Log.Info("Static bombs disabled by GameSettings");
            return;
        }
        var texture = LevelPictures.CurrentLevelData()?.BombTexture;
        if (texture is null)
        {
            Log.Info("Cannot generate static bombs. Current level has no bomb texture");
            return;
        }
        var positions = Positions(texture, 1f / settings.LogicTargetResolutionDefault);
        // A stable sort: equal blues keep the texture's order, which makes a level's layout repeatable.
        var ordered = positions.OrderBy(p => p.color.B).ToArray();
        // Static bombs keep the falling bombs' size on screen, however far the picture is scaled.
        float parentScale = MathF.Abs(Transform.LossyScale.X);
        var bombScale = parentScale > 0f ? Vector3.One / parentScale : Vector3.One;
        _bombs = new Bomb[ordered.Length];
        for (int i = 0; i < ordered.Length; i++)
        {
            var bomb = BombTemplate.Instantiate(Vector3.Zero, Quaternion.Identity, Transform);
            bomb.Transform.LocalScale = bombScale;
            bomb.Transform.LocalPosition = ordered[i].localPosition;
            bomb.Setup(BombType.Static);
            bomb.GameObject.SetActive(false);
            _bombs[i] = bomb;
        }
        UpdateBombsAvailability();
    }

    /// <summary>Every opaque pixel (x, y) gives a place at (d·x, d·y): the pixel's corner, not its centre.</summary>
    public static List<BombPosition> Positions(Texture2D texture, float d)
    {
        var list = new List<BombPosition>();
        var pixels = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var pixel = pixels[y * w + x];
                if (pixel.A > 0) list.Add(new BombPosition(pixel, new Vector3(d * x, d * y, 0f)));
            }
        return list;
    }
}
