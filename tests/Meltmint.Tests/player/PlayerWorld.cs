using System.Numerics;
using Kiln;

/// <summary>The real game scene on the repository's assets, with the picture reported as generated.</summary>
public sealed class PlayerWorld : IDisposable
{
    public PlayerWorld(Func<GameSettings, GameSettings>? adjust = null, bool developmentBuild = false)
    {
        World = new TestWorld(repoAssets: true, developmentBuild);
        var loaded = GameSceneSettings.Load() ?? throw new InvalidOperationException("settings did not load");
        Settings = adjust is null ? loaded : loaded with { GameSettings = adjust(loaded.GameSettings) };
        World.Engine.SceneManager.LoadNow(new GameScene(Settings));
        Frame();
        Manager.OnMainTargetGenerated(100);
        Frame();
    }

    public TestWorld World { get; }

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

    /// <summary>A static box on a layer, for obstacles and particles.</summary>
    public static GameObject Box(Vector2 centre, Vector2 size, int layer)
    {
        var go = new GameObject("Box") { Layer = layer };
        go.Transform.Position = new Vector3(centre, 0f);
        go.AddComponent(new BoxCollider2D { Size = size });
        return go;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>A picture particle that only counts the damage it takes.</summary>
public sealed class CountingParticle : TargetParticle
{
    public List<float> Hits { get; } = new();

    public override void TakeDamage(float damage) => Hits.Add(damage);
}
