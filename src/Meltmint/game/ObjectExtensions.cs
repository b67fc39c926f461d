using Kiln;

/// <summary>How scene objects reach the registered <see cref="Services"/>; the receiver is ignored.</summary>
public static class ObjectExtensions
{
    public static GameSettings GameSettings(this EngineObject _) => Registered.GameSettings;

    public static LevelSettings LevelSettings(this EngineObject _) => Registered.LevelSettings;

    public static DebugSettings DebugSettings(this EngineObject _) => Registered.DebugSettings;

    public static GameManager GameManager(this EngineObject _) =>
        Registered.GameManager ?? throw new InvalidOperationException("The scene has no GameManager.");

    /// <summary>The scene's achievement manager; null in a scene built without one.</summary>
    public static AchievementManager? AchievementManager(this EngineObject _) => Registered.AchievementManager;

    public static InputManager InputManager(this EngineObject _) =>
        Registered.InputManager ?? throw new InvalidOperationException("The scene has no InputManager.");

    /// <summary>The scene's camera controller; null in a scene built without a camera rig.</summary>
    public static CameraController? CameraController(this EngineObject _) => Registered.CameraController;

    private static Services Registered =>
        Services.Instance ?? throw new InvalidOperationException("No Services is registered; build the game scene first.");
}
