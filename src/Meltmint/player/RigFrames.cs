using System.Numerics;
using Kiln;

/// <summary>
/// The rig's frames. The shoulder is turned so that every joint's and pivot's local up axis points out of
/// the play plane; pictures and effects hang under those frames with a turn that lays them flat again.
/// </summary>
public static class RigFrames
{
    /// <summary>The shoulder's rotation: local +x (where a straight arm points) is world up, local up is world +z.</summary>
    public static readonly Quaternion Shoulder = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * Rotations.Euler(90f, 0f, 0f);

    /// <summary>Lays a picture or effect flat under a frame, keeping its x along the frame's x.</summary>
    public static readonly Quaternion Flat = Rotations.Euler(-90f, 0f, 0f);

    /// <summary>Lays a picture or effect flat with its x along the frame's forward (+z).</summary>
    public static readonly Quaternion FlatAlongForward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f) * Flat;

    /// <summary>A child frame whose x runs along the parent's forward: the muzzle's frame.</summary>
    public static readonly Quaternion XAlongForward = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);

    /// <summary>A child frame whose forward runs along the parent's x: the weapon's rest direction along the arm.</summary>
    public static readonly Quaternion ForwardAlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>A new object under <paramref name="parent"/> at a local pose.</summary>
    public static Transform Child(string name, Transform parent, Vector3 localPosition, Quaternion localRotation, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        var t = go.Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = localPosition;
        t.LocalRotation = localRotation;
        return t;
    }

    /// <summary>A flat sprite under <paramref name="parent"/>, scaled by the rig's scale.</summary>
    public static SpriteRenderer Picture(string name, Transform parent, Vector3 localPosition, Quaternion flat, string textureName, Vector2 pivot, int sortingOrder, float scale)
    {
        var t = Child(name, parent, localPosition, flat);
        t.LocalScale = new Vector3(scale, scale, scale);
        var renderer = t.GameObject.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = sortingOrder;
        if (LoadPicture(textureName) is { } texture) renderer.Sprite = SkinSprites.Get(texture, pivot);
        return renderer;
    }

    /// <summary>The rig's default pictures, which skins replace; a missing one is reported once when the settings load.</summary>
    public static readonly string[] DefaultPictures = ["ArmBlowtorchRegular", "HingeBlowtorchRegular", "TorchBlowtorchRegular", "WheelWheelRegular", "GunWheelRegular", "GasCylinder"];

    public static Texture2D? LoadPicture(string name) =>
        Engine.Current.Assets.Exists(name, ".png") ? Resources.Load<Texture2D>(name) : null;
}
