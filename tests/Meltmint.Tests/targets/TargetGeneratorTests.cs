/*
 * Checks how a generator turns a picture into a grid of particles and keeps that grid right as
 * they die. A test hands a text picture to the scene's Generator and steps two frames, because the
 * grid is only built during a frame. It then reads the result through GetParticle, ColliderMap or
 * the GridRenderer. Grid coordinates start at the bottom left, while text pictures list the top
 * row first.
 */
using System.Numerics;
using Kiln;

public sealed class TargetGeneratorTests : IDisposable
{
    private readonly TargetScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// A particle loses its colliders only when all four direct neighbours are filled; the
    /// picture's edge counts as open. The plus shape shows that diagonals do not matter here: its
    /// centre is covered although all four corners are empty.
    /// </summary>
    public static TheoryData<string[], string[]> Borders => new()
    {
        // picture, then which particles carry colliders after generation
        { ["..", ".."], ["..", ".."] },
        { ["#"], ["#"] },
        { ["###", "###", "###"], ["###", "#o#", "###"] },
        { ["#####", "#...#", "#####"], ["#####", "#...#", "#####"] },
        { ["....", ".###", ".###", ".###"], ["....", ".###", ".#o#", ".###"] },
        { [".#.", "###", ".#."], [".#.", "#o#", ".#."] },
        { ["####", "####", "####", "####"], ["####", "#oo#", "#oo#", "####"] },
    };

    [Theory]
    [MemberData(nameof(Borders))]
    public void Only_particles_with_an_open_edge_get_colliders(string[] picture, string[] colliders)
    {
        var generator = _scene.Generator(TargetScene.Picture(picture));
        _scene.Step(2);

        Assert.Equal(colliders, generator.ColliderMap());
        // Transparent cells make no particle, so the all-dots picture must report 0, and the
        // manager's maximum progress has to match.
        Assert.Equal(string.Concat(picture).Count(c => c == '#'), generator.Generated);
        Assert.Equal(generator.Generated, _scene.Manager.GetMaxProgress());
    }

    /// <summary>
    /// The rows are the eight cells around the centre. Corners are included, so a death uncovers
    /// diagonal neighbours too, although generation looks at the four sides only.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void Killing_any_outer_particle_of_a_square_uncovers_its_centre(int x, int y)
    {
        var generator = _scene.Generator(TargetScene.Picture("###", "###", "###"));
        _scene.Step(2);
        Assert.False(generator.GetParticle(1, 1)!.Collider.Enabled);

        // The damage is far beyond any health used here. No frame follows, so the cell must be
        // emptied and the centre uncovered within this call.
        generator.GetParticle(x, y)!.TakeDamage(1e6f);

        Assert.Null(generator.GetParticle(x, y));
        Assert.True(generator.GetParticle(1, 1)!.Collider.Enabled);
        Assert.True(generator.GetParticle(1, 1)!.FluidCollider!.Enabled);
        Assert.Equal(1, _scene.Manager.DetachedResources);
    }

    [Fact]
    public void A_kill_in_a_corner_stays_inside_the_grid_and_the_grid_forgets_the_dead()
    {
        var generator = _scene.Generator(TargetScene.Picture("##", "##"));
        _scene.Step(2);
        // Three of this cell's eight neighbours lie inside the 2 x 2 grid; looking up the other
        // five must not go out of bounds or log an error.
        generator.GetParticle(0, 0)!.TakeDamage(1e6f);
        generator.GetParticle(1, 1)!.TakeDamage(1e6f);
        _scene.Step(2);

        Assert.Null(generator.GetParticle(0, 0));
        Assert.True(generator.GetParticle(1, 0)!.Collider.Enabled);
        Assert.Equal(2, _scene.Manager.DetachedResources);
        Assert.Empty(_scene.World.Log.Errors);
    }

