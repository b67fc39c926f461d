/*
 * Checks how skins tied to achievements are unlocked and announced. Each test builds a screens
 * scene with two weapons and the skins below, puts progress into CacheManager, then generates a
 * level and steps a few frames so that the achievement manager can react. Unlocks are read back
 * from CacheManager and announcements from the open SkinUnlockedPanelUI objects. The last tests
 * cover the count of consecutive days and a level started before a panel can open.
 */
using Kiln;

public sealed class AchievementTests
{
    private static readonly SkinData Regular = new() { ID = "regular", Name = "Regular" };
    /// <summary>
    /// The skins are shared static objects, and the scene's settings hold these same instances, so
    /// tests can compare them by reference.
    /// </summary>
    private static readonly SkinData ThreeLevels = new() { ID = "three", Name = "Three", GameAchievement = new LevelCompletedAchievement { NumberOfLevelCompleted = 3, Name = "{0}/{1}" } };
    private static readonly SkinData FourLevels = new() { ID = "four", Name = "Four", GameAchievement = new LevelCompletedAchievement { NumberOfLevelCompleted = 4, Name = "{0}/{1}" } };
    private static readonly SkinData Quiet = new() { ID = "quiet", Name = "Quiet", ShowUnlockUI = false, GameAchievement = new CoinsGainedAchievement { GainedCoins = 10, Name = "{0}/{1}" } };
    private static readonly SkinData Arm = new() { ID = "arm", Name = "Arm", GameAchievement = new PerkLengthAchievement { PerkLengthLevel = 2, Name = "{0}/{1}" } };
    private static readonly SkinData OtherWeapon = new() { ID = "other", Name = "Other" };
    /// <summary>
    /// It has the same condition as ThreeLevels but belongs to the other weapon. Level 3 therefore
    /// earns two skins at once, which shows that their panels open one after another.
    /// </summary>
    private static readonly SkinData OtherEarned = new() { ID = "other_earned", Name = "Other earned", GameAchievement = new LevelCompletedAchievement { NumberOfLevelCompleted = 3, Name = "{0}/{1}" } };

    /// <summary>
    /// Perks and upgrades are taken over from the scene's own settings; only the weapons are
    /// replaced.
    /// </summary>
    private static ScreensScene Scene() => new(settings => new GameSettings
    {
        PerkDatas = settings.PerkDatas,
        UpgradeDatas = settings.UpgradeDatas,
        WeaponDatas =
        [
            new WeaponData { ID = "torch", SkinDatas = [Regular, ThreeLevels, FourLevels, Quiet, Arm] },
            new WeaponData { ID = "wheel", SkinDatas = [OtherWeapon, OtherEarned] },
        ],
    });


    /// <summary>
    /// Destroyed panels are filtered out, so a closed one is never counted as showing.
    /// </summary>
    private static List<SkinUnlockedPanelUI> Panels(ScreensScene scene) => scene.FindAll<SkinUnlockedPanelUI>().Where(p => !p.IsDestroyed).ToList();

    [Fact]
    public void One_level_short_the_skin_is_offered_on_the_failed_screen_and_unlocked_and_announced_once_when_reached()
    {
        using var scene = Scene();
        // With 2 saved, the skins that need 3 are one level short: ThreeLevels is offered as the
        // next one, but nothing opens.
        CacheManager.SaveLevel(2);
        scene.Flow.Generate();
        scene.Step(3);
        Assert.Same(ThreeLevels, scene.Find<AchievementManager>().GetNextSkinToBeUnlocked());
        Assert.Empty(Panels(scene));

        CacheManager.SaveLevel(3);
        // Retrying and generating again makes the manager look at the newly saved progress.
        scene.Manager.RetryLevel();
        scene.Step();
        scene.Flow.Generate();
        scene.Step(3);
        Assert.True(CacheManager.GetHasUnlockedSkin(ThreeLevels));
        Assert.False(CacheManager.GetHasUnlockedSkin(OtherEarned)); // its turn comes once the first panel closes
        var first = Assert.Single(Panels(scene));
        Assert.Same(ThreeLevels, first.Skin);
        Assert.Same(FourLevels, scene.Find<AchievementManager>().GetNextSkinToBeUnlocked()); // now one level away

        first.Dismiss();
        scene.Step(3);
        var second = Assert.Single(Panels(scene));
        Assert.True(CacheManager.GetHasUnlockedSkin(OtherEarned));
        Assert.Same(OtherEarned, second.Skin);
        second.Dismiss();
        scene.Step(3);

        // A third load with unchanged progress must not announce anything again. The log check
        // below covers the whole test, so the unlock must have happened exactly once.
        scene.Manager.RetryLevel();
        scene.Step();
        scene.Flow.Generate();
        scene.Step(5);
        Assert.Empty(Panels(scene));
        Assert.Single(scene.World.Log.Messages(LogLevel.Info), m => m == "Skin 'three' unlocked!");
    }

