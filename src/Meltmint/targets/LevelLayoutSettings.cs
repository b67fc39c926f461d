using System.Numerics;
using Kiln;

/// <summary>One fixed box of the level: centre and size in world units, turned counter-clockwise by an angle in degrees.</summary>
public sealed class LevelBox
{
    public Vector2 Center { get; init; }
    public Vector2 Size { get; init; } = Vector2.One;
    public float Angle { get; init; }
    public Color Color { get; init; } = Color.White;
}

/// <summary>
/// Where the level's pieces stand, in world units (120 reference pixels a unit, so the portrait 1080 × 1920
/// reference is 9 × 16 units around the origin), and how the liquid and the coins behave.
/// </summary>
public sealed class LevelLayoutSettings : SettingsAsset
{
    // CAMERA
    public float CameraSize { get; init; } = 8f;
    public Color BackgroundColor { get; init; } = new(0.13f, 0.11f, 0.22f);
    /// <summary>The calm gradient behind the level, from the top of the screen to the bottom.</summary>
    public Color BackgroundTop { get; init; } = new(0.25f, 0.28f, 0.45f);
    public Color BackgroundBottom { get; init; } = new(0.16f, 0.15f, 0.3f);

    // PICTURE
    /// <summary>The picture is scaled to fit this frame and centred in it.</summary>
    public Vector2 PictureFrameCenter { get; init; } = new(0f, 3.3f);
    public Vector2 PictureFrameSize { get; init; } = new(7.2f, 6.2f);
    /// <summary>Name of the shader the hard layer is drawn with; it reads "_Factor" per vertex and glows towards the heat colour.</summary>
    public string HardTargetShader { get; init; } = "HeatedMetal";

    // LIQUID
    public float LiquidParticleRadius { get; init; } = 0.055f;
    /// <summary>Thickness of the molten liquid (0 runny, 1 syrupy): what keeps it from splashing up the funnel's walls.</summary>
    public float LiquidViscosity { get; init; } = 0.6f;
    /// <summary>Most resources alive at once; a full emitter refuses further emissions.</summary>
    public int LiquidCapacity { get; init; } = 6000;
    /// <summary>Settable so a bot run or a replay can show the liquid's results do not depend on it.</summary>
    public int LiquidThreads { get; set; } = 4;
    public Vector2 LiquidGravity { get; init; } = new(0f, -10f);
    public float LiquidBlobScale { get; init; } = 3f;

    // LEVEL
    /// <summary>The walls, floor and funnel that lead every drop to the converter.</summary>
    public LevelBox[] Walls { get; init; } = [];
    /// <summary>Liquid that touches it is converted.</summary>
    public LevelBox Converter { get; init; } = new();
    /// <summary>Liquid that touches it is removed unpaid.</summary>
    public LevelBox Killer { get; init; } = new();
    /// <summary>Drawn only: the converter's machine around its collider.</summary>
    public LevelBox[] ConverterBody { get; init; } = [];

    // COINS
    public Vector2[] CoinSpawnPoints { get; init; } = [];
    public float CoinSize { get; init; } = 0.5f;
    /// <summary>Name of the shader that sweeps a glint across a coin by its "_Factor".</summary>
    public string CoinShader { get; init; } = "CoinShine";
    public Vector2 CoinLaunchVelocity { get; init; } = new(0.6f, 3.5f);
    public float CoinGravityScale { get; init; } = 0.35f;
    /// <summary>Coins that fall into it are removed.</summary>
    public LevelBox CoinRemover { get; init; } = new();

    // MULTIPLIER
    public Vector2 MultiplierPosition { get; init; } = new(-3.3f, -4.6f);
    public float MultiplierSize { get; init; } = 1f;
    public Color MultiplierColor { get; init; } = new(1f, 0.74f, 0.28f);
    /// <summary>The effect asset played when the multiplier grows.</summary>
    public string MultiplierEffect { get; init; } = "CoinPop";
}
