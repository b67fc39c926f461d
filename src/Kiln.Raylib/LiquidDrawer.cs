/*
 * Renders liquid particles either as a merged surface or as plain soft dots. For the surface, Draw
 * adds all blobs into an off-screen buffer sized to the view and render scale, then a fragment
 * shader turns the summed coverage into a solid shape on the current target. DrawBlobs serves both
 * routes, with a scale, weight and tint chosen by the caller. The buffer is made on first need and
 * kept between frames until its size changes, and each switch of target or shader is reported to
 * the draw statistics.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Kiln.Raylib;

/// <summary>
/// Draws a liquid as one surface: every particle adds a soft blob of coverage and colour into an
/// off-screen buffer, then one full-screen pass keeps what is covered enough, with the averaged colour
/// and an anti-aliased edge. Low quality, or a machine without the shader, draws the blobs directly.
/// </summary>
internal sealed class LiquidDrawer : IDisposable
{
    // Each blob adds at most this much coverage, so a dense pool stays below the 8-bit ceiling.
    private const float BlobWeight = 0.25f;
    private const int GlSrcAlpha = 0x0302, GlOne = 1, GlFuncAdd = 0x8006;
    /// <summary>
    /// A frame and a half at 60 frames per second, 0.025 s: a particle moving 8 units per second
    /// leaves a trail of 0.2 units.
    /// </summary>
    private const float StreakSeconds = 1.5f / 60f;

    /// <summary>
    /// The buffer holds colour times coverage in rgb and summed coverage in alpha, so dividing
    /// gives the weighted mean colour. The ring can only raise coverage, because the larger value
    /// wins: 0.1 at the pixel with a ring average of 0.2 gives 0.15. With a threshold of 0.125 and
    /// softness of 0.02, the edge fades in between 0.105 and 0.145.
    /// </summary>
    private const string SurfaceShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float threshold;
        uniform float softness;
        uniform vec2 reach;
        out vec4 finalColor;
        void main()
        {
            vec4 s = texture(texture0, fragTexCoord);
            // Coverage averaged with a ring around the pixel: a dip smaller than a particle inside the
            // liquid is filled, while the outline moves little.
            float ring = 0.0;
            for (int k = 0; k < 8; k++)
            {
                float a = float(k) * 0.7853982;
                ring += texture(texture0, fragTexCoord + reach * vec2(cos(a), sin(a))).a;
            }
            float a = max(s.a, 0.5 * s.a + 0.5 * ring / 8.0);
            if (a <= 0.0) discard;
            vec3 colour = s.a > 0.0001 ? s.rgb / s.a : vec3(1.0);
            float cover = smoothstep(threshold - softness, threshold + softness, a);
            // Lighter at the rim, a little deeper inside: reads as a glossy gel.
            float depth = smoothstep(threshold, threshold * 3.0, a);
            colour *= mix(1.18, 0.94, depth);
            finalColor = vec4(colour, cover) * fragColor * colDiffuse;
        }
        """;

    private readonly DrawStats _stats;
    private readonly RTexture _blob;
    private readonly Shader _surface;
    private readonly bool _surfaceReady;
    private readonly int _thresholdLocation, _softnessLocation, _reachLocation;
    /// <summary>
    /// Holds a render target only while _hasBuffer is true.
    /// </summary>
    private RenderTexture2D _buffer;
    private bool _hasBuffer;

    public LiquidDrawer(DrawStats stats, Logger log)
    {
        _stats = stats;
        _blob = SoftDot.Create(64, 0f);
        // A null vertex shader selects Raylib's default one, which supplies fragTexCoord and
        // fragColor.
        _surface = RL.LoadShaderFromMemory(null, SurfaceShader);
        _surfaceReady = RL.IsShaderValid(_surface);
        if (!_surfaceReady) log.Warning("The liquid surface shader did not compile; the liquid is drawn as soft dots.");
        _thresholdLocation = RL.GetShaderLocation(_surface, "threshold");
        _softnessLocation = RL.GetShaderLocation(_surface, "softness");
        _reachLocation = RL.GetShaderLocation(_surface, "reach");
    }

    public void Draw(LiquidRenderer renderer, in ScreenMapping view, QualityLevel quality)
    {
        var liquid = renderer.View;
        if (liquid is null || liquid.ParticleCount == 0) return;
        if (!quality.SmoothLiquid || !_surfaceReady)
        {
            // With no second pass to colour the result, the material colour goes into each blob,
            // and the blobs are drawn at full scale straight to the current target.
            DrawBlobs(renderer, liquid, view, 1f, 0.6f, renderer.MaterialColor);
            return;
        }
        float scale = Math.Clamp(quality.RenderScale, 0.25f, 1f);
        // A view of 540 by 960 pixels at scale 0.5 gives a buffer of 270 by 480; the minimum of 1
        // keeps a tiny view from asking for an empty target.
        int width = Math.Max(1, (int)(view.HalfWidth * 2f * scale)), height = Math.Max(1, (int)(view.HalfHeight * 2f * scale));
        EnsureBuffer(width, height);

        _stats.StateChanged();
        RL.BeginTextureMode(_buffer);
        // Blending only adds, so the buffer must start at zero in all channels or the previous
        // frame would show through.
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour is added times its alpha, while alpha is added as it is. Red at 0.2 over blue at
        // 0.1 sums to (0.2, 0, 0.1) with alpha 0.3, which the shader divides back to about (0.67,
        // 0, 0.33).
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOne, GlOne, GlOne, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        // White leaves the particle colours as they are; the material colour is applied once, in
        // the full-screen pass below.
        DrawBlobs(renderer, liquid, view, scale, BlobWeight, Color.White);
        RL.EndBlendMode();
        RL.EndTextureMode();
        _stats.StateChanged();

        RL.BeginShaderMode(_surface);
        // Scaled by BlobWeight because the blobs' coverage is: a surface threshold of 0.5 becomes
        // 0.125 in the buffer.
        float threshold = Mathf.Clamp01(renderer.SurfaceThreshold) * BlobWeight;
        float softness = BlobWeight * 0.08f;
        RL.SetShaderValue(_surface, _thresholdLocation, threshold, ShaderUniformDataType.Float);
        RL.SetShaderValue(_surface, _softnessLocation, softness, ShaderUniformDataType.Float);
        // Half a particle diameter, in texture coordinates.
        float reachPixels = liquid.ParticleRadius * view.PixelsPerUnit * scale;
        // Divided by width and height separately, so the ring is a circle in pixels even though
        // the buffer is not square.
        RL.SetShaderValue(_surface, _reachLocation, new Vector2(reachPixels / width, reachPixels / height), ShaderUniformDataType.Vec2);
        var source = new Rectangle(0, 0, width, -height); // render targets are stored upside down
        var dest = new Rectangle(0, 0, view.HalfWidth * 2f, view.HalfHeight * 2f);
        _stats.Use(_buffer.Texture.Id);
        RL.DrawTexturePro(_buffer.Texture, source, dest, Vector2.Zero, 0f, renderer.MaterialColor.ToRaylib());
        RL.EndShaderMode();
        _stats.StateChanged();
    }

    /// <summary>
    /// Draws into whatever target and blend mode the caller has set. Positions are read with a
    /// stride of four floats, the first two being x and y; scale converts screen pixels to pixels
    /// of the target.
    /// </summary>
    private void DrawBlobs(LiquidRenderer renderer, ILiquidView liquid, in ScreenMapping view, float scale, float weight, Color tint)
    {
        int count = liquid.ParticleCount;
        var positions = liquid.ParticlePositions;
        var colors = liquid.ParticleColors;
        float pixels = view.PixelsPerUnit * scale;
        float diameter = 2f * liquid.ParticleRadius * renderer.BlobScale * pixels;
        var source = new Rectangle(0, 0, _blob.Width, _blob.Height);
        // All blobs share one texture, so the whole liquid is announced as a single run of quads.
        _stats.Use(_blob.Id, count);
        for (int i = 0; i < count; i++)
        {
            var p = view.ToScreen(positions[4 * i], positions[4 * i + 1]) * scale;
            Color c = colors[i];
            var color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * weight).ToRaylib();
            // A fast particle is drawn out over the way it covers in a frame and a half, so that the drops
            // of a falling stream join into one thread instead of a string of beads.
            var v = liquid.ParticleVelocity(i);
            float trail = v.Length() * StreakSeconds * pixels;
            // Below a quarter of the diameter the stretch is skipped and the blob stays an
            // unrotated square.
            if (trail < 0.25f * diameter)
            {
                RL.DrawTexturePro(_blob, source, new Rectangle(p.X, p.Y, diameter, diameter), new Vector2(diameter * 0.5f), 0f, color);
                continue;
            }
            // A particle falling straight down, v = (0, -3), gives Atan2(3, 0) = 90 degrees, which
            // Raylib turns clockwise from right to down.
            float angle = MathF.Atan2(-v.Y, v.X) * (180f / MathF.PI); // screen y points down
            float length = diameter + trail;
            // The pivot sits on the particle, half a diameter from the leading end, so the streak
            // stretches only backwards. A diameter of 20 and a trail of 30 give a length of 50,
            // with 10 ahead and 40 behind.
            RL.DrawTexturePro(_blob, source, new Rectangle(p.X, p.Y, length, diameter), new Vector2(length - 0.5f * diameter, 0.5f * diameter), angle, color);
        }
    }

    /// <summary>
    /// Reuses the buffer while its size matches. On a change the old target is unloaded first,
    /// since overwriting the field would leak it on the GPU.
    /// </summary>
    private void EnsureBuffer(int width, int height)
    {
        if (_hasBuffer && _buffer.Texture.Width == width && _buffer.Texture.Height == height) return;
        if (_hasBuffer) RL.UnloadRenderTexture(_buffer);
        _buffer = RL.LoadRenderTexture(width, height);
        // Bilinear filtering smooths the buffer when a lower render scale makes the final pass
        // enlarge it.
        RL.SetTextureFilter(_buffer.Texture, TextureFilter.Bilinear);
        _hasBuffer = true;
    }

    public void Dispose()
    {
        // The buffer exists only if the smooth surface was drawn at least once.
        if (_hasBuffer) RL.UnloadRenderTexture(_buffer);
        RL.UnloadShader(_surface);
        RL.UnloadTexture(_blob);
    }
}