    [Fact]
    public void A_skin_without_its_panel_is_unlocked_silently()
    {
        using var scene = Scene();
        // Ten coins meet the goal of 10 exactly. ShowUnlockUI is false for this skin, so the
        // unlock is saved without a panel.
        CacheManager.AddCoins(10);
        scene.Flow.Generate();
        scene.Step(3);
        Assert.True(CacheManager.GetHasUnlockedSkin(Quiet));
        Assert.Empty(Panels(scene));
    }

    [Fact]
    public void Buying_arm_lengths_unlocks_the_arm_skin_at_once()
    {
        using var scene = Scene();
        scene.Flow.Generate();
        scene.Step();
        // The skin needs length level 2, so the first purchase must change nothing. The second one
        // unlocks it in the running scene, without a new level being generated.
        CacheManager.IncreasePerkLevel(PerkType.Length, 1);
        scene.Step(2);
        Assert.False(CacheManager.GetHasUnlockedSkin(Arm));
        CacheManager.IncreasePerkLevel(PerkType.Length, 1);
        scene.Step(2);
        Assert.True(CacheManager.GetHasUnlockedSkin(Arm));
        Assert.Same(Arm, Assert.Single(Panels(scene)).Skin);
    }

    [Fact]
    public void The_select_button_selects_the_skin_and_its_weapon_and_closes_the_panel_once()
    {
        using var scene = Scene();
        CacheManager.SaveLevel(3);
        scene.Flow.Generate();
        scene.Step(3);
        var panel = Panels(scene).Single();
        int closed = 0;
        panel.OnPanelClosed += () => closed++;
        scene.Click(panel.SelectSkinButton);
        Assert.Equal(1, closed);
        Assert.True(panel.IsDestroyed);
        Assert.Equal("torch", CacheManager.GetSelectedWeaponId());
        Assert.Equal("three", CacheManager.GetSelectedSkinIdForWeaponData(scene.Flow.Settings.GameSettings.WeaponDatas[0]));
        // The panel is already destroyed here, so closing it again must not raise the event a
        // second time.
        panel.Dismiss();
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// A completion yesterday extends the run from 1 to 2, and one already made today leaves it at
    /// 2. A gap of two days drops a run of 5 back to 1, the same as a first completion.
    /// </summary>
    public static TheoryData<int?, int, int> Days => new()
    {
        // last completion (days before today, none = never), saved count before, count after a completion today
        { null, 0, 1 },
        { 1, 1, 2 },
        { 0, 2, 2 },
        { 2, 5, 1 },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void A_completed_level_counts_the_day_once_and_a_missed_day_restarts_the_run(int? daysAgo, int before, int after)
    {
        using var scene = Scene();
        if (daysAgo is { } d) CacheManager.SaveLastLevelCompletedDate(DateTime.Today.AddDays(-d));
        // The count is built up by direct calls, apart from the saved date, so each row can
        // combine the two freely.
        for (int i = 0; i < before; i++) CacheManager.IncrementConsecutiveDaysWithLevelCompleted();
        scene.Flow.Generate();
        scene.Manager.StartLevel();
        // Detaching all main and hard targets is what completes the level and updates the count
        // and the date.
        scene.Flow.Detach(FlowScene.MainTargets + FlowScene.HardTargets);
        Assert.Equal(after, CacheManager.GetConsecutiveDaysWithLevelCompleted());
        Assert.Equal(DateTime.Today, CacheManager.GetLastLevelCompletedDate());
    }

    [Fact]
    public void A_level_started_at_once_is_not_interrupted_by_the_panel_but_the_skin_is_unlocked()
    {
        using var scene = Scene();
        CacheManager.SaveLevel(3);
        scene.Flow.Generate();
        // The level starts before the first frame after generation, so the game has left the menu
        // by the time the panel could open.
        scene.Manager.StartLevel();
        scene.Step(3);
        Assert.True(CacheManager.GetHasUnlockedSkin(ThreeLevels));
        Assert.Empty(Panels(scene));
    }
}
