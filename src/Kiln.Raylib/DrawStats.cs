using Raylib_cs;

namespace Kiln.Raylib;

/// <summary>
/// Counts the GPU draw calls of a frame. Raylib batches quads until the texture, blend mode, shader,
/// scissor or target changes, or its buffer of 8192 quads fills; every draw goes through
/// <see cref="Use"/> so those breaks are seen.
/// </summary>
public sealed class DrawStats
{
    private const int QuadsPerBuffer = 8192;
    private uint _texture;
    private int _state, _runQuads;

    /// <summary>Draw calls issued by the last complete frame.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Quads drawn by the last complete frame.</summary>
    public int QuadsLastFrame { get; private set; }

    private int _drawCalls, _quads;

    /// <summary>Announces quads drawn with a texture; a new texture starts a new draw call.</summary>
    public void Use(uint textureId, int quads = 1)
    {
        if (textureId != _texture) EndRun();
        _texture = textureId;
        _runQuads += quads;
        _quads += quads;
    }

    /// <summary>A blend, shader, scissor or target change: the batch is drawn.</summary>
    public void StateChanged()
    {
        EndRun();
        _state++;
        _texture = 0;
    }

    public void EndFrame()
    {
        EndRun();
        DrawCallsLastFrame = _drawCalls;
        QuadsLastFrame = _quads;
        _drawCalls = _quads = 0;
        _texture = 0;
    }

    private void EndRun()
    {
        if (_runQuads > 0) _drawCalls += (_runQuads + QuadsPerBuffer - 1) / QuadsPerBuffer;
        _runQuads = 0;
    }

    /// <summary>The id of Raylib's built-in white texture, which shapes use.</summary>
    public static uint ShapesTextureId => Rlgl.GetTextureIdDefault();
}
