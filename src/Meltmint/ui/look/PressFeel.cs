using System.Numerics;
using Kiln;

/// <summary>Makes a button answer the pointer with its size: a little larger under the pointer, smaller while held.</summary>
public sealed class PressFeel : Behaviour
{
    private Button? _button;
    private float _scale = 1f;

    protected override void Awake() => _button = GetComponent<Button>();

    protected override void LateUpdate()
    {
        if (_button is null) return;
        float target = !_button.IsInteractable() ? 1f : _button.IsPressed && _button.IsHovered ? 0.93f : _button.IsHovered ? 1.04f : 1f;
        // Eased towards the target in real time, so it reacts the same while the game is paused.
        _scale = Mathf.Lerp(_scale, target, 1f - MathF.Exp(-Time.UnscaledDeltaTime * 22f));
        Transform.LocalScale = new Vector3(_scale, _scale, 1f);
    }

    protected override void OnDisable()
    {
        _scale = 1f;
        Transform.LocalScale = Vector3.One;
    }
}
