using System.Numerics;
using Kiln;

/// <summary>
/// A small level scene built in code: services, game manager, a liquid with its emitter, and a generator over a
/// picture drawn from text ('#' opaque, '.' transparent, first line on top), using the game's real particle templates.
/// </summary>
public sealed class TargetScene : IDisposable
{
    public TargetScene(Func<GameSettings, GameSettings>? adjust = null, int emitterCapacity = 1000)
    {
        World = new TestWorld(repoAssets: false);
        Settings = adjust?.Invoke(DefaultSettings()) ?? DefaultSettings();
        World.Engine.SceneManager.LoadNow(new Builder(() =>
        {
            new GameObject(nameof(Services)).AddComponent(new Services { GameSettings = Settings, LevelSettings = new LevelSettings { Levels = [new LevelData()] }, DebugSettings = new DebugSettings() });
            Manager = new GameObject(nameof(GameManager)).AddComponent(new GameManager { GameSettings = Settings });
            Solver = new GameObject("Liquid").AddComponent<LiquidSolver>();
            var nozzle = new GameObject("Emitter");
            nozzle.Transform.SetParent(Solver.Transform, worldPositionStays: false);
            Shape = nozzle.AddComponent(new DiskEmitterShape { Radius = 0f });
            Emitter = nozzle.AddComponent(new LiquidEmitter { Capacity = emitterCapacity, Shape = Shape });
        }));
        Templates = TargetTemplates.Register(World.Engine.Templates, Settings, new LevelLayoutSettings());
    }

    private sealed class Builder(Action build) : ISceneBuilder
    {
        public string Name => "TargetScene";

        public void Build() => build();
    }

    public TestWorld World { get; }

    public GameSettings Settings { get; }

    public GameManager Manager { get; private set; } = null!;

    public LiquidSolver Solver { get; private set; } = null!;

    public LiquidEmitter Emitter { get; private set; } = null!;

    public DiskEmitterShape Shape { get; private set; } = null!;

    public TargetTemplates.Set Templates { get; }

    public static readonly WeaponData Torch = new() { ID = "torch", SkinDatas = [new SkinData { ID = "torch_regular" }] };

    public static GameSettings DefaultSettings() => new()
    {
        PerkDatas = EnumUtil.GetValues<PerkType>().Select(t => t == PerkType.Fuel ? new FuelPerkData { PerkType = t } : new PerkData { PerkType = t }).ToArray(),
        UpgradeDatas = EnumUtil.GetValues<UpgradeType>().Select(t => new UpgradeData { UpgradeType = t, InitialValue = t == UpgradeType.CoinMultiplier ? 1f : 0f }).ToArray(),
        WeaponDatas = [Torch],
        TargetParticleEnableBorderCollidersOnly = true,
        TargetHpRegenerationPerSecond = 0f,
    };

    /// <summary>A picture from rows of text, the first row on top.</summary>
    public static Texture2D Picture(params string[] rows)
    {
        var texture = new Texture2D(rows[0].Length, rows.Length);
        for (int r = 0; r < rows.Length; r++)
            for (int x = 0; x < rows[r].Length; x++)
                texture.SetPixel32(x, rows.Length - 1 - r, rows[r][x] == '#' ? new Color32(200, 80, 60, 255) : new Color32(0, 0, 0, 0));
        return texture;
    }

    /// <summary>A generator over the picture; its grid is built on the next frame, as the scene's are.</summary>
    public PictureGenerator Generator(Texture2D? picture, bool hard = false) =>
        new GameObject("Target").AddComponent(new PictureGenerator { Picture = picture, TargetParticleTemplate = hard ? Templates.Hard : Templates.Main });

    public void Step(int frames = 1, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Engine.Step(delta);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A generator over a given picture that reports like the main one.</summary>
public sealed class PictureGenerator : TargetGenerator
{
    public Texture2D? Picture { get; init; }

    public int Generated { get; private set; } = -1;

    public override Texture2D? Texture2D => Picture;

    public override int Resolution => this.GameSettings().LogicTargetResolutionDefault;

    public override Color FixedMeltColor => this.GameSettings().ResourceColorFixed;

    public override Color FixedHeatColor => this.GameSettings().TargetHeatColor;

    protected override void OnTargetKilled(TargetParticle targetParticle)
    {
        base.OnTargetKilled(targetParticle);
        this.GameManager().OnMainResourceDetached();
    }

    protected override void OnTargetsGenerated(int numberOfTargets)
    {
        Generated = numberOfTargets;
        this.GameManager().OnMainTargetGenerated(numberOfTargets);
    }

    /// <summary>Which living cells have their 2D collider on, as rows of text like the picture ('#' on, 'o' off, '.' empty).</summary>
    public string[] ColliderMap()
    {
        var rows = new string[Height];
        for (int y = 0; y < Height; y++)
        {
            var row = new char[Width];
            for (int x = 0; x < Width; x++)
                row[x] = GetParticle(x, y) is { } p ? (p.Collider.Enabled ? '#' : 'o') : '.';
            rows[Height - 1 - y] = new string(row);
        }
        return rows;
    }
}

/// <summary>Tunes a fresh, code-made settings object for one test (settings are read-only in the game).</summary>
public static class SettingsTuning
{
    public static GameSettings Set<T>(this GameSettings settings, System.Linq.Expressions.Expression<Func<GameSettings, T>> property, T value)
    {
        var member = (System.Reflection.PropertyInfo)((System.Linq.Expressions.MemberExpression)property.Body).Member;
        member.SetValue(settings, value);
        return settings;
    }
}
