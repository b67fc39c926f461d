/*
 * Checks that sprites assigned to a GridRenderer are drawn as cells of that one renderer instead
 * of as quads of their own. Fixture builds a small grid with a sprite in each cell; a test then
 * changes a sprite and looks at the grid's Colors, Shapes, Reach or dirty rows to see what came
 * through. Colour, active state and material parameter reach the grid at once, while a changed
 * transform waits for SyncTransform. The fixture clears the dirty rows at the end of its setup, so
 * later ones come from the test itself.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.Rendering;

public class GridRendererTests
{
    // A 3 × 2 grid of half-unit cells with one sprite per cell, each a child placed at its cell's centre.
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the engine exists before the
        /// first GameObject is made.
        /// </summary>
        public readonly TestEngine Test = new();
        public readonly GridRenderer Grid;
        public readonly SpriteRenderer[,] Cells = new SpriteRenderer[3, 2];

        public Fixture(Material? material = null)
        {
            Grid = new GameObject("Picture").AddComponent<GridRenderer>();
            Grid.CellSize = 0.5f;
            Grid.SharedMaterial = material;
            Grid.Resize(3, 2);
            for (int x = 0; x < 3; x++)
                for (int y = 0; y < 2; y++)
                {
                    var go = new GameObject($"cell {x},{y}");
                    go.Transform.SetParent(Grid.Transform, worldPositionStays: false);
                    // The grid's origin is its lower left corner: cell (2, 1) has its centre at
                    // (1.25, 0.75).
                    go.Transform.LocalPosition = new Vector3(0.25f + 0.5f * x, 0.25f + 0.5f * y, 0f);
                    go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                    var sprite = go.AddComponent<SpriteRenderer>();
                    sprite.SharedMaterial = material;
                    // The colour encodes the cell, (2, 1) giving (20, 10, 7), so a value written
                    // to the wrong cell shows up.
                    sprite.Color = new Color32((byte)(10 * x), (byte)(10 * y), 7, 255);
                    sprite.DrawInGrid(Grid, x, y);
                    Cells[x, y] = sprite;
                }
            Grid.TakeDirtyRows(out _, out _);
        }

        /// <summary>
        /// Cells are stored row by row, three to a row, so (2, 1) is at index 5.
        /// </summary>
        public Color32 ColorOf(int x, int y) => Grid.Colors[y * 3 + x];

        /// <summary>
        /// X holds the material parameter, Y the turn in radians, and Z and W the size.
        /// </summary>
        public Vector4 ShapeOf(int x, int y) => Grid.Shapes[y * 3 + x];

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Sprites_in_a_grid_leave_the_quad_list_and_show_their_colour_in_their_cell_until_disabled()
    {
        using var f = new Fixture();
        // The six sprites are enabled yet absent from the list; the grid stands in for them.
        Assert.Equal([f.Grid], f.Test.Engine.Rendering.WorldRenderers);
        Assert.Equal(new Color32(20, 10, 7, 255), f.ColorOf(2, 1));
        Assert.Equal(new Vector4(0f, 0f, 0.5f, 0.5f), f.ShapeOf(2, 1));

        f.Cells[2, 1].Color = Color.White;
        Assert.Equal(new Color32(255, 255, 255, 255), f.ColorOf(2, 1));
        f.Cells[2, 1].GameObject.SetActive(false);
        // An alpha of zero marks a cell with nothing to show.
        Assert.Equal(0, f.ColorOf(2, 1).A);
        // A colour set while disabled waits for the renderer to come back.
        f.Cells[2, 1].Color = Color.Red;
        Assert.Equal(0, f.ColorOf(2, 1).A);
        f.Cells[2, 1].GameObject.SetActive(true);
        Assert.Equal(new Color32(255, 0, 0, 255), f.ColorOf(2, 1));

        // Passing null takes the sprite out of the grid: its cell is cleared and it returns to the
        // list of renderers.
        f.Cells[0, 0].DrawInGrid(null);
        Assert.Equal(0, f.ColorOf(0, 0).A);
        Assert.Contains(f.Cells[0, 0], f.Test.Engine.Rendering.WorldRenderers);
    }

    [Fact]
    public void Only_the_rows_that_changed_are_handed_out_once()
    {
        using var f = new Fixture();
        Assert.False(f.Grid.TakeDirtyRows(out _, out _));
        f.Cells[1, 1].Color = Color.Blue;
        f.Cells[2, 1].GameObject.SetActive(false);
        Assert.True(f.Grid.TakeDirtyRows(out int from, out int to));
        // Both changes fall in row 1. The range includes both ends, so one row reads as (1, 1).
        Assert.Equal((1, 1), (from, to));
        f.Cells[0, 0].Color = Color.Blue;
        f.Cells[2, 1].GameObject.SetActive(true);
        Assert.True(f.Grid.TakeDirtyRows(out from, out to));
        // One range spans the changes, from the lowest changed row to the highest.
        Assert.Equal((0, 1), (from, to));
        Assert.False(f.Grid.TakeDirtyRows(out _, out _));
    }

    [Fact]
    public void The_material_parameter_is_kept_per_cell_and_the_material_stays_shared()
    {
        var metal = new Material("Metal") { VertexParameter = "_Factor" };
        using var f = new Fixture(metal);
        f.Cells[1, 0].SetFloat("_Factor", 0.75f);
        Assert.Equal(0.75f, f.ShapeOf(1, 0).X);
        Assert.Equal(0f, f.ShapeOf(0, 0).X);
        // SetFloat stored the value in the cell and did not give the sprite a material copy of its
        // own, so the cells can still share one material.
        Assert.Same(metal, f.Cells[1, 0].SharedMaterial);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f)] // fills its cell exactly
    [InlineData(0f, 0.6f, 0.1f)] // grown by a fifth: a tenth of a cell past each side
    [InlineData(45f, 0.5f, 0.2071f)] // turned: its corner reaches half a diagonal out
    public void A_synced_turn_and_size_set_the_cell_shape_and_how_far_squares_reach(float degrees, float scale, float reach)
    {
        using var f = new Fixture();
        var t = f.Cells[1, 1].Transform;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        t.LocalScale = new Vector3(scale, scale, 1f);
        Assert.Equal(0f, f.ShapeOf(1, 1).Y); // read only when told
        f.Cells[1, 1].SyncTransform();
        var shape = f.ShapeOf(1, 1);
        Assert.Equal(degrees * MathF.PI / 180f, shape.Y, 4);
        Assert.Equal(scale, shape.Z, 4);
        // Reach is how far a square sticks out past its cell, measured in cells. At 45° the half
        // diagonal is 0.25 × √2 ≈ 0.3536; less the half cell of 0.25 that leaves 0.1036 units, or
        // 0.2071 of a 0.5 cell. The other cells fit exactly and add nothing.
        Assert.Equal(reach, f.Grid.Reach, 3);
    }

    [Fact]
    public void Cells_outside_the_grid_are_ignored_and_a_resize_starts_empty()
    {
        using var f = new Fixture();
        var stray = new GameObject("stray").AddComponent<SpriteRenderer>();
        // Both coordinates lie outside the 3 × 2 grid. This must not throw, nor must the colour
        // change after it, and the sprite still leaves the list of renderers.
        stray.DrawInGrid(f.Grid, 5, -1);
        stray.Color = Color.Red;
        Assert.DoesNotContain(stray, f.Test.Engine.Rendering.WorldRenderers);

        int layout = f.Grid.Layout;
        f.Grid.Resize(4, 4);
        Assert.Equal(16, f.Grid.Colors.Length);
        Assert.All(f.Grid.Colors.ToArray(), c => Assert.Equal(0, c.A));
        // Layout must differ after a resize, so a reader that remembers the old value can tell
        // that the grid changed shape.
        Assert.NotEqual(layout, f.Grid.Layout);
    }
}
