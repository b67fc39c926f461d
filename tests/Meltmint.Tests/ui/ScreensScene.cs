using System.Diagnostics;
using Kiln;
using MobileSdks.Ads;

/// <summary>
/// The game scene with its screens on a small window, a fast offline ads network and helpers that click
/// widgets through the real pointer path (the scene's input dispatcher).
/// </summary>
public sealed class ScreensScene : IDisposable
{
    public ScreensScene(Func<GameSettings, GameSettings>? adjust = null, ViewerBehaviour viewer = ViewerBehaviour.WatchToEnd, Action<TestWorld>? beforeLoad = null)
    {
        World = new TestWorld(repoAssets: false);
        World.Engine.Screen.Resize(540, 960);
        MobileAds.Behaviour = new AdsSdkBehaviour { InitializationDelay = TimeSpan.Zero, LoadDelay = TimeSpan.FromMilliseconds(5), AdDuration = TimeSpan.Zero, SkipAfter = TimeSpan.Zero, Viewer = viewer };
        beforeLoad?.Invoke(World);
        Flow = new FlowScene(World, adjust);
        Step();
    }

    public TestWorld World { get; }

    public FlowScene Flow { get; }

    public GameManager Manager => Flow.Manager;

    public UI Screens => EngineObject.FindObjectOfType<UI>() ?? throw new InvalidOperationException("no UI");

    public T Find<T>() where T : class => EngineObject.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException("no " + typeof(T).Name);

    public T Find<T>(Func<T, bool> match) where T : class => FindAll<T>().First(match);

    public List<T> FindAll<T>() where T : class => World.Engine.Scene.FindObjectsOfType<T>(includeInactive: true);

    /// <summary>Names of the active canvases among the eleven.</summary>
    public string[] ActiveCanvases() => Screens.CanvasList.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name).ToArray();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Engine.Step(1f / 60f);
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Presses and releases the pointer over the widget's centre, a frame apart.</summary>
    public void Click(Component widget)
    {
        var rect = UILayout.CanvasRect((RectTransform)widget.Transform);
        var canvas = widget.GetComponentInParent<Canvas>()!;
        var input = World.Engine.Input;
        input.SetPointerPosition(canvas.CanvasToScreen(rect.Center));
        input.QueuePointerButton(PointerButton.Left, true);
        Step();
        input.QueuePointerButton(PointerButton.Left, false);
        Step();
    }

    public void Press(Key key)
    {
        World.Engine.Input.QueueKey(key, true);
        Step();
        World.Engine.Input.QueueKey(key, false);
        Step();
    }

    public void StepUntil(Func<bool> condition, int timeoutMs = 5000)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs) throw new TimeoutException("The condition did not hold in time.");
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits until the offline network has a rewarded video loaded.</summary>
    public void WaitForRewardedAd() => StepUntil(() => OstrelGameKit.Ads.AdsKit.Instance?.RewardedAd?.IsRewardLoaded() == true);

    public void Dispose() => World.Dispose();
}
