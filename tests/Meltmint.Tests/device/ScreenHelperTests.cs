/*
 * Checks three helpers that keep the screen usable: a single input dispatcher across scene loads,
 * a panel fitted to the safe area, and a background gradient that fills the camera view. Each test
 * changes the scene or the window and then steps the engine, since the helpers react during a
 * step. The worlds are made without the repository's assets, so all objects are built in code.
 */
using System.Numerics;
using Kiln;

public sealed class SingleEventSystemTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    // Every load brings its own dispatcher, as the game scene does; the first load may also leave one that lives on.
    private sealed class Scene(bool survivorOnFirstLoad) : ISceneBuilder
    {
        /// <summary>
        /// Counts only when a survivor is wanted, because the &amp;&amp; stops before the increment
        /// otherwise; that is enough to tell the first build from the reloads.
        /// </summary>
        private int _loads;

        public EventSystem? Survivor { get; private set; }

        public string Name => "DispatcherScene";

        public void Build()
        {
            if (survivorOnFirstLoad && _loads++ == 0)
            {
                var go = new GameObject("Kept EventSystem");
                // Kept out of the scene's clean-up, so the ordinary dispatcher made below and
                // those of later reloads appear beside it, which is the clash the helper has to
                // settle.
                EngineObject.DontDestroyOnLoad(go);
                Survivor = go.AddComponent<EventSystem>();
            }
            new GameObject(nameof(EventSystem)).AddComponent<EventSystem>();
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(true, 25)]
    public void One_input_dispatcher_after_any_number_of_reloads(bool survivor, int reloads)
    {
        // Installed before the first load, because with a survivor that load already brings two
        // dispatchers.
        SingleEventSystem.Install();
        var scene = new Scene(survivor);
        _world.Engine.SceneManager.LoadNow(scene);
        for (int i = 0; i < reloads; i++)
        {
            _world.Engine.SceneManager.Reload();
            _world.Engine.Step(1f / 60f);
        }
        _world.Engine.Step(1f / 60f);

        var alive = EngineObject.FindObjectsOfType<EventSystem>();
        Assert.Single(alive);
        // The older, kept dispatcher must win over the newcomers, and the check below wants the
        // current one to be the one left alive.
        if (survivor) Assert.Same(scene.Survivor, alive[0]);
        Assert.Same(alive[0], EventSystem.Current);
    }

    [Fact]
    public void Installing_twice_keeps_one_helper_that_lives_through_loads()
    {
        var first = SingleEventSystem.Install();
        // A load between the two installs shows that the helper outlives the scene and is found
        // again instead of being made twice.
        _world.Engine.SceneManager.LoadNow(new Scene(false));

        Assert.Same(first, SingleEventSystem.Install());
        Assert.Single(EngineObject.FindObjectsOfType<SingleEventSystem>());
        Assert.False(first.IsDestroyed);
    }
}

public sealed class SafeAreaTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_anchors_cover_the_safe_area_and_follow_the_window_and_its_safe_area()
    {
        var canvas = Widgets.Canvas("Screen", 0);
        var panel = Widgets.Rect("Panel", canvas.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var safe = panel.GameObject.AddComponent<SafeArea>();
        _world.Engine.Step(1f / 60f);
        Assert.Equal(Vector2.Zero, panel.AnchorMin);
        Assert.Equal(Vector2.One, panel.AnchorMax);

        // A notch of 96 pixels at the top and a bar of 48 at the bottom of a 1080 × 1920 screen.
        _world.Engine.Screen.SafeArea = new Rect(0, 96, 1080, 1920 - 96 - 48);
        _world.Engine.Step(1f / 60f);
        // The safe area is measured from the top while anchors run from the bottom, so the
        // 48-pixel bar gives the lower anchor, 48 / 1920 = 0.025, and the 96-pixel notch the upper
        // one, 1 - 0.05 = 0.95.
        Assert.Equal(48f / 1920f, panel.AnchorMin.Y, 5);
        Assert.Equal(1f - 96f / 1920f, panel.AnchorMax.Y, 5);

        _world.Engine.Screen.Resize(1200, 800);
        _world.Engine.Screen.SafeArea = new Rect(60, 0, 1080, 800);
        _world.Engine.Step(1f / 60f);
        // The area runs from x 60 to 60 + 1080 = 1140 of 1200 pixels, giving 0.05 and 0.95; it
        // fills the full height of 800, so the vertical anchors return to 0 and 1.
        Assert.Equal(new Vector2(60f / 1200f, 0f), safe.MinAnchor);
        Assert.Equal(new Vector2(1140f / 1200f, 1f), safe.MaxAnchor);
        Assert.Equal(safe.MaxAnchor, panel.AnchorMax);
    }
}

public sealed class VerticalBackgroundGradientTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_lower_pixel_carries_the_bottom_colour_and_the_texture_is_made_once()
    {
        var gradient = VerticalBackgroundGradient.Build(new ScreenSettings { BackgroundTop = new Color(1f, 0f, 0f), BackgroundBottom = new Color(0f, 0f, 1f) });
        _world.Engine.Step(1f / 60f);
        var texture = gradient.BackgroundTexture!;
        Assert.Equal((Color32)new Color(0f, 0f, 1f), texture.GetPixel32(0, 0));
        Assert.Equal((Color32)new Color(1f, 0f, 0f), texture.GetPixel32(0, 1));
        Assert.Equal(FilterMode.Bilinear, texture.FilterMode);

        // The top colour comes first and the bottom one second, so the white ends up in row 0. The
        // existing texture is repainted, not replaced.
        gradient.SetColor(new Color(0f, 1f, 0f), new Color(1f, 1f, 1f));
        Assert.Same(texture, gradient.BackgroundTexture);
        Assert.Equal((Color32)new Color(1f, 1f, 1f), texture.GetPixel32(0, 0));
    }

    [Fact]
    public void The_gradient_covers_the_camera_view_after_the_window_changes()
    {
        var camera = new GameObject("Main Camera").AddComponent(new Camera { OrthographicSize = 8f });
        // Moved off the origin, so a gradient that only has the right size but does not follow the
        // camera would fail.
        camera.Transform.Position = new Vector3(1f, 2f, -10f);
        var gradient = VerticalBackgroundGradient.Build(new ScreenSettings());
        _world.Engine.Screen.Resize(1920, 1080);
        _world.Engine.Step(1f / 60f);

        var view = camera.ViewRect;
        var size = gradient.Renderer.LocalSize * new Vector2(gradient.Transform.LossyScale.X, gradient.Transform.LossyScale.Y);
        var p = gradient.Transform.Position;
        Assert.True(p.X - size.X / 2f <= view.X && p.X + size.X / 2f >= view.XMax);
        // A quarter of the height, not half, because bilinear filtering blends two rows only
        // between their centres, at 1/4 and 3/4 of the sprite. That middle half has to span the
        // view, or flat bands of plain colour would show at the top and bottom; 0.01 allows for
        // rounding.
        Assert.True(p.Y - size.Y / 4f <= view.Y + 0.01f && p.Y + size.Y / 4f >= view.YMax - 0.01f);
    }
}
