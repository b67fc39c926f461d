namespace Kiln;

/// <summary>
/// A clickable widget: raises <see cref="OnClick"/> when pressed and released over it while interactable,
/// and tints its target graphic for the normal, hovered, pressed and disabled looks.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerHoverHandler
{
    private bool _hovered, _pressed;

    /// <summary>When cleared the button shows its disabled look and ignores the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the button's state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.93f, 0.93f, 0.93f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.55f);

    public UIEvent OnClick { get; } = new();

    /// <summary>True while the pointer is over the button.</summary>
    public bool IsHovered => _hovered;

    /// <summary>True from a press on the button until its release.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Interactable and not inside a group that blocks interaction.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The tint the button gives its graphic right now.</summary>
    public Color CurrentTint =>
        !IsInteractable() ? DisabledColor :
        _pressed && _hovered ? PressedColor :
        _hovered || _pressed ? HighlightedColor :
        NormalColor;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Image>();

    protected internal override void LateUpdate()
    {
        if (TargetGraphic is not null) TargetGraphic.Tint = CurrentTint;
    }

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        if (TargetGraphic is not null) TargetGraphic.Tint = NormalColor;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => _pressed = IsInteractable();

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks the button as a pointer click on it would (keys and gamepads press it this way); nothing when it is not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        GameObject.Engine.UI.NotifyClicked(this);
        OnClick.Invoke();
    }

    void IPointerHoverHandler.OnPointerEnter(PointerEventData e) => _hovered = true;

    void IPointerHoverHandler.OnPointerExit(PointerEventData e) => _hovered = false;
}
