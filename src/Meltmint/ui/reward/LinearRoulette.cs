using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Kiln;

/// <summary>
/// A pointer sweeping back and forth over a row of multiplier tiles. The multiplier is read from the tile
/// under the pointer; stopping freezes the pointer and bounces the chosen tile.
/// </summary>
public sealed partial class LinearRoulette : Behaviour
{
    private readonly int pointerAnimatorParameterBounceId = Animator.StringToHash("bounce");

    public int currentValue;

    public required Animator pointerAnimator { get; init; }

    public required Text[] tiles { get; init; }

    public required RectTransform pointerRectTransform { get; init; }

    public void StartPointer()
    {
        pointerAnimator.Speed = 1f;
        foreach (var tile in tiles) TileAnimator(tile)?.SetBool(pointerAnimatorParameterBounceId, false);
    }

    public void StopPointer()
    {
        pointerAnimator.Speed = 0f;
        if (TileUnderPointer() is not { } tile) return;
        TileAnimator(tile)?.SetBool(pointerAnimatorParameterBounceId, true);
        UpdateCurrentValue(tile);
    }

    protected override void Update()
    {
        if (TileUnderPointer() is { } tile) UpdateCurrentValue(tile);
    }

    /// <summary>Reads the multiplier from a tile's text: everything but the digits and the point is dropped.</summary>
    public void UpdateCurrentValue(Text tile)
    {
        string digits = NotDigitOrPoint().Replace(tile.Content, "");
        if (int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int value))
        {
            currentValue = value;
            return;
        }
        Log.Error($"LinearRoulette - tile '{tile.Content}' is not a whole-number multiplier.");
    }

    private Text? TileUnderPointer()
    {
        var pointer = UILayout.CanvasRect(pointerRectTransform);
        var point = pointer.Min + pointer.Size * pointerRectTransform.Pivot;
        foreach (var tile in tiles)
            if (UILayout.CanvasRect(tile.RectTransform).Contains(point)) return tile;
        return null;
    }

    private static Animator? TileAnimator(Text tile) => tile.GetComponent<Animator>() ?? tile.GetComponentInParent<Animator>();

    [GeneratedRegex("[^0-9.]")]
    private static partial Regex NotDigitOrPoint();
}
