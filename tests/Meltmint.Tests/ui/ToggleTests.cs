/*
 * Checks the buttons that slide the skin and upgrade panels open and shut, both by pointer clicks
 * and by calling their press handler. A toggle passes through Opening or Closing before it rests
 * at Open or Close, while its panel switches at once, so the tests let measured time pass and
 * compare the two. ToggleTests shares one prepared scene setup, and ToggleWithoutSkinsTests builds
 * a scene from settings without weapons.
 */
using Kiln;

public sealed class ToggleTests : IDisposable
{
    private readonly ScreensScene _scene = new();

    public ToggleTests()
    {
        _scene.Flow.Generate();
        _scene.Seconds(0.5f); // the closing slide both toggles play at start
    }

    public void Dispose() => _scene.Dispose();

    private UI Screens => _scene.Screens;

    [Fact]
    public void A_click_during_a_slide_turns_it_round_at_once_and_the_overtaken_slide_does_not_claim_its_end()
    {
        var toggle = Screens.SkinToggleButton;
        var pressed = new List<AnimatedToggleButtonState>();
        // Records the state reported with each press; the order shows that the second click
        // reported Closing while the first slide was still under way.
        toggle.OnButtonPressed += pressed.Add;
        Assert.Equal(AnimatedToggleButtonState.Close, toggle.CurrentState);

        _scene.Click(toggle.Button);
        Assert.Equal(AnimatedToggleButtonState.Opening, toggle.CurrentState);
        Assert.True(Screens.SkinPanelUI.ActiveSelf);
        _scene.Seconds(0.1f);

        _scene.Click(toggle.Button);
        Assert.Equal([AnimatedToggleButtonState.Opening, AnimatedToggleButtonState.Closing], pressed);
        Assert.False(Screens.SkinPanelUI.ActiveSelf); // closed without waiting for the first slide

        _scene.Seconds(0.25f); // the opening slide would have ended here
        Assert.Equal(AnimatedToggleButtonState.Closing, toggle.CurrentState);
        _scene.Seconds(0.3f);
        Assert.Equal(AnimatedToggleButtonState.Close, toggle.CurrentState);
        // The closed resting position, compared to two decimals. Reaching it shows that the
        // reversed slide ran to its end.
        Assert.Equal(-40f, ((RectTransform)toggle.Transform).AnchoredPosition.X, 2);
    }

    [Fact]
    public void Opening_skins_while_upgrades_are_open_closes_upgrades_and_slides_their_toggle_back()
    {
        Screens.UpgradeToggleButton.HandleButtonPressed();
        _scene.Seconds(0.4f);
        Assert.Equal(AnimatedToggleButtonState.Open, Screens.UpgradeToggleButton.CurrentState);
        Assert.True(Screens.UpgradePanelUI.ActiveSelf);

        // No frame is stepped before the checks below, so the panels must change within this call
        // while the upgrade toggle has only begun to slide.
        Screens.SkinToggleButton.HandleButtonPressed();
        Assert.True(Screens.SkinPanelUI.ActiveSelf);
        Assert.False(Screens.UpgradePanelUI.ActiveSelf);
        Assert.False(Screens.UpgradePerkPanelUI.ActiveSelf);
        Assert.Equal(AnimatedToggleButtonState.Closing, Screens.UpgradeToggleButton.CurrentState);

        _scene.Click(Screens.SkinPanelCloseButton);
        Assert.False(Screens.SkinPanelUI.ActiveSelf);
        // Closing the skins brings back the perk panel but not the upgrade panel that was open
        // before.
        Assert.True(Screens.UpgradePerkPanelUI.ActiveSelf);
        Assert.Equal(AnimatedToggleButtonState.Closing, Screens.SkinToggleButton.CurrentState);
    }

    [Fact]
    public void An_unknown_state_is_reported_and_changes_nothing()
    {
        var toggle = Screens.SkinToggleButton;
        // The cast gives a value that the toggle has no case for. Toggle then logs the error and
        // leaves the state at 7.
        toggle.SetCurrentState((AnimatedToggleButtonState)7);
        toggle.Toggle();
        Assert.Equal((AnimatedToggleButtonState)7, toggle.CurrentState);
        Assert.Contains("Unexpected AnimatedToggleButtonState!", _scene.World.Log.Errors);
    }
}

public sealed class ToggleWithoutSkinsTests
{
    [Fact]
    public void Without_skins_the_skin_toggle_is_hidden_and_the_perk_panel_stays()
    {
        // Only perks and upgrades are carried over. With no weapons set there are no skins to
        // offer.
        using var bare = new ScreensScene(settings => new GameSettings { PerkDatas = settings.PerkDatas, UpgradeDatas = settings.UpgradeDatas });
        bare.Flow.Generate();
        bare.Step();
        Assert.False(bare.Screens.SkinToggleButton.GameObject.ActiveSelf);
        Assert.True(bare.Screens.UpgradeToggleButton.GameObject.ActiveSelf);
        Assert.True(bare.Screens.UpgradePerkPanelUI.ActiveSelf);
    }
}
