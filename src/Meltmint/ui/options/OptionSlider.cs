using System.Numerics;
using Kiln;

/// <summary>
/// A horizontal slider over 0..1 in fixed steps: a press or drag anywhere on it sets the value under the
/// pointer, and the options panel nudges it a step with the arrow keys or the stick.
/// </summary>
public sealed class OptionSlider : Behaviour, IPointerDownHandler, IDragHandler
{
    private float _value;

    public required RectTransform Track { get; init; }
    public required Image Fill { get; init; }
    public required RectTransform Knob { get; init; }
    public required Text ValueText { get; init; }

    /// <summary>The value moves in steps of this size (0.05: 5 %).</summary>
    public float Step { get; init; } = 0.05f;

    /// <summary>Raised with the new value whenever the player changes it.</summary>
    public event Action<float>? Changed;

    public float Value => _value;

    /// <summary>Shows a value without raising <see cref="Changed"/>.</summary>
    public void Show(float value)
    {
        _value = Snap(value);
        Fill.FillAmount = _value;
        Knob.AnchorMin = Knob.AnchorMax = new Vector2(_value, 0.5f);
        Knob.AnchoredPosition = Vector2.Zero;
        ValueText.Content = $"{MathF.Round(_value * 100f)}%";
    }

    /// <summary>Moves the value by whole steps, as the player asked.</summary>
    public void Nudge(int steps) => Set(_value + steps * Step);

    bool IDragHandler.UsesDragThreshold => false;

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Follow(e.Position);

    void IDragHandler.OnBeginDrag(PointerEventData e) { }

    void IDragHandler.OnDrag(PointerEventData e) => Follow(e.Position);

    void IDragHandler.OnEndDrag(PointerEventData e) { }

    private void Follow(Vector2 pointer)
    {
        var track = UILayout.CanvasRect(Track);
        if (track.Width <= 0f) return;
        Set((pointer.X - track.X) / track.Width);
    }

    private void Set(float value)
    {
        float snapped = Snap(value);
        if (snapped == _value) return;
        Show(snapped);
        Changed?.Invoke(_value);
    }

    private float Snap(float value) => Math.Clamp(MathF.Round(Math.Clamp(value, 0f, 1f) / Step) * Step, 0f, 1f);
}
