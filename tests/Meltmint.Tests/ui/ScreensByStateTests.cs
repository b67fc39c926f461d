/*
 * Checks which canvases each game state shows, and how Esc, the pause panel and the sound button
 * act on them. Tests reach a state by calling the manager directly or by clicks and keys, step the
 * engine so the screens follow, and then read what is visible. Tests about skin progress save a
 * level before generating the scene. Pausing is judged by Time.TimeScale as well as by the panel,
 * since a panel over a running level would not be a pause.
 */
using Kiln;

public sealed class ScreensByStateTests : IDisposable
{
    /// <summary>
    /// NextSkin is declared further down but is static, so it is already set when this instance
    /// initialiser runs.
    /// </summary>
    private readonly ScreensScene _scene = new(settings => new GameSettings
    {
        PerkDatas = settings.PerkDatas,
        UpgradeDatas = settings.UpgradeDatas,
        WeaponDatas = [FlowScene.Torch, new WeaponData { ID = "wheel", SkinDatas = [FlowScene.WheelRegular, NextSkin] }],
    });

    /// <summary>
    /// Needs three completed levels, so a save at level 2 stands one short of it. The ID is also
    /// the end of the icon's name, icon-skin-wheel_levels.
    /// </summary>
    private static readonly SkinData NextSkin = new()
    {
        ID = "wheel_levels", Name = "Levels", GameAchievement = new LevelCompletedAchievement { NumberOfLevelCompleted = 3, Name = "Complete {1} levels" },
    };

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The arrays are compared in order, so each list must follow the order in which ActiveCanvases
    /// returns the names.
    /// </summary>
    public static TheoryData<string, string[]> States => new()
    {
        { "loading", ["Loading"] },
        { "menu", ["Coins", "Fuel", "Menu"] },
        { "game", ["Coins", "Progress", "Fuel", "Game", "Input"] },
        { "completed", ["Level Completed"] },
        { "failed", ["Level Failed"] },
        { "failed one level before a skin", ["Level Failed Skin Progress"] },
        { "restarted", ["Level Restarted"] },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Exactly_the_canvases_of_the_state_are_shown(string path, string[] expected)
    {
        if (path == "failed one level before a skin") CacheManager.SaveLevel(2);
        // Loading is the state before the level is generated, so that case skips the call.
        if (path != "loading") _scene.Flow.Generate();
        switch (path)
        {
            case "game": _scene.Manager.StartLevel(); break;
            case "completed": _scene.Manager.StartLevel(); _scene.Flow.Detach(FlowScene.MainTargets + FlowScene.HardTargets); break;
            // Both failures take the same steps; only the level saved beforehand makes the skin
            // progress screen replace the plain one.
            case "failed" or "failed one level before a skin": _scene.Manager.StartLevel(); _scene.Manager.LevelFailed(); break;
            // Restarts straight from the menu, without a level having been started.
            case "restarted": _scene.Manager.RestartLevel(); break;
        }
        _scene.Step();
        Assert.Equal(expected, _scene.ActiveCanvases());
    }

    [Fact]
    public void The_skin_progress_screen_shows_the_skin_one_level_away()
    {
        CacheManager.SaveLevel(2);
        _scene.Flow.Generate();
        _scene.Manager.StartLevel();
        _scene.Manager.LevelFailed();
        _scene.Step();
        Assert.Equal("icon-skin-wheel_levels", _scene.Screens.SkinProgressImage.Sprite?.Texture.Name);
    }

    [Fact]
    public void The_restart_screen_shows_the_coins_gained_in_the_level()
    {
        _scene.Flow.Generate();
        _scene.Manager.StartLevel();
        // Reported during the level and before the restart, so the restart screen has to carry the
        // amount over.
        _scene.Manager.OnResourcesConverted(250);
        _scene.Manager.RestartLevel();
        _scene.Step();
        Assert.Equal("+250", _scene.Find<LevelCoinsUI>().LevelCoinsText.Content);
    }

    [Fact]
    public void The_menu_sets_up_the_progress_bar_while_it_stays_hidden_and_play_then_shows_it_moving()
    {
        _scene.Flow.Generate();
        _scene.Step();
        var progress = _scene.Screens.ProgressUI;
        // The bar is set up while inactive, so the checks after Play would catch a setup that only
        // worked on a visible object.
        Assert.False(progress.GameObject.ActiveInHierarchy);
        _scene.Click(_scene.Screens.StartLevelButton);
        Assert.Equal(GameState.Game, _scene.Manager.GameState);
        // 75 detached pieces must fill half the bar, which puts the full count at 150.
        _scene.Flow.Detach(75);
        Assert.Equal(0.5f, progress.ProgressBarForeground.FillAmount, 3);
        Assert.Equal("50%", progress.PercentText!.Content);
    }

    [Fact]
    public void Esc_pauses_play_and_resumes_it_and_closes_a_shop_panel_in_the_menu()
    {
        _scene.Flow.Generate();
        _scene.Step();
        var pause = _scene.Find<PauseMenu>();
        _scene.Screens.SkinToggleButton.HandleButtonPressed();
        Assert.True(_scene.Screens.SkinPanelUI.ActiveSelf);
        // With a shop panel open, Esc goes back to the perk panel and does not quit the game.
        _scene.Press(Key.Escape);
        Assert.False(_scene.Screens.SkinPanelUI.ActiveSelf);
        Assert.True(_scene.Screens.UpgradePerkPanelUI.ActiveSelf);

        _scene.Click(_scene.Screens.StartLevelButton);
        _scene.Press(Key.Escape);
        Assert.True(pause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        // The same key that paused play resumes it, and time must run at full speed again.
        _scene.Press(Key.Escape);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        // None of the three presses may have fallen through to the menu's quit.
        Assert.False(_scene.World.Engine.Application.QuitRequested);
    }

    [Fact]
    public void Esc_on_the_menu_with_nothing_open_quits()
    {
        _scene.Flow.Generate();
        _scene.Step();
        _scene.Press(Key.Escape);
        Assert.True(_scene.World.Engine.Application.QuitRequested);
    }

    [Fact]
    public void Restart_from_the_pause_panel_unfreezes_time_and_restarts_the_level()
    {
        _scene.Flow.Generate();
        _scene.Manager.StartLevel();
        _scene.Step();
        var pause = _scene.Find<PauseMenu>();
        _scene.Click(pause.OpenButton);
        Assert.True(pause.IsPaused);
        _scene.Click(pause.RestartButton);
        // The pause holds time at 0, so restarting has to release it or the new state would stand
        // still.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.LevelRestarted, _scene.Manager.GameState);
    }

    [Fact]
    public void The_sound_switch_is_saved()
    {
        _scene.Flow.Generate();
        _scene.Manager.StartLevel();
        _scene.Step();
        var pause = _scene.Find<PauseMenu>();
        _scene.Click(pause.OpenButton);
        _scene.Click(pause.SoundButton);
        Assert.False(SoundPreferences.SoundOn);
        Assert.Equal("Sound off", pause.SoundCaption.Content);
        // The default passed here is 1, so a key that was never written would read as 1 and fail;
        // only a stored 0 passes.
        Assert.Equal(0, Preferences.GetInt(SoundPreferences.SOUND_ON_KEY, 1));
    }
}
