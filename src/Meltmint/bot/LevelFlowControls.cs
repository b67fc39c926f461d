using Kiln;

/// <summary>
/// The bot's hand on the mouse: it finds a level-flow button on the canvases that are up and clicks it
/// the way a player does, with the pointer held on the button's centre, a press on one frame and the
/// release on the next, through the same input state and dispatcher as the mouse. A button that is
/// missing, hidden, greyed, still moving in or covered cannot be pressed, and a press that does not
/// reach it is a <see cref="BotButtonException"/>.
/// </summary>
internal sealed class LevelFlowControls : IDisposable
{
    private const string PlayButton = "Play", BaseRewardButton = "Enough", RetryButton = "Retry";
    private readonly Engine _engine;
    private Button? _pressing;
    private Rect _lastRect;
    private Button? _lastSeen;
    private int _phase;
    private bool _clicked;

    public LevelFlowControls(Engine engine)
    {
        _engine = engine;
        engine.UI.ButtonClicked += OnClicked;
    }

    /// <summary>True from the frame a press begins until its click has arrived.</summary>
    public bool Busy => _pressing is not null;

    /// <summary>The click that finished on this frame, if any; read once.</summary>
    public BotClick? Completed { get; private set; }

    private BotClick _current;

    /// <summary>Why <paramref name="action"/>'s button cannot be pressed this frame, or null when it can.</summary>
    public string? NotReady(BotAction action, PerkType perk)
    {
        var button = Find(action, perk, out string name);
        if (button is null) return $"no '{name}' button is shown on a canvas that is up";
        if (!button.IsInteractable()) return $"the '{name}' button is greyed out";
        if (VisibleRect(button) is not { } rect) return $"the '{name}' button is not drawn or not fully faded in";
        // A button still sliding in would move under the pointer between press and release.
        bool settled = ReferenceEquals(button, _lastSeen) && rect == _lastRect;
        (_lastSeen, _lastRect) = (button, rect);
        if (!settled) return $"the '{name}' button is still moving";
        var centre = Canvas.Of(button)!.CanvasToScreen(rect.Center);
        if (EventSystem.Current?.Raycast(centre, out _) is not { } hit || !hit.Transform.IsWithin(button.Transform)) return $"the '{name}' button is covered by another widget";
        return null;
    }

    /// <summary>Puts the pointer on the button's centre and presses; the release follows on the next frame.</summary>
    public void Begin(BotClick click)
    {
        var button = Find(click.Action, click.Perk, out string name) ?? throw new BotButtonException($"The bot cannot press '{name}': no such button is shown.");
        var rect = VisibleRect(button) ?? throw new BotButtonException($"The bot cannot press '{name}': the button is hidden.");
        var input = _engine.Input;
        input.PointerOverride = Canvas.Of(button)!.CanvasToScreen(rect.Center);
        input.QueuePointerButton(PointerButton.Left, down: true);
        (_pressing, _current, _phase, _clicked) = (button, click, 0, false);
    }

    /// <summary>Moves a press on by one frame: the release, then the check that the click reached the button.</summary>
    public void Advance()
    {
        Completed = null;
        if (_pressing is not { } button) return;
        _phase++;
        if (_phase == 1)
        {
            _engine.Input.QueuePointerButton(PointerButton.Left, down: false);
            return;
        }
        if (!_clicked && _phase < 3) return; // the dispatcher may run after the bot in a frame
        _pressing = null;
        _engine.Input.PointerOverride = null;
        if (!_clicked) throw new BotButtonException($"The bot pressed and released on '{button.GameObject.Name}', but the click did not reach the button.");
        Completed = _current;
    }

    public void Dispose()
    {
        _engine.UI.ButtonClicked -= OnClicked;
        _engine.Input.PointerOverride = null;
    }

    private void OnClicked(Button button) => _clicked |= ReferenceEquals(button, _pressing);

    private static Button? Find(BotAction action, PerkType perk, out string name)
    {
        if (action == BotAction.BuyPerk)
        {
            name = $"buy {perk}";
            foreach (var card in EngineObject.FindObjectsOfType<PerkUpgradeUI>())
                if (card.IsActiveAndEnabled && card.Item?.PerkType == perk) return card.Button.IsActiveAndEnabled ? card.Button : null;
            return null;
        }
        if (action == BotAction.CloseSkinPanel)
        {
            name = "Close";
            var panel = EngineObject.FindObjectOfType<SkinUnlockedPanelUI>();
            if (panel is not { IsActiveAndEnabled: true }) return null;
            var buttons = new List<Button>();
            panel.GameObject.GetComponentsInChildren(buttons);
            return buttons.Find(button => button.IsActiveAndEnabled && button.GameObject.Name == "Close");
        }
        name = action switch { BotAction.Start => PlayButton, BotAction.TakeBaseReward => BaseRewardButton, _ => RetryButton };
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
            if (button.IsActiveAndEnabled && button.GameObject.Name == name && Canvas.Of(button) is { IsActiveAndEnabled: true }) return button;
        return null;
    }

    // The button's rectangle in its canvas as last laid out, when it is drawn at full opacity.
    private static Rect? VisibleRect(Button button)
    {
        if (button.TargetGraphic is not { } graphic || Canvas.Of(button) is not { IsActiveAndEnabled: true } canvas) return null;
        foreach (var item in canvas.LastLayout)
            if (ReferenceEquals(item.Graphic, graphic)) return item.Alpha >= 0.99f ? item.Rect : null;
        return null;
    }

}

/// <summary>A level-flow button the bot had to press was missing, hidden or did not take the click.</summary>
public sealed class BotButtonException(string message) : Exception(message);
