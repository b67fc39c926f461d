using System.Numerics;
using Kiln;

/// <summary>An on/off switch on a button: the knob sits right and the track lights up when on. A click flips it.</summary>
public sealed class OptionSwitch : Behaviour
{
    private bool _on;

    public required Button Button { get; init; }
    public required Image Track { get; init; }
    public required RectTransform Knob { get; init; }

    /// <summary>Raised with the new state after a click (or the panel's Enter) flipped it.</summary>
    public event Action<bool>? Toggled;

    public bool On => _on;

    protected override void Awake() => Button.OnClick.AddListener(Flip);

    public void Flip()
    {
        Show(!_on);
        Toggled?.Invoke(_on);
    }

    /// <summary>Shows a state without raising <see cref="Toggled"/>.</summary>
    public void Show(bool on)
    {
        _on = on;
        Track.Color = on ? GameStyle.Go : new Color(1f, 1f, 1f, 0.18f);
        Knob.AnchorMin = Knob.AnchorMax = new Vector2(on ? 1f : 0f, 0.5f);
        Knob.Pivot = new Vector2(on ? 1f : 0f, 0.5f);
        Knob.AnchoredPosition = new Vector2(on ? -6f : 6f, 0f);
    }
}