    [Fact]
    public void One_pixel_sits_half_a_cell_in_at_the_cell_size_and_keeps_even_the_faintest_alpha()
    {
        var picture = new Texture2D(2, 1);
        // An alpha of 1 out of 255 still makes a particle, while the untouched pixel beside it
        // makes none.
        picture.SetPixel32(1, 0, new Color32(10, 20, 30, 1));
        var generator = _scene.Generator(picture);
        _scene.Step(2);

        var particle = generator.GetParticle(1, 0)!;
        Assert.Null(generator.GetParticle(0, 0));
        float d = 1f / _scene.Settings.LogicTargetResolutionDefault;
        // The cell size is d, and a particle sits at its cell's centre: column 1 gives (1 + 0.5) *
        // d and row 0 gives 0.5 * d.
        Assert.Equal(new Vector3(d * 1.5f, d * 0.5f, 0f), particle.Transform.LocalPosition);
        Assert.Equal((Color)new Color32(10, 20, 30, 1), particle.Renderer.Color);
        Assert.True(particle.Collider.Enabled);
    }

    [Fact]
    public void Without_the_border_option_every_particle_keeps_the_template_colliders()
    {
        // This test needs other settings, so the scene from the field is closed before a second
        // one opens. The class's Dispose runs on it again afterwards, so disposing twice has to
        // work.
        _scene.Dispose();
        using var scene = new TargetScene(s => s.Set(x => x.TargetParticleEnableBorderCollidersOnly, false));
        var generator = scene.Generator(TargetScene.Picture("###", "###", "###"));
        scene.Step(2);

        Assert.Equal(["###", "###", "###"], generator.ColliderMap());
    }

    [Fact]
    public void No_picture_builds_nothing_and_still_ends_loading()
    {
        var generator = _scene.Generator(null);
        _scene.Step(2);

        // Generated starts at -1, so 0 proves that the generator reported an empty result and did
        // not simply stay silent.
        Assert.Equal(0, generator.Generated);
        Assert.Equal(GameState.Menu, _scene.Manager.GameState);
    }

    [Fact]
    public void The_picture_draws_as_one_grid_that_shows_colour_noise_and_melted_cells()
    {
        var generator = _scene.Generator(TargetScene.Picture("##.", "###"));
        _scene.Step(2);

        var grid = generator.GetComponent<GridRenderer>()!;
        Assert.Equal([grid], _scene.World.Engine.Rendering.WorldRenderers.Where(r => r.GameObject == generator.GameObject));
        // The particles' own sprite renderers must not be listed as well, or each cell would be
        // drawn twice.
        Assert.DoesNotContain(_scene.World.Engine.Rendering.WorldRenderers, r => r is SpriteRenderer { Grid: not null });
        Assert.Equal((3, 2), (grid.Width, grid.Height));
        // Cells are stored row by row from the bottom, at y * width + x. Row 1 is the top text row
        // "##.", so index 4 is filled and index 5 is empty.
        Assert.Equal(new Color32(200, 80, 60, 255), grid.Colors[1 * 3 + 1]);
        Assert.Equal(0, grid.Colors[1 * 3 + 2].A);
        // The main picture's rotation and scale noise reaches the grid's cells.
        var particle = generator.GetParticle(1, 1)!;
        var shape = grid.Shapes[1 * 3 + 1];
        var q = particle.Transform.LocalRotation;
        // For a rotation about z alone, the angle is twice atan2(z, w).
        Assert.Equal(2f * MathF.Atan2(q.Z, q.W), shape.Y, 4);
        // Multiplying by the resolution turns the scale into cell units, and the half makes it an
        // extent from the centre.
        Assert.Equal(particle.Transform.LocalScale.X * _scene.Settings.LogicTargetResolutionDefault * 0.5f, shape.Z, 4);

        particle.SetColor(new Color32(10, 20, 30, 255));
        // A colour change reaches the grid without a frame in between, while the melted cell below
        // is only checked after one.
        Assert.Equal(new Color32(10, 20, 30, 255), grid.Colors[1 * 3 + 1]);
        particle.TakeDamage(1e6f);
        _scene.Step();
        Assert.Equal(0, grid.Colors[1 * 3 + 1].A);
    }
}
