using System.Numerics;
using Kiln;

/// <summary>
/// A small scene for bomb tests: services, a game manager, a camera over the reference screen (9 × 16 units
/// round the origin), the bombs' real templates, and whatever the test adds through <c>build</c>. Explosions
/// and lost particles are counted through stand-in effect templates.
/// </summary>
public sealed class BombWorld : IDisposable
{
    public BombWorld(Func<GameSettings, GameSettings>? adjust = null, Action<BombWorld>? build = null, LevelData? level = null, Action<TestWorld>? assets = null,
        BombSceneSettings? look = null)
    {
        Look = look ?? new BombSceneSettings();
        World = new TestWorld(repoAssets: false);
        assets?.Invoke(World);
        var registry = World.Engine.Templates;
        BombTemplates.Register(registry, Look);
        Explosion = new Template<Marker>("CountedExplosion", () => new GameObject("Explosion").AddComponent(new Marker(() => Explosions++)));
        Lost = new Template<Marker>("CountedLost", () => new GameObject("Lost").AddComponent(new Marker(() => LostEffects++)));
        var settings = TargetScene.DefaultSettings()
            .Set(s => s.BombTemplate, registry.Find(BombTemplates.BombName))
            .Set(s => s.BombTexture, TargetScene.Picture("###", "###"))
            .Set(s => s.BombTargetParticleResolutionDefault, 4)
            .Set(s => s.BombExplosionEffectTemplate, (Template)Explosion)
            .Set(s => s.BombLostEffectTemplate, (Template)Lost)
            .Set(s => s.BombParticleHpRegenerationPerSecond, 0f)
            .Set(s => s.PerkDatas, EnumUtil.GetValues<PerkType>().Select(t => t switch
            {
                PerkType.Fuel => new FuelPerkData { PerkType = t },
                PerkType.Bomb => new PerkData { PerkType = t, InitialValue = 0f, IncrementByLevel = 1f },
                _ => new PerkData { PerkType = t },
            }).ToArray());
        Settings = adjust?.Invoke(settings) ?? settings;
        Targets = TargetTemplates.Register(registry, Settings, new LevelLayoutSettings());
        var levels = new LevelSettings { Levels = [level ?? new LevelData()] };
        World.Engine.SceneManager.LoadNow(new Builder(() =>
        {
            new GameObject(nameof(Services)).AddComponent(new Services { GameSettings = Settings, LevelSettings = levels, DebugSettings = new DebugSettings() });
            Manager = new GameObject(nameof(GameManager)).AddComponent(new GameManager { GameSettings = Settings });
            var cameraObject = new GameObject("Main Camera");
            cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
            Camera = cameraObject.AddComponent(new Camera { OrthographicSize = 8f });
            build?.Invoke(this);
        }));
    }

    private sealed class Builder(Action build) : ISceneBuilder
    {
        public string Name => "BombWorld";

        public void Build() => build();
    }

    public TestWorld World { get; }

    public GameSettings Settings { get; }

    public BombSceneSettings Look { get; }

    /// <summary>The picture's particle templates, for tests that put a picture round the bombs.</summary>
    public TargetTemplates.Set Targets { get; }

    public GameManager Manager { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Template<Marker> Explosion { get; }

    public Template<Marker> Lost { get; }

    public int Explosions { get; private set; }

    public int LostEffects { get; private set; }

    public Template<Bomb> BombTemplate => (Template<Bomb>)Settings.BombTemplate!;

    /// <summary>The state the level is in; the manager leaves Loading once a main target reports.</summary>
    public void Play()
    {
        Manager.OnMainTargetGenerated(0);
        Manager.StartLevel();
    }

    /// <summary>A bomb of the given kind at a world position; its body is built on the next frame and wakes on the one after.</summary>
    public Bomb Bomb(BombType type, float x, float y)
    {
        var bomb = BombTemplate.Instantiate(new Vector3(x, y, 0f), Quaternion.Identity);
        bomb.Setup(type);
        return bomb;
    }

    public static List<BombParticle> Particles(Bomb bomb)
    {
        var list = new List<BombParticle>();
        bomb.GameObject.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>Destroys every particle of the bomb at once, as a long burn would.</summary>
    public static void Burn(Bomb bomb)
    {
        foreach (var particle in Particles(bomb)) particle.TakeDamage(1000f);
    }

    public void Step(int frames = 1, float delta = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) World.Engine.Step(delta);
    }

    /// <summary>Steps until the condition holds or the time runs out; the seconds it took, or infinity.</summary>
    public float StepUntil(Func<bool> done, float maxSeconds, float delta = 1f / 60f)
    {
        for (float t = 0f; t < maxSeconds; t += delta)
        {
            if (done()) return t;
            World.Engine.Step(delta);
        }
        return done() ? maxSeconds : float.PositiveInfinity;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Counts its own creation, standing in for an effect.</summary>
public sealed class Marker(Action created) : Behaviour
{
    protected override void Awake() => created();
}
