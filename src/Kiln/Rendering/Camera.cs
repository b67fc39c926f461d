using System.Numerics;

namespace Kiln;

/// <summary>
/// An orthographic camera looking down −Z at the x-y plane from its transform's position (rotation is
/// not used). Viewport points run 0..1 from the bottom left; screen points are pixels from the top
/// left, like the pointer.
/// </summary>
public sealed class Camera : Behaviour
{
    private float _orthographicSize = 5f;

    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(0.0001f, value);
    }

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.14f);

    /// <summary>The first enabled camera of the current engine, or null.</summary>
    public static Camera? Main => Engine.Current.Rendering.MainCamera;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => (float)Screen.Width / Screen.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * _orthographicSize);

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect ViewRect
    {
        get
        {
            var c = Transform.Position;
            float h = _orthographicSize, w = h * Aspect;
            return new Rect(c.X - w, c.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = ViewRect;
        return new Vector3((world.X - view.X) / view.Width, (world.Y - view.Y) / view.Height, world.Z - Transform.Position.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var view = ViewRect;
        return new Vector3(view.X + viewport.X * view.Width, view.Y + viewport.Y * view.Height, Transform.Position.Z + viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.Width, (1f - v.Y) * Screen.Height, v.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Screen.Width, 1f - screen.Y / Screen.Height, screen.Z));

    protected internal override void OnEnable() => GameObject.Engine.Rendering.Add(this);

    protected internal override void OnDisable() => GameObject.Engine.Rendering.Remove(this);
}
