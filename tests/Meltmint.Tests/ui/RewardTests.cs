/*
 * Checks what the level-completed panel pays, with and without a rewarded ad. Completed plays a
 * level to its end and returns the scene with its panel, and each test then disposes that scene
 * itself. The multiplier comes from the roulette tile under the moving pointer, so tests that need
 * a known tile place the pointer by hand with PointAt. Both paid ways save the next level and load
 * the scene again, while a skipped ad leaves coins and level as they were.
 */
using Kiln;
using MobileSdks.Ads;

public sealed class RewardTests
{
    private static (ScreensScene Scene, LevelCompleted Panel) Completed(ViewerBehaviour viewer = ViewerBehaviour.WatchToEnd)
    {
        var scene = new ScreensScene(viewer: viewer);
        scene.Flow.Generate();
        scene.Manager.StartLevel();
        // Detaching all main and hard targets is what completes the level; the steps after it let
        // the panel appear.
        scene.Flow.Detach(FlowScene.MainTargets + FlowScene.HardTargets);
        scene.Step(2);
        return (scene, scene.Find<LevelCompleted>());
    }

    /// <summary>
    /// The x may be upper case, lower case or absent, but what follows must be a whole number. Null
    /// marks a label that has to be refused.
    /// </summary>
    public static TheoryData<string, int?> Tiles => new()
    {
        { "x3", 3 },
        { "X12", 12 },
        { "3", 3 },
        { "x1.5", null },
        { "x", null },
    };

    [Theory]
    [MemberData(nameof(Tiles))]
    public void A_tile_gives_its_whole_number_and_a_decimal_or_empty_tile_is_refused(string label, int? expected)
    {
        var (scene, panel) = Completed();
        using var _ = scene;
        var roulette = panel.roulette;
        // A value none of the labels gives, so a refused tile can be recognised by the 7 still
        // being there.
        roulette.currentValue = 7;
        var tile = roulette.tiles[0];
        tile.Content = label;
        roulette.UpdateCurrentValue(tile);
        Assert.Equal(expected ?? 7, roulette.currentValue);
        // An error naming the label is expected exactly when the tile is refused.
        Assert.Equal(expected is null, scene.World.Log.Errors.Any(e => e.Contains($"'{label}'")));
    }

    [Fact]
    public void Stopping_between_tiles_keeps_the_last_tile_passed_and_bounces_none()
    {
        var (scene, panel) = Completed();
        using var _ = scene;
        var roulette = panel.roulette;
        var first = roulette.tiles[0];
        var second = roulette.tiles[1];
        // Park the pointer on the first tile, let it read it, then in the gap before the second.
        PointAt(roulette, UILayout.CanvasRect(first.RectTransform).Center.X);
        roulette.pointerAnimator.Speed = 0f;
        // The tile is read while the engine steps, so without this step the roulette would have no
        // last tile to keep.
        scene.Step();
        Assert.Equal(2, roulette.currentValue);
        // Halfway between the right edge of the first tile and the left edge of the second, so the
        // pointer is over neither.
        float gap = (UILayout.CanvasRect(first.RectTransform).XMax + UILayout.CanvasRect(second.RectTransform).X) * 0.5f;
        PointAt(roulette, gap);
        roulette.StopPointer();
        scene.Step();
        Assert.Equal(2, roulette.currentValue);
        Assert.All(roulette.tiles, t => Assert.False(t.GetComponentInParent<Animator>()!.GetBool("bounce")));

        PointAt(roulette, UILayout.CanvasRect(second.RectTransform).Center.X);
        roulette.StopPointer();
        // No step comes before this check: StopPointer itself reads the tile under the pointer and
        // makes it bounce.
        Assert.Equal(3, roulette.currentValue);
        Assert.True(second.GetComponentInParent<Animator>()!.GetBool("bounce"));
    }

    [Fact]
    public void The_base_reward_is_paid_once_and_moves_on_to_the_next_level()
    {
        var (scene, panel) = Completed();
        using var _ = scene;
        Assert.Equal("100 is enough", panel.standardCoinsButtonText.Content);
        scene.Click(scene.Screens.NextLevelButton);
        // Exactly the base reward, which shows that a single click does not pay twice.
        Assert.Equal(100, CacheManager.Coins);
        Assert.Equal(1, CacheManager.GetLevel());
        // The second load is the next level replacing the completed one.
        scene.StepUntil(() => scene.Flow.Loads == 2);
    }

    [Fact]
    public void A_watched_ad_pays_the_multiplied_reward_and_moves_on_to_the_next_level()
    {
        var (scene, panel) = Completed();
        using var _ = scene;
        scene.WaitForRewardedAd();
        var roulette = panel.roulette;
        PointAt(roulette, UILayout.CanvasRect(roulette.tiles[2].RectTransform).Center.X);
        roulette.pointerAnimator.Speed = 0f;
        // Lets the roulette read the x5 tile before the click fixes the multiplier.
        scene.Step();
        scene.Click(scene.Find<Button>(b => b.Name == "More Coins"));
        // The reward arrives only when the ad has played through, so the test waits for the saved
        // level and not for a fixed time.
        scene.StepUntil(() => CacheManager.GetLevel() == 1);
        Assert.Equal(500, CacheManager.Coins); // 100 × the x5 tile
        Assert.Contains("Reward coins amount: 500, multiplier: 5", scene.World.Log.Messages(LogLevel.Info));
        scene.StepUntil(() => scene.Flow.Loads == 2);
    }

    [Fact]
    public void An_ad_closed_without_reward_resets_the_panel_and_pays_nothing()
    {
        var (scene, panel) = Completed(ViewerBehaviour.SkipWhenAllowed);
        using var _ = scene;
        scene.WaitForRewardedAd();
        scene.Click(scene.Find<Button>(b => b.Name == "More Coins"));
        // The panel locks and the pointer stops as soon as the ad is asked for, so no second
        // choice can be made meanwhile.
        Assert.False(panel.canvasGroup.Interactable);
        Assert.Equal(0f, panel.roulette.pointerAnimator.Speed);
        // The panel unlocking again is the sign that the ad closed without a reward.
        scene.StepUntil(() => panel.canvasGroup.Interactable);
        Assert.Equal(1f, panel.roulette.pointerAnimator.Speed);
        Assert.Equal(0, CacheManager.Coins);
        Assert.Equal(0, CacheManager.GetLevel());
    }

    // The sweep is switched off so the pointer stays where the test puts it.
    private static void PointAt(LinearRoulette roulette, float canvasX)
    {
        roulette.pointerAnimator.Enabled = false;
        var pointer = roulette.pointerRectTransform;
        // Turns a canvas position into one relative to the parent's left edge: with the parent at
        // 200, a target of 260 becomes 60. Y is left alone.
        var parent = UILayout.CanvasRect((RectTransform)pointer.Parent!);
        pointer.AnchoredPosition = pointer.AnchoredPosition with { X = canvasX - parent.X };
    }
}
