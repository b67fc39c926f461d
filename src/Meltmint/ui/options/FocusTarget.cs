using Kiln;

/// <summary>A control the keyboard or the gamepad can reach: its focus ring, what Enter does and what left and right do (null: move on).</summary>
public sealed record FocusTarget(GameObject Ring, Action Activate, Action<int>? Adjust = null);
