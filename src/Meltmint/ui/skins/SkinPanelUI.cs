using System.Numerics;
using Kiln;

/// <summary>The skin shop: one widget per skin of every weapon in a sideways scrolling list, with arrows that hint at more.</summary>
public sealed class SkinPanelUI : Behaviour
{
    public required Template<SkinUI> SkinUITemplate { get; init; }
    public RectTransform? ItemsRootTransform { get; init; }
    public ScrollRect? ScrollRect { get; init; }
    public GameObject? LeftArrow { get; init; }
    public GameObject? RightArrow { get; init; }

    /// <summary>Width of one skin card with its gap, canvas units.</summary>
    public float ItemSpacing { get; init; } = 300f;

    protected override void Start()
    {
        var parent = ItemsRootTransform ?? (RectTransform)Transform;
        ItemRows.DestroyChildren(parent);
        var skins = this.GameSettings().GetAllSkinDatas();
        for (int i = 0; i < skins.Count; i++)
        {
            var widget = SkinUITemplate.Instantiate(Vector3.Zero, Quaternion.Identity, parent);
            var rt = (RectTransform)widget.Transform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2(ItemSpacing * (i + 0.5f), 0f);
            widget.Setup(skins[i]);
        }
        if (ItemsRootTransform is not null) ItemsRootTransform.SizeDelta = ItemsRootTransform.SizeDelta with { X = ItemSpacing * skins.Count };
        LeftArrow?.SetActive(false);
    }

    protected override void Update()
    {
        if (ScrollRect?.Content is not { } content) return;
        LeftArrow?.SetActive(content.AnchoredPosition.X <= -1f);
        RightArrow?.SetActive(ScrollRect.HorizontalNormalizedPosition < 1f);
    }
}
