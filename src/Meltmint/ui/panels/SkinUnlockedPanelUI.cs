using Kiln;

/// <summary>Announces a skin an achievement has just unlocked; selecting it or closing the panel dismisses it.</summary>
public sealed class SkinUnlockedPanelUI : Behaviour
{
    private SkinData? _skinData;
    private bool _closed;

    public required Image SkinImage { get; init; }
    public required Button SelectSkinButton { get; init; }
    public Text? SkinNameText { get; init; }

    /// <summary>Raised once, just before the panel goes away.</summary>
    public event Action? OnPanelClosed;

    public SkinData? Skin => _skinData;

    public void Setup(SkinData skinData)
    {
        _skinData = skinData;
        SkinImage.Sprite = SkinPictures.Shop(skinData);
        if (SkinNameText is not null) SkinNameText.Content = skinData.Name;
    }

    protected override void Start() => SelectSkinButton.OnClick.AddListener(SelectSkin);

    public void Dismiss()
    {
        if (_closed) return;
        _closed = true;
        OnPanelClosed?.Invoke();
        Destroy(GameObject);
    }

    private void SelectSkin()
    {
        if (_skinData is not null) this.GameManager().OnSkinSelected(_skinData);
        Dismiss();
    }
}
