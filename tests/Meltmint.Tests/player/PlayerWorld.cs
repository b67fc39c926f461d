using System.Numerics;
using Kiln;

/// <summary>The real game scene on the repository's assets, with the picture reported as generated.</summary>
public sealed class PlayerWorld : IDisposable
{
    public PlayerWorld(Func<GameSettings, GameSettings>? adjust = null, bool developmentBuild = false, LevelLayoutSettings? layout = null)
    {
        World = new TestWorld(repoAssets: true, developmentBuild);
        var loaded = LoadShipped() with { LevelLayout = layout };
        Settings = adjust is null ? loaded : loaded with { GameSettings = adjust(loaded.GameSettings) };
        World.Engine.SceneManager.LoadNow(new GameScene(Settings));
        Frame();
        Manager.OnMainTargetGenerated(100);
        Frame();
    }

    public TestWorld World { get; }

    // The shipped game, rig and input settings with one plain level: the player needs no picture.
    private GameSceneSettings LoadShipped()
    {
        var rig = Resources.Load<PlayerRigSettings>(nameof(PlayerRigSettings))!;
        PlayerTemplates.Register(Engine.Templates, rig);
        // The game settings name the bombs' templates too.
        BombTemplates.Register(Engine.Templates, new BombSceneSettings());
        var game = Resources.Load<GameSettings>(nameof(GameSettings));
        if (game is null)
        {
            string errors = string.Join("\n", World.Log.Errors);
            World.Dispose();
            throw new InvalidOperationException("The shipped settings did not load:\n" + errors);
        }
        return new GameSceneSettings(game, new LevelSettings { Levels = [new LevelData()] }, new DebugSettings())
        {
            PlayerRig = rig,
            Input = Resources.Load<InputSettings>(nameof(InputSettings))!,
        };
    }

    public GameSceneSettings Settings { get; }

    public Engine Engine => World.Engine;

    public GameManager Manager => Services.Instance!.GameManager!;

    public Player Player => Manager.Player!;

    public PlayerTarget Target => Manager.PlayerTarget!;

    public IKManager Solver => Player.IKManager;

    public void Frame(float delta = 1f / 60f) => Engine.Step(delta);

    public void Frames(float seconds, float delta = 1f / 60f)
    {
        for (float t = 0; t < seconds - 1e-5f; t += delta) Engine.Step(delta);
    }

    /// <summary>
    /// Steps until the offline services have stopped calling back (they answer from their own threads after
    /// real delays), so a measurement of the frame sees only the frame's own work.
    /// </summary>
    public void SettleServices()
    {
        var quiet = System.Diagnostics.Stopwatch.StartNew();
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (quiet.Elapsed < TimeSpan.FromSeconds(1.5) && limit.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (Engine.MainThread.PendingCount > 0) { Frame(); quiet.Restart(); }
            Thread.Sleep(10);
        }
    }

    public void Hold(params Key[] keys)
    {
        foreach (var key in keys) Engine.Input.QueueKey(key, true);
    }

    public void Release(params Key[] keys)
    {
        foreach (var key in keys) Engine.Input.QueueKey(key, false);
    }

    public List<IKJoint> Joints()
    {
        var joints = new List<IKJoint>();
        for (var j = Solver.RootJoint; j is not null; j = j.GetChild()) joints.Add(j);
        return joints;
    }

    /// <summary>A static box on a layer, for obstacles.</summary>
    public static GameObject Box(Vector2 centre, Vector2 size, int layer)
    {
        var go = new GameObject("Box") { Layer = layer };
        go.Transform.Position = new Vector3(centre, 0f);
        go.AddComponent(new BoxCollider2D { Size = size });
        return go;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A picture particle with 100 hit points that never regenerates or melts away.</summary>
public sealed class TestParticle : TargetParticle
{
    protected override float Hp => 100f;
    protected override float RegenerationPerSecond => 0f;
    protected override float RandomRotationStrength => 0f;
    protected override float RandomScaleStrength => 0f;
    protected override void OnParticleKilled() { }

    public static TestParticle At(Vector2 centre, int layer)
    {
        var go = new GameObject("Particle") { Layer = layer };
        go.Transform.Position = new Vector3(centre, 0f);
        var collider = go.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, 0.1f) });
        var renderer = go.AddComponent<SpriteRenderer>();
        var health = go.AddComponent<Health>();
        return go.AddComponent(new TestParticle { Renderer = renderer, Collider = collider, Health = health });
    }
}
