/*
 * Walks the canvases in list order and draws each laid-out item, converting canvas rectangles to
 * screen pixels on the way. Draw sets the item's clip first, then hands images to DrawImage and
 * texts to DrawText, which takes its wrapped lines from the layout cache. Scissor changes go
 * through SetClip, whose remembered state must match Raylib's, so calling the scissor functions
 * directly would break it. Draw must run between BeginDrawing and EndDrawing.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Kiln.Raylib;

/// <summary>Draws every canvas in sort order: images (solid, rounded, sprite, filled), then text in the game's font.</summary>
internal sealed unsafe class UIDrawer
{
    private readonly TextureCache _textures;
    private readonly DrawStats _stats;
    private readonly GameFont _font;
    private readonly TextLayoutCache _text = new();
    private readonly RTexture _white;
    /// <summary>
    /// Holds the rectangle last given to Raylib, and counts only while _scissoring is true.
    /// </summary>
    private Rect _scissor;
    private bool _scissoring;

    public UIDrawer(TextureCache textures, DrawStats stats, GameFont font)
    {
        _textures = textures;
        _stats = stats;
        _font = font;
        // Wraps Raylib's built-in default texture, so solid images share the textured path below;
        // this class does not own it and must not unload it.
        _white = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Draw(Engine engine)
    {
        var canvases = engine.UI.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            float scale = canvas.ScaleFactor;
            float screenHeight = engine.Screen.Height;
            var items = canvas.Layout();
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                SetClip(item.Clipped ? ToScreen(item.Clip, scale, screenHeight) : (Rect?)null);
                var rect = ToScreen(item.Rect, scale, screenHeight);
                switch (item.Graphic)
                {
                    case Image image: DrawImage(image, item, rect, scale, screenHeight); break;
                    case Text text: DrawText(text, item, rect, scale); break;
                }
            }
            // Ends clipping with the canvas, so its last item's clip does not carry over into
            // later drawing.
            SetClip(null);
        }
        if (engine.Time.FrameCount % 600 == 0) _text.Prune();
    }

    /// <summary>
    /// Canvas y grows upwards and screen y downwards, so the top edge becomes the screen y. With
    /// scale 2 and a screen 1000 high, a rect at y 100 with height 50 has YMax 150 and lands at
    /// 1000 - 300 = 700, 100 pixels high.
    /// </summary>
    private static Rect ToScreen(Rect canvas, float scale, float screenHeight) =>
        new(canvas.X * scale, screenHeight - canvas.YMax * scale, canvas.Width * scale, canvas.Height * scale);

    private void DrawImage(Image image, in UIDrawItem item, Rect rect, float scale, float screenHeight)
    {
        var color = image.FinalColor.ToRaylib(item.Alpha);
        // Leaving before the texture lookup means an invisible image does not mark its texture as
        // used.
        if (color.A == 0 || image.FillAmount <= 0f) return;
        var filledCanvas = image.FilledRect(item.Rect, out var uv);
        var filled = ToScreen(filledCanvas, scale, screenHeight);
        // DrawRectangleRounded takes no rotation, so a rotated image without a sprite falls
        // through to the plain quad and gets square corners.
        if (image.Sprite is null && image.CornerRadius > 0f && item.RotationDegrees == 0f)
        {
            float radius = image.CornerRadius * scale;
            // Raylib wants the radius as a fraction of half the shorter side: radius 10 on a 200
            // by 40 rect gives 20 / 40 = 0.5. The inner Max avoids dividing by zero on an empty
            // rect.
            float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));
            _stats.Use(DrawStats.ShapesTextureId, 16);
            // Rounded at the full size, then clipped to the fill, so a bar's round ends stay round.
            if (image.FillAmount < 1f) PushFillClip(filled);
            RL.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), roundness, 8, color);
            if (image.FillAmount < 1f) PopFillClip();
            return;
        }
        RTexture texture = _white;
        var source = new Rectangle(0, 0, 1, 1);
        if (image.Sprite is { } sprite)
        {
            texture = _textures.Get(sprite.Texture);
            var r = sprite.Rect;
            // Sprite rows run bottom-up; a negative height draws them the right way up.
            source = new Rectangle(r.X + uv.X * r.Width, r.Y + uv.Y * r.Height, uv.Width * r.Width, -uv.Height * r.Height);
        }
        // DrawTexturePro places the origin at the destination's position, so passing the centre
        // and half the size rotates the quad about its own centre.
        var dest = new Rectangle(filled.X + filled.Width * 0.5f, filled.Y + filled.Height * 0.5f, filled.Width, filled.Height);
        _stats.Use(texture.Id);
        RL.DrawTexturePro(texture, source, dest, new Vector2(filled.Width * 0.5f, filled.Height * 0.5f), -item.RotationDegrees, color);
    }

    private void DrawText(Text text, in UIDrawItem item, Rect rect, float scale)
    {
        if (text.Content.Length == 0) return;
        var color = text.FinalColor.ToRaylib(item.Alpha);
        if (color.A == 0) return;
        float px = MathF.Max(1f, text.FontSize * scale);
        var wrapped = _text.Get(text, _font.Font, px, rect.Width);
        float lineHeight = px * 1.15f;
        // The last line needs no gap below it: three lines at 20 pixels take 3 * 23 - 3 = 66.
        float blockHeight = lineHeight * wrapped.Lines.Count - (lineHeight - px);
        // Relies on the alignment values running left, centre, right within top, middle, bottom; 5
        // gives column 2 and row 1, right-aligned in the middle.
        int column = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - blockHeight) * 0.5f, _ => rect.YMax - blockHeight };
        var shadow = text.ShadowColor.ToRaylib(item.Alpha);
        float spacing = TextLayoutCache.Spacing(px);
        foreach (var (utf8, width) in wrapped.Lines)
        {
            float x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) * 0.5f, _ => rect.XMax - width };
            // Leaves out the terminating zero; this counts bytes, which equals characters for
            // ASCII text.
            int glyphs = utf8.Length - 1;
            fixed (byte* p = utf8)
            {
                // The shadow goes first so that the text covers it.
                if (shadow.A > 0)
                {
                    _stats.Use(_font.Font.Texture.Id, glyphs);
                    RL.DrawTextEx(_font.Font, (sbyte*)p, new Vector2(MathF.Round(x + px * 0.04f), MathF.Round(y + px * 0.06f)), px, spacing, shadow);
                }
                _stats.Use(_font.Font.Texture.Id, glyphs);
                RL.DrawTextEx(_font.Font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), px, spacing, color);
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// The clip to restore after a fill clip, null for none. There is one slot, so PushFillClip
    /// must be paired with PopFillClip and not nested.
    /// </summary>
    private Rect? _outerClip;

    private void PushFillClip(Rect fill)
    {
        _outerClip = _scissoring ? _scissor : null;
        // Raylib holds a single scissor rectangle and a new one replaces it, so the item's own
        // clip has to be intersected in.
        var clip = _scissoring ? Intersect(_scissor, fill) : fill;
        SetClip(clip);
    }

    private void PopFillClip() => SetClip(_outerClip);

    private void SetClip(Rect? clip)
    {
        if (clip is null)
        {
            if (!_scissoring) return;
            _stats.StateChanged();
            RL.EndScissorMode();
            _scissoring = false;
            return;
        }
        var r = clip.Value;
        // Changing the scissor flushes Raylib's batch, so neighbours with the same clip skip it
        // and can share a draw call.
        if (_scissoring && r == _scissor) return;
        _stats.StateChanged();
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        _scissor = r;
        _scissoring = true;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // The outer Max keeps rects that do not overlap from giving a negative size: spans 0 to 10
        // and 20 to 30 give 20 to 20, which is empty.
        return Rect.FromMinMax(min, Vector2.Max(min, Vector2.Min(a.Max, b.Max)));
    }
}
