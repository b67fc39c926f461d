/*
 * Drives the showcase's widgets once DemoScreen has built them and handed them over. Awake hooks
 * up the button and shows the saved click count; Update then logs key presses, moves the gauge and
 * steers the torch. The shown values are remembered so that labels are rewritten only when their
 * text would change.
 */
using System.Numerics;
using Kiln;
using Kiln.Raylib;

namespace Meltmint.Samples;

/// <summary>Runs the showcase screen: the fill gauge, the torch steered by the joystick, and the log lines a test reads.</summary>
internal sealed class DemoController : Behaviour
{
    public const string ClicksKey = "DEMO_CLICKS";
    /// <summary>
    /// Built once because Update walks it every frame; None is left out as it stands for no key.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private bool _announced;
    private string _lastKey = "none";
    /// <summary>
    /// No percentage is -1, so the first Update fills in the label.
    /// </summary>
    private int _shownPercent = -1;
    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison in Update always writes the
    /// status line.
    /// </summary>
    private Vector2 _shownDirection = new(float.NaN);
    private string _shownKey = "";

    public required Joystick Joystick { get; init; }
    public required Button Button { get; init; }
    public required Image Gauge { get; init; }
    public required Text GaugeLabel { get; init; }
    public required Text Clicks { get; init; }
    public required Text Status { get; init; }
    public required Transform Torch { get; init; }

    protected override void Awake()
    {
        Button.OnClick.AddListener(OnButtonClicked);
        ShowClicks();
    }

    protected override void Update()
    {
        if (!_announced)
        {
            _announced = true;
            var canvas = Button.GetComponentInParent<Canvas>()!;
            var centre = canvas.CanvasToScreen(UILayout.CanvasRect((RectTransform)Button.Transform).Center);
            Log.Info($"Demo screen ready: button centre at ({centre.X:0}, {centre.Y:0}) in window pixels.");
        }
        foreach (var key in AllKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            _lastKey = key.ToString();
            Log.Info($"Key reached the game: {key}");
        }

        // Rises from 0 to 1 in four seconds and falls back in four: at 6 seconds the input is 1.5,
        // which folds back to 0.5 and shows 50%.
        float fill = Mathf.PingPong(Time.Elapsed * 0.25f, 1f);
        Gauge.FillAmount = fill;
        int percent = (int)MathF.Round(fill * 100f);
        if (percent != _shownPercent)
        {
            _shownPercent = percent;
            GaugeLabel.Content = $"Fuel {percent}%";
        }

        var direction = Joystick.Direction;
        // Scaling by the frame time keeps the speed the same at any frame rate, and the clamp
        // below holds the torch inside the scene.
        var p = Torch.Position + new Vector3(direction * 3.5f * Time.DeltaTime, 0f);
        Torch.Position = new Vector3(Math.Clamp(p.X, -3.8f, 3.8f), Math.Clamp(p.Y, -0.6f, 5.5f), 0f);
        // Two decimals are all the label shows, so smaller changes of the stick don't rewrite it.
        var rounded = new Vector2(MathF.Round(direction.X, 2), MathF.Round(direction.Y, 2));
        if (rounded != _shownDirection || _lastKey != _shownKey)
        {
            _shownDirection = rounded;
            _shownKey = _lastKey;
            Status.Content = $"Direction ({rounded.X:0.00}, {rounded.Y:0.00})  ·  last key: {_lastKey}";
        }
    }

    private void OnButtonClicked()
    {
        // The count lives in Preferences and not in a field, so ShowClicks reads back the value
        // stored here.
        int clicks = Preferences.GetInt(ClicksKey) + 1;
        Preferences.SetInt(ClicksKey, clicks);
        Log.Info($"Demo button clicked ({clicks} in all).");
        Audio.Play("click", AudioBus.UI);
        ShowClicks();
    }

    private void ShowClicks() => Clicks.Content = $"Button clicks saved: {Preferences.GetInt(ClicksKey)}";
}
