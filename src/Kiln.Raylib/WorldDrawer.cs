/*
 * Draws one frame of the world by walking the engine's renderer list once and branching on each
 * entry's type: sprites and particles are drawn here, grids and liquids by their own drawers.
 * ScreenMapping turns the camera and window size into the pixel positions and sizes used
 * throughout. Shader and blend mode are global raylib state, so UseMaterial and SetAdditive
 * remember what is on and switch only on a change. Draw turns both off before it ends.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Kiln.Raylib;

/// <summary>Draws the world renderers through the main camera: sprites, grids of squares, effect particles and liquids, in sorting order.</summary>
internal sealed class WorldDrawer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly DrawStats _stats;
    private readonly LiquidDrawer _liquid;
    private readonly ShaderLibrary _shaders;
    private readonly GridDrawer _grids;
    private Material? _shaded;
    private readonly RTexture _white;
    private readonly RTexture _dot;
    private bool _additive;

    public WorldDrawer(TextureCache textures, DrawStats stats, LiquidDrawer liquid, ShaderLibrary shaders)
    {
        _shaders = shaders;
        _textures = textures;
        _stats = stats;
        _liquid = liquid;
        _grids = new GridDrawer(shaders, stats);
        _white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _dot = SoftDot.Create(64, 0.3f);
    }

    public void Draw(Engine engine, Camera camera)
    {
        var view = new ScreenMapping(camera, engine.Screen);
        var renderers = engine.Rendering.WorldRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            switch (renderers[i])
            {
                case SpriteRenderer sprite: DrawSprite(sprite, view); break;
                case GridRenderer grid:
                    // The grid drawer starts from raylib's own shader and normal blending. A mode
                    // it left on would go unnoticed, since _shaded and _additive record only the
                    // switches made in this class.
                    UseMaterial(null);
                    SetAdditive(false);
                    _grids.Draw(grid, view);
                    break;
                case ParticleEffect effect:
                    UseMaterial(null);
                    DrawEffect(effect, view);
                    break;
                case LiquidRenderer liquid:
                    UseMaterial(null);
                    SetAdditive(false);
                    _liquid.Draw(liquid, view, engine.Quality.ActiveRendering);
                    break;
            }
        }
        // This also clears _shaded, so the next frame applies a material's values afresh even if
        // the same material comes first.
        UseMaterial(null);
        SetAdditive(false);
        _grids.EndFrame();
    }

    // Consecutive renderers with the same material share one shader setup; a change of material draws the batch.
    private void UseMaterial(Material? material)
    {
        if (material is not null && (material.Shader == Material.DefaultShader)) material = null;
        if (ReferenceEquals(material, _shaded)) return;
        // Ending the old mode makes raylib draw the quads it has queued, so two materials on one
        // shader each keep their own values.
        if (_shaded is not null)
        {
            _stats.StateChanged();
            RL.EndShaderMode();
            _shaded = null;
        }
        if (material is null || !_shaders.TryGet(material.Shader, out var shader)) return;
        _stats.StateChanged();
        RL.BeginShaderMode(shader);
        _shaders.Apply(shader, material);
        _shaded = material;
    }

    private void DrawSprite(SpriteRenderer r, in ScreenMapping view)
    {
        SetAdditive(false);
        UseMaterial(r.SharedMaterial);
        var t = r.Transform;
        var position = t.Position;
        var scale = t.LossyScale;
        var size = r.LocalSize * new Vector2(scale.X, scale.Y) * view.PixelsPerUnit;
        var centre = view.ToScreen(position.X, position.Y);
        if (!view.MightSee(centre, MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y)))) return;
        var pivot = r.Pivot;
        RTexture texture;
        Rectangle source;
        if (r.Sprite is { } sprite)
        {
            texture = _textures.Get(sprite.Texture);
            var rect = sprite.Rect;
            // raylib mirrors the region when its source height is negative, so a textured sprite
            // starts out flipped and FlipY below makes the height positive again.
            source = new Rectangle(rect.X, rect.Y, rect.Width, -rect.Height);
        }
        else
        {
            // With a vertex parameter the region has width 0, so all four corners carry the same
            // number: 0.25 / texture width 1 = 0.25.
            texture = _white;
            // A shared material's per-vertex value rides in the texture coordinates of the plain white quad,
            // so quads with different values stay in one batch.
            source = r.SharedMaterial?.VertexParameter is null ? new Rectangle(0, 0, 1, 1) : new Rectangle(r.VertexParameterValue, 0, 0, 1);
        }
        if (r.FlipX) source.Width = -source.Width;
        if (r.FlipY) source.Height = -source.Height;
        var q = t.Rotation;
        // Takes the angle about Z from the quaternion: z = w = 0.7071 gives 2 * 45 = 90 degrees.
        // The draw call negates it because raylib turns clockwise for positive angles.
        float degrees = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        var dest = new Rectangle(centre.X, centre.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
        // The pivot counts up from the bottom, raylib's origin down from the top: pivot (0.5, 0)
        // on a sprite 100 pixels high gives origin y = 100, so its bottom edge sits on the
        // transform.
        var origin = new Vector2(pivot.X * dest.Width, (1f - pivot.Y) * dest.Height);
        _stats.Use(texture.Id);
        RL.DrawTexturePro(texture, source, dest, origin, -degrees, r.FinalColor.ToRaylib());
    }

    private void DrawEffect(ParticleEffect effect, in ScreenMapping view)
    {
        int count = effect.ParticleCount;
        if (count == 0) return;
        // The mode stays on afterwards, so a run of additive effects shares one switch; the next
        // sprite, grid or liquid ends it.
        SetAdditive(effect.Settings.Additive);
        var source = new Rectangle(0, 0, _dot.Width, _dot.Height);
        _stats.Use(_dot.Id, count);
        for (int i = 0; i < count; i++)
        {
            effect.GetParticle(i, out var position, out float size, out var color);
            float px = size * view.PixelsPerUnit;
            var centre = view.ToScreen(position.X, position.Y);
            RL.DrawTexturePro(_dot, source, new Rectangle(centre.X, centre.Y, px, px), new Vector2(px * 0.5f), 0f, color.ToRaylib());
        }
    }

    private void SetAdditive(bool additive)
    {
        if (additive == _additive) return;
        _stats.StateChanged();
        if (additive) RL.BeginBlendMode(BlendMode.Additive);
        else RL.EndBlendMode();
        _additive = additive;
    }

    public void Dispose()
    {
        RL.UnloadTexture(_dot);
        _grids.Dispose();
    }
}

/// <summary>World units to screen pixels for one camera and window size.</summary>
internal readonly struct ScreenMapping
{
    public readonly float PixelsPerUnit, CameraX, CameraY, HalfWidth, HalfHeight;

    public ScreenMapping(Camera camera, ScreenState screen)
    {
        var p = camera.Transform.Position;
        CameraX = p.X;
        CameraY = p.Y;
        HalfWidth = screen.Width * 0.5f;
        HalfHeight = screen.Height * 0.5f;
        // The orthographic size is half the visible height: 720 / (2 * 5) = 72 pixels per unit.
        // Width plays no part, so a wider window shows more world.
        PixelsPerUnit = screen.Height / (2f * camera.OrthographicSize);
    }

    /// <summary>
    /// World y goes up and screen y down, hence the minus: at 1280 by 720, 72 pixels per unit and
    /// the camera at (0, 0), the point (1, 1) lands on (712, 288).
    /// </summary>
    public Vector2 ToScreen(float x, float y) => new(HalfWidth + (x - CameraX) * PixelsPerUnit, HalfHeight - (y - CameraY) * PixelsPerUnit);

    /// <summary>False when a thing of this size at this point is surely off screen.</summary>
    public bool MightSee(Vector2 screen, float extent) =>
        screen.X > -extent && screen.Y > -extent && screen.X < 2f * HalfWidth + extent && screen.Y < 2f * HalfHeight + extent;
}
