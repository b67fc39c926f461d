/*
 * Walks the game manager through its states and checks what each step announces, saves and
 * reloads. FlowScene supplies the scene, the generator reports and the detached pieces, and the
 * tests call the manager directly as the buttons would. The delays are checked by stepping the
 * engine a known number of frames, so no real time passes.
 */
using Kiln;
using static GameState;

public sealed class LevelFlowTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Failures and restarts raise the last number, while retry and next only reload. The states
    /// run on across reloads: "start fail retry" gives four from the first scene and two from the
    /// second.
    /// </summary>
    public static TheoryData<string, GameState[], int, int> Sequences => new()
    {
        // player actions; states announced (a reload starts again at Loading); scene loads; restarts counted
        { "", [Loading, Menu], 1, 0 },
        { "start", [Loading, Menu, Game], 1, 0 },
        { "start fail", [Loading, Menu, Game, LevelFailed], 1, 1 },
        { "start fail retry", [Loading, Menu, Game, LevelFailed, Loading, Menu], 2, 1 },
        { "start restart", [Loading, Menu, Game, LevelRestarted, Loading, Menu], 2, 1 },
        { "restart", [Loading, Menu, LevelRestarted, Loading, Menu], 2, 1 },
        { "start complete", [Loading, Menu, Game, GameState.LevelCompleted], 1, 0 },
        { "start complete next", [Loading, Menu, Game, GameState.LevelCompleted, Loading, Menu], 2, 0 },
        { "start fail retry start fail", [Loading, Menu, Game, LevelFailed, Loading, Menu, Game, LevelFailed], 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Level_flow_as_the_player_meets_it(string actions, GameState[] states, int loads, int restarts)
    {
        var scene = new FlowScene(_world);
        scene.Generate();
        // Removing empty entries turns the empty text into no actions at all, leaving just the
        // generated scene in its menu.
        foreach (string action in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (action)
            {
                case "start": scene.Manager.StartLevel(); break;
                case "fail": scene.Manager.LevelFailed(); break;
                case "retry": scene.Manager.RetryLevel(); break;
                case "restart": scene.Manager.RestartLevel(); break;
                // Detaches all 150 generated pieces, which completes the level only if it is being
                // played.
                case "complete": scene.Detach(FlowScene.MainTargets + FlowScene.HardTargets); break;
                case "next": scene.Manager.NextLevel(); break;
            }
            // Waits past the restart delay after every action, so a pending reload is over before
            // the next action reaches the manager.
            scene.Frames(scene.Settings.GameSettings.RestartDelay + 0.2f);
            // A reloaded scene stays in Loading until its targets are reported. A scene that was
            // not reloaded must not be reported to twice.
            if (scene.Manager.GameState == Loading) scene.Generate();
        }

        Assert.Equal(states, scene.States);
        Assert.Equal(loads, scene.Loads);
        Assert.Equal(restarts, CacheManager.GetNumberOfRestarts());
    }

    [Fact]
    public void The_level_completes_on_the_last_detachment_during_play_only()
    {
        var scene = new FlowScene(_world);
        scene.Generate(main: 120, hard: 30);
        // Main and hard targets count alike: 120 and 30 make 150.
        Assert.Equal(150, scene.Manager.GetMaxProgress());

        scene.Manager.StartLevel();
        // One short of the full count, so the state must not change yet.
        scene.Detach(149);
        Assert.Equal(Game, scene.Manager.GameState);
        scene.Detach(1);
        Assert.Equal(GameState.LevelCompleted, scene.Manager.GameState);
        Assert.Equal(150, scene.Manager.GetProgressSubject().Value);
    }

    [Fact]
    public void The_last_detachment_outside_play_counts_but_does_not_complete()
    {
        var scene = new FlowScene(_world);
        scene.Generate(main: 120, hard: 30);
        scene.Manager.StartLevel();
        scene.Detach(149);
        scene.Manager.LevelFailed();

        scene.Detach(1);

        // The piece is still counted after the failure, but reaching 150 does not turn a lost
        // level into a completed one.
        Assert.Equal(150, scene.Manager.DetachedResources);
        Assert.Equal(LevelFailed, scene.Manager.GameState);
    }

    [Fact]
    public void A_restart_reloads_only_after_the_restart_delay()
    {
        var scene = new FlowScene(_world);
        scene.Generate();
        scene.Manager.RestartLevel();

        // Twenty-nine frames of 0.1 seconds end just before the reload, and two more take it to
        // 3.1 seconds, so the default delay lies between the two.
        scene.Frames(2.9f);
        Assert.Equal(1, scene.Loads);
        scene.Frames(0.2f);
        Assert.Equal(2, scene.Loads);
    }

    [Fact]
    public void Next_level_saves_the_level_resets_every_perk_and_keeps_their_totals()
    {
        var scene = new FlowScene(_world);
        scene.Generate();
        CacheManager.SaveLevel(4);
        foreach (var perk in EnumUtil.GetValues<PerkType>()) CacheManager.IncreasePerkLevel(perk, 2);
        var resets = new List<PerkType>();
        // Subscribed after the perks were raised, so the list holds only the resets.
        CacheManager.PerkLevelChangedSubject.Subscribe(resets.Add);
        scene.Manager.StartLevel();
        scene.Detach(FlowScene.MainTargets + FlowScene.HardTargets);

        scene.Manager.NextLevel();
        // A single frame is enough, because the next level does not wait for the restart delay.
        scene.Frames(0.1f);

        Assert.Equal(5, CacheManager.GetLevel());
        // Each perk is announced once, in the order of the enum.
        Assert.Equal(EnumUtil.GetValues<PerkType>(), resets);
        // The pair is the current level and the total: the reset clears the 2 from the first and
        // leaves it in the second.
        Assert.All(EnumUtil.GetValues<PerkType>(), p => Assert.Equal((0, 2), (CacheManager.GetPerkLevel(p), CacheManager.GetTotalPerkLevel(p))));
        // The new scene's targets have not been reported, so it is still loading.
        Assert.Equal(Loading, scene.Manager.GameState);
        Assert.Equal(2, scene.Loads);
    }

    [Fact]
    public void Perks_survive_the_next_level_when_the_settings_keep_them()
    {
        // Only the three data arrays are carried over from the default settings; everything else
        // in the new object takes its own default.
        var scene = new FlowScene(_world, s => new GameSettings { PerkDatas = s.PerkDatas, UpgradeDatas = s.UpgradeDatas, WeaponDatas = s.WeaponDatas, LogicResetPerksOnNextLevel = false });
        scene.Generate();
        CacheManager.IncreasePerkLevel(PerkType.Damage, 3);

        // Called straight from the menu, since the perk rule does not depend on the level having
        // been played.
        scene.Manager.NextLevel();
        scene.Frames(0.1f);

        Assert.Equal(3, CacheManager.GetPerkLevel(PerkType.Damage));
    }

    [Fact]
    public void Converted_coins_are_saved_and_counted_for_the_level()
    {
        var scene = new FlowScene(_world);
        scene.Generate();
        var transitions = new List<GameCoinTransition>();
        CacheManager.CoinSubject.Subscribe(transitions.Add);

        scene.Manager.OnResourcesConverted(12);
        // Converting nothing must not announce a transition, so the list below has two entries and
        // not three.
        scene.Manager.OnResourcesConverted(0);
        scene.Manager.OnResourcesConverted(8);

        Assert.Equal(20, CacheManager.Coins);
        Assert.Equal(20, scene.Manager.LevelGainedCoins);
        Assert.Equal([new GameCoinTransition(0, 12), new GameCoinTransition(12, 20)], transitions);
    }

    [Fact]
    public void Setting_the_same_state_twice_logs_and_announces_once()
    {
        var scene = new FlowScene(_world);
        scene.Generate();

        scene.Manager.StartLevel();
        scene.Manager.StartLevel();

        Assert.Equal([Loading, Menu, Game], scene.States);
        // The log line is written only when the state really changes, so the second call leaves no
        // trace.
        Assert.Single(_world.Log.Messages(LogLevel.Info), m => m == "GameManager - New Game State: Game");
    }
}
