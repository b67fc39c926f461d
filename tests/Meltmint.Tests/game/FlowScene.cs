/*
 * Gives the flow tests a loaded game scene and short calls that act for the rest of the game. The
 * constructor loads the scene at once. After each load, Generate has to be called before the
 * manager leaves Loading, and States keeps growing across reloads, so one list shows the whole
 * run.
 */
using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// The game scene built on small code-made settings, driven the way the generators, the player and the
/// buttons drive it. Records every state the current scene's manager announces.
/// </summary>
public sealed class FlowScene
{
    public const int MainTargets = 120, HardTargets = 30;
    private Observer<GameState>? _stateObserver;

    public FlowScene(TestWorld world, Func<GameSettings, GameSettings>? adjust = null)
    {
        World = world;
        var settings = DefaultSettings();
        Settings = new GameSceneSettings(adjust?.Invoke(settings) ?? settings, new LevelSettings { Levels = [new LevelData()] }, new DebugSettings());
        // Attached before the first load, since otherwise the first scene's manager would go
        // unwatched.
        world.Engine.SceneManager.SceneLoaded += _ => Watch();
        world.Engine.SceneManager.LoadNow(new GameScene(Settings));
    }

    public TestWorld World { get; }

    public GameSceneSettings Settings { get; }

    public static readonly SkinData TorchRegular = new() { ID = "torch_regular", Name = "Regular" };
    public static readonly SkinData TorchGold = new() { ID = "torch_gold", Name = "Gold" };
    public static readonly SkinData WheelRegular = new() { ID = "wheel_regular", Name = "Wheel" };
    /// <summary>
    /// Static fields are set in the order they are written, so this set and the skins above must
    /// stay ahead of the weapons that use them.
    /// </summary>
    private static readonly Template[] PlayerTemplateSet = PlayerTemplates.Create(new PlayerRigSettings()).ToArray();
    public static readonly WeaponData Torch = new() { ID = "torch", SkinDatas = [TorchRegular, TorchGold], WeaponTemplate = PlayerTemplate(PlayerTemplates.Blowtorch) };
    public static readonly WeaponData Wheel = new() { ID = "wheel", SkinDatas = [WheelRegular], WeaponTemplate = PlayerTemplate(PlayerTemplates.WheelOfFire) };

    public static Template PlayerTemplate(string name) => PlayerTemplateSet.First(t => t.Name == name);

    /// <summary>
    /// Looked up on each use because a reload replaces the manager; a kept reference would point at
    /// the old scene's.
    /// </summary>
    public GameManager Manager => Services.Instance?.GameManager ?? throw new InvalidOperationException("no game manager");

    public List<GameState> States { get; } = new();

    public int Loads => World.Engine.SceneManager.LoadCount;

    /// <summary>What the generators report once their grids are built.</summary>
    public void Generate(int main = MainTargets, int hard = HardTargets)
    {
        Manager.OnHardTargetGenerated(hard);
        Manager.OnMainTargetGenerated(main);
    }

    /// <summary>
    /// Kinds alternate, starting with main, whatever the generated split: 150 calls give 75 of
    /// each. Only the sum matters to level progress.
    /// </summary>
    public void Detach(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (i % 2 == 0) Manager.OnMainResourceDetached();
            else Manager.OnHardResourceDetached();
        }
    }

    public void Frames(float seconds, float delta = 0.1f)
    {
        // The small margin stops rounding in the summed steps from adding a frame: 0.1 seconds at
        // the default step runs exactly one.
        for (float t = 0; t < seconds - 1e-4f; t += delta) World.Engine.Step(delta);
    }

    private static GameSettings DefaultSettings() => new()
    {
        PerkDatas = EnumUtil.GetValues<PerkType>().Select(t => t == PerkType.Fuel ? new FuelPerkData { PerkType = t } : new PerkData { PerkType = t }).ToArray(),
        UpgradeDatas = EnumUtil.GetValues<UpgradeType>().Select(t => new UpgradeData { UpgradeType = t }).ToArray(),
        WeaponDatas = [Torch, Wheel],
    };

    private void Watch()
    {
        // Drops the previous scene's subscription first, so only the current manager adds to
        // States.
        _stateObserver?.Dispose();
        _stateObserver = Manager.GameStateSubject.Subscribe(States.Add);
    }
}
