/*
 * Measures the managed memory that one second of steered play allocates, once per weapon.
 */
using Kiln;

public class PlayerAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Steering_flames_and_the_arm_solver_allocate_nothing_frame_after_frame(int weapon)
    {
        using var w = new PlayerWorld();
        w.Manager.OnSkinSelected(w.Settings.GameSettings.WeaponDatas[weapon].SkinDatas[0]);
        w.SettleServices();
        w.Manager.StartLevel();
        w.Hold(Key.W, Key.A);
        // A first unmeasured second lets one-time work such as JIT compilation and buffer growth
        // happen before the count.
        w.Frames(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Frames(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
