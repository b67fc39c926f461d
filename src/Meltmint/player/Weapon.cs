using System.Numerics;
using Kiln;

/// <summary>
/// A weapon at the arm's tip: the arm stretch it asks for, what the camera frames, the Size perk, and the
/// steering of its pivot towards the input within the allowed angle.
/// </summary>
public abstract class Weapon : Behaviour
{
    private static readonly Vector3 PlaneNormal = new(0f, 0f, 1f);

    /// <summary>Stretch of every arm piece of the chain.</summary>
    public float ArmLocalScaleX { get; init; } = 1f;

    /// <summary>What the camera frames in the menu.</summary>
    public List<CameraTarget> CameraMenuTargets { get; init; } = new();

    /// <summary>What the camera follows during play.</summary>
    public List<CameraTarget> CameraFollowTargets { get; init; } = new();

    /// <summary>The Size perk's value; development builds may override it from the debug settings.</summary>
    public float Size
    {
        get
        {
            if (Application.IsDevelopmentBuild && this.DebugSettings().UseCustomPerkSize) return this.DebugSettings().CustomPerkSize;
            return this.GameSettings().GetPerkData(PerkType.Size)?.GetCurrentValue() ?? 0f;
        }
    }

    /// <summary>The transform the input turns, carrying the flames.</summary>
    public abstract Transform PivotTransform { get; }

    /// <summary>Applies the selected skin, then aims the pivot straight up the screen.</summary>
    protected override void Start()
    {
        var settings = this.GameSettings();
        UpdateSkin(settings.GetSelectedSkinDataForWeapon(settings.GetSelectedWeaponData()));
        SetupRotationToDirection(PivotTransform, Vector2.UnitY);
    }

    /// <summary>Steers the pivot in the menu and in play.</summary>
    protected override void Update()
    {
        if (this.GameManager().GameState is GameState.Menu or GameState.Game) UpdateRotationWithInput(PivotTransform);
    }

    /// <summary>Shows a skin record on this weapon's renderers; a record of another weapon kind is ignored.</summary>
    public abstract void UpdateSkin(SkinData skinData);

    /// <summary>Turns the pivot's forward towards the input by at most the rotation speed, then keeps it within the angle limit.</summary>
    protected void UpdateRotationWithInput(Transform pivotTransform)
    {
        var input = this.InputManager().InputDirection;
        if (!InputManager.IsZero(input))
        {
            var f = pivotTransform.Forward;
            var goal = new Vector3(input.X, input.Y, 0f);
            float step = Time.DeltaTime * this.GameSettings().PlayerFlameRotationSpeed;
            // Straight against the flame the step would shrink it through nothing and never turn it: lean one way first.
            if (Vector3.Dot(Vector3.Normalize(goal), f) < -0.9999f) goal += Vector3.Cross(PlaneNormal, f) * 0.01f;
            var toGoal = goal - f;
            float gap = toGoal.Length();
            f = f == goal || gap <= step ? goal : f + toGoal / gap * step;
            pivotTransform.LookAt(pivotTransform.Position + f, PlaneNormal);
        }
        ClampRotation(pivotTransform);
    }

    protected static void SetupRotationToDirection(Transform pivotTransform, Vector2 direction)
    {
        if (InputManager.IsZero(direction)) return;
        pivotTransform.LookAt(pivotTransform.Position + new Vector3(direction.X, direction.Y, 0f), PlaneNormal);
    }

    // Keeps the local yaw within ± half the allowed angle around the rest direction.
    private void ClampRotation(Transform pivotTransform)
    {
        var euler = pivotTransform.LocalEulerAngles;
        float h = this.GameSettings().PlayerFlameRotationAngle * 0.5f;
        float y = euler.Y;
        if (y < 180f) y = Math.Clamp(y, 0f, h);
        else y = y < 360f - h ? 360f - h : MathF.Min(y, 360f);
        pivotTransform.LocalEulerAngles = new Vector3(euler.X, y, euler.Z);
    }
}
