using System.Numerics;
using Kiln;

public sealed partial class Player
{
    /// <summary>Destroys the old arm and weapon and builds new ones from the selected weapon and the arm length.</summary>
    public void Recreate()
    {
        var manager = IKManager;
        // Everything under the shoulder goes, so two rebuilds in one frame leave no second arm behind.
        var shoulder = manager.Transform;
        for (int i = 0; i < shoulder.ChildCount; i++) Destroy(shoulder.GetChild(i).GameObject);
        // The old chain goes at the end of the frame; until then it must not be solved or framed.
        manager.SetRootJoint(null);
        manager.SetEndJoint(null);

        var settings = this.GameSettings();
        var weaponData = settings.GetSelectedWeaponData();
        if (weaponData.WeaponTemplate?.InstantiateUntyped(Vector3.Zero, Quaternion.Identity, null) is not Weapon weapon)
        {
            Log.Error($"Weapon '{weaponData.ID}' has no weapon template; the player has nothing to steer.");
            _weapon = null;
            return;
        }
        _weapon = weapon;

        int length = Length;
        bool bent = settings.PlayerStartWithArmsBent && length >= settings.PlayerMinLengthToBent;
        var parent = manager.Transform;
        IKJoint? previous = null;
        for (int i = 0; i < length; i++)
        {
            var joint = JointAndArmTemplate.Instantiate(parent.Position, parent.Rotation, parent);
            previous?.SetChildJointWithArmLocalScaleX(joint, weapon.ArmLocalScaleX);
            previous = joint;
            parent = joint.Transform;
            if (i == 0)
            {
                manager.SetRootJoint(joint);
                if (bent) joint.Transform.LocalRotation = Rotations.Euler(0f, settings.PlayerFirstArmAngle, 0f);
            }
            else if (i == length - 1)
            {
                manager.SetEndJoint(joint);
                joint.Arm.SetActive(false);
                joint.JointRendererObject.SetActive(false);
                weapon.Transform.SetParent(joint.Transform, worldPositionStays: false);
                weapon.Transform.LocalPosition = Vector3.Zero;
                weapon.Transform.LocalRotation = Quaternion.Identity;
            }
            else if (bent)
            {
                float sign = i % 2 == 1 ? 1f : -1f;
                joint.Transform.LocalRotation = Rotations.Euler(0f, sign * settings.PlayerIntermediateArmsAngle, 0f);
            }
        }
        if (length < 2)
        {
            // The settings check refuses such a Length perk; a weapon with no tip to sit on still shows at the shoulder.
            weapon.Transform.SetParent(previous?.Transform ?? shoulder, worldPositionStays: false);
        }
        manager.PlayerTarget.ResetPosition();
        this.CameraController()?.UpdateTargetGroups(weapon);
    }
}
