using System.Numerics;
using Kiln;

/// <summary>
/// Scales and places the picture's root so the level's picture, whatever its size, fills the frame of the
/// layout and sits in its centre. Runs on creation, before the generators build the grids.
/// </summary>
public sealed class TargetFrame : Behaviour
{
    public required Vector2 FrameCenter { get; init; }

    public required Vector2 FrameSize { get; init; }

    protected override void Awake()
    {
        var picture = LevelPictures.CurrentLevelData()?.Texture;
        if (picture is null) return;
        float unitsPerPixel = 1f / this.GameSettings().LogicTargetResolutionDefault;
        float width = picture.Width * unitsPerPixel, height = picture.Height * unitsPerPixel;
        float scale = MathF.Min(FrameSize.X / width, FrameSize.Y / height);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.Position = new Vector3(FrameCenter.X - 0.5f * width * scale, FrameCenter.Y - 0.5f * height * scale, 0f);
    }
}
