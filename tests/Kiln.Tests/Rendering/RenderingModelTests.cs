/*
 * Checks the rendering state that can be tested without drawing: the order of renderers and
 * canvases, shared and own materials, camera mapping, and the bounds of a sprite in its texture.
 * The ordering tests change sort orders or enabled states and then read the list again, comparing
 * object names. Each test starts its own TestEngine before creating objects, so the lists hold
 * nothing but what that test made.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.Rendering;

public class RenderingModelTests
{
    /// <summary>
    /// The method's name hides the Sprite type inside this class, which is why the last test writes
    /// Kiln.Sprite.
    /// </summary>
    private static SpriteRenderer Sprite(string name, int order)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.SortingOrder = order;
        return r;
    }

    private static string[] Names(Engine engine) => engine.Rendering.WorldRenderers.Select(r => r.GameObject.Name).ToArray();

    [Fact]
    public void Enabled_renderers_are_listed_by_sorting_order_then_by_when_they_were_enabled()
    {
        using var test = new TestEngine();
        var a = Sprite("a", 1);
        Sprite("b", 0);
        var c = Sprite("c", 1);
        new GameObject("effect").AddComponent<ParticleEffect>().SortingOrder = 2;
        Assert.Equal(new[] { "b", "a", "c", "effect" }, Names(test.Engine));

        c.SortingOrder = -1;
        a.Enabled = false;
        Assert.Equal(new[] { "c", "b", "effect" }, Names(test.Engine));
        a.Enabled = true; // re-enabled renderers go after their equals
        c.GameObject.SetActive(false);
        Assert.Equal(new[] { "b", "a", "effect" }, Names(test.Engine));
        // A step runs between the destroy and the read, so the test does not depend on when in
        // between the object leaves the list.
        EngineObject.Destroy(a.GameObject);
        test.Step();
        Assert.Equal(new[] { "b", "effect" }, Names(test.Engine));
    }

    [Fact]
    public void Renderers_removed_between_reads_leave_the_rest_in_order_and_their_slots_free()
    {
        using var test = new TestEngine();
        var all = Enumerable.Range(0, 8).Select(i => Sprite($"s{i}", i % 3)).ToList();
        // The orders are i % 3: s0, s3 and s6 have 0, s1, s4 and s7 have 1, s2 and s5 have 2.
        // Within an order, creation decides.
        Assert.Equal(new[] { "s0", "s3", "s6", "s1", "s4", "s7", "s2", "s5" }, Names(test.Engine));

        // The list is not read again until the changes are all made, so removals and additions
        // pile up and must be settled together.
        all[3].Enabled = false;
        all[0].Enabled = false;
        all[7].Enabled = false;
        var late = Sprite("late", 1);
        all[0].Enabled = true;

        // s0 was enabled again and so follows s6; late was enabled after s1 and s4 and ends their
        // group.
        Assert.Equal(new[] { "s6", "s0", "s1", "s4", "late", "s2", "s5" }, Names(test.Engine));
    }

    [Fact]
    public void Canvases_are_listed_by_sorting_order()
    {
        using var test = new TestEngine();
        var first = new GameObject("top", ui: true).AddComponent<Canvas>();
        first.SortingOrder = 3;
        new GameObject("bottom", ui: true).AddComponent<Canvas>().SortingOrder = -2;
        Assert.Equal(new[] { "bottom", "top" }, test.Engine.UI.Canvases.Select(c => c.GameObject.Name));
        // The list has already been read once, so this also checks that a later change sorts it
        // afresh.
        first.SortingOrder = -5;
        Assert.Equal(new[] { "top", "bottom" }, test.Engine.UI.Canvases.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void The_material_property_gives_a_renderer_its_own_copy_of_the_shared_material()
    {
        using var test = new TestEngine();
        var shared = new Material("HardTarget") { Color = Color.Red };
        shared.SetFloat("_Factor", 0.25f);
        var a = Sprite("a", 0);
        var b = Sprite("b", 0);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material gives a its own copy, and the writes go there. The asserts below check
        // that the shared material and b keep their values, and that later reads return the same
        // copy.
        a.Material.SetFloat("_Factor", 1f);
        a.Material.Color = Color.Blue;
        Assert.Equal(0.25f, shared.GetFloat("_Factor"));
        Assert.Equal(1f, a.Material.GetFloat("_Factor"));
        Assert.Equal("HardTarget", a.Material.Shader);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, b.MaterialColor);
        Assert.Same(a.Material, a.Material);

        b.Color = new Color(0.5f, 1, 1, 0.5f);
        // The final colour is the sprite's colour times the material's, channel by channel: (0.5,
        // 1, 1, 0.5) × red (1, 0, 0, 1).
        Assert.Equal(new Color(0.5f, 0, 0, 0.5f), b.FinalColor);
    }

    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]
    [InlineData(-4.5f, 8f, 0f, 0f)]
    [InlineData(4.5f, -8f, 540f, 960f)]
    [InlineData(1f, 2f, 330f, 360f)]
    public void Camera_maps_world_to_screen_and_back(float wx, float wy, float sx, float sy)
    {
        using var test = new TestEngine();
        test.Engine.Screen.Resize(540, 960);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        // Half the view height in world units: 16 units over 960 pixels make 60 pixels per unit.
        // Screen y runs downwards, so (1, 2) maps to 270 + 60 = 330 and 480 - 120 = 360.
        camera.OrthographicSize = 8f;
        Assert.Same(camera, Camera.Main);

        var screen = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, screen.X, 1e-3f);
        Assert.Equal(sy, screen.Y, 1e-3f);
        var world = camera.ScreenToWorldPoint(screen);
        Assert.Equal(wx, world.X, 1e-4f);
        Assert.Equal(wy, world.Y, 1e-4f);
        var viewport = camera.WorldToViewportPoint(new Vector3(wx, wy, 0));
        // Viewport y runs upwards from 0 to 1, against screen y: a screen y of 360 gives 1 - 0.375
        // = 0.625.
        Assert.Equal(1f - sy / 960f, viewport.Y, 1e-4f);
    }

    [Fact]
    public void A_sprite_must_lie_inside_its_texture()
    {
        using var test = new TestEngine();
        var texture = new Texture2D(64, 32) { Name = "sheet" };
        var sprite = Kiln.Sprite.Create(texture, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0f), pixelsPerUnit: 16);
        // 32 pixels at 16 per unit make 2 units each way. The rectangle ends exactly at the
        // texture's right edge, which is allowed.
        Assert.Equal(new Vector2(2, 2), sprite.WorldSize);
        // 40 + 32 = 72 goes past the width of 64. The message has to name the texture so that the
        // wrong sheet can be found.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Kiln.Sprite.Create(texture, new Rect(40, 0, 32, 32), Vector2.Zero));
        Assert.Contains("sheet", error.Message);
    }
}
