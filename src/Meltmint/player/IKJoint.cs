using System.Numerics;
using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// One arm segment: a hinge at its origin turning about its local up axis, and an arm piece along local +x
/// whose far end (the socket) is where the next segment hinges. Shows the selected skin's arm and hinge.
/// </summary>
public sealed class IKJoint : Behaviour
{
    private IKJoint? _childJoint;
    private Observer<WeaponData?>? _weaponDataObserver;

    /// <summary>The visible arm piece.</summary>
    public required GameObject Arm { get; init; }

    /// <summary>Parent of the arm piece and the socket; its local x scale sets the arm's length.</summary>
    public required Transform ArmRoot { get; init; }

    public required Transform NextJointSocketTransform { get; init; }

    public required SpriteRenderer ArmSpriteRenderer { get; init; }

    public required SpriteRenderer JointSpriteRenderer { get; init; }

    public GameObject JointRendererObject => JointSpriteRenderer.GameObject;

    public IKJoint? GetChild() => _childJoint;

    /// <summary>Links the next segment and stretches this arm to reach it: the child hinges at the end of this arm.</summary>
    public void SetChildJointWithArmLocalScaleX(IKJoint joint, float armLocalScaleX)
    {
        _childJoint = joint;
        var childScale = joint.Transform.LocalScale;
        ScaleArm(new Vector3(childScale.X * armLocalScaleX, childScale.Y, childScale.Z));
        float distance = Vector3.Distance(NextJointSocketTransform.Position, Transform.Position);
        var local = joint.Transform.LocalPosition;
        joint.Transform.LocalPosition = new Vector3(distance, local.Y, local.Z);
    }

    public void ScaleArm(Vector3 armLocalScale) => ArmRoot.LocalScale = armLocalScale;

    /// <summary>Turns by <paramref name="angle"/> degrees about the segment's own up axis.</summary>
    public void Rotate(float angle) => Transform.Rotate(Vector3.UnitY, angle);

    protected override void Start() =>
        _weaponDataObserver = this.GameManager().WeaponDataSubject.Subscribe(UpdateWeapon);

    protected override void OnDestroy() => _weaponDataObserver?.Dispose();

    private void UpdateWeapon(WeaponData? weaponData)
    {
        if (weaponData is null || weaponData.SkinDatas.Length == 0) return;
        var skin = this.GameSettings().GetSelectedSkinDataForWeapon(weaponData);
        if (skin.ArmSprite is { } arm) ArmSpriteRenderer.Sprite = SkinSprites.Get(arm);
        if (skin.JointSprite is { } hinge) JointSpriteRenderer.Sprite = SkinSprites.Get(hinge);
    }
}
