/*
 * Assembles the leaderboard's widget tree in code and returns the Leaderboard component that
 * drives it. Build lays out the card, viewport, scrolling content, player row and close button,
 * then hands those pieces to a Leaderboard on the root object. BuildRow makes both the list rows
 * and the player's row, so they share one column layout. ClimbController supplies the scroll
 * animation, which reads ScrollTarget from the finished component and moves the same content rect
 * that the component holds. That is why the controller is attached last.
 */
using System.Numerics;
using Kiln;

namespace OstrelGameKitUI.Leaderboards;

/// <summary>The colours, sizes and pictures a game gives the leaderboard so it matches its other screens.</summary>
public sealed record LeaderboardLook(
    Color Backdrop, Color Card, Color Row, Color RowAlternate, Color PlayerRow, Color Ink, Color Accent, Color Button,
    float CornerRadius, float TitleSize, float RowTextSize, Sprite? TitleIcon = null, string Title = "Leaderboard", string PlayerName = "You", string CloseCaption = "Close");

/// <summary>Builds the leaderboard screen under a canvas: a dimmed backdrop, a card with the list, the player's row and a close button.</summary>
public static class LeaderboardScreen
{
    public const float RowHeight = 124f;
    private const int VisibleRows = 7;

    public static Leaderboard Build(Transform canvas, LeaderboardLook look)
    {
        var widgets = new Widgets(new WidgetStyle(look.Ink, new Color(0f, 0f, 0f, 0.45f), look.CornerRadius, look.RowTextSize));
        var root = Widgets.Rect("Leaderboard", canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var content = Widgets.Rect("Content", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Widgets.Panel(content, look.Backdrop);
        var card = Widgets.At("Card", content, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(940f, 1380f));
        var shadow = Widgets.Rect("Shadow", card, Vector2.Zero, Vector2.One, new Vector2(0f, -14f), new Vector2(16f));
        Widgets.Panel(shadow, new Color(0f, 0f, 0f, 0.3f), look.CornerRadius + 8f, catchesPointer: false);
        Widgets.Panel(Widgets.Rect("Face", card, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), look.Card, look.CornerRadius);

        var title = Widgets.Rect("Title", card, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -100f), new Vector2(-80f, 120f));
        widgets.Label(title, look.Title, look.TitleSize, color: look.Accent);
        // The icon is optional: with a null TitleIcon nothing is added, and the title keeps the
        // same rect either way.
        if (look.TitleIcon is { } icon)
        {
            var iconRect = Widgets.At("Title Icon", card, new Vector2(0.5f, 1f), new Vector2(-300f, -100f), new Vector2(100f, 100f));
            var image = iconRect.GameObject.AddComponent<Image>();
            image.Sprite = icon;
            image.RaycastTarget = false;
        }

        // Seven rows of 124 make 868. Starting 190 below the card's top, the list ends at 1058,
        // leaving 322 of the card's 1380 for the close button, so changing either row constant
        // means checking that space.
        float listHeight = RowHeight * VisibleRows;
        var viewport = Widgets.Rect("Viewport", card, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -190f), new Vector2(-60f, listHeight), new Vector2(0.5f, 1f));
        Widgets.Panel(viewport, look.Row with { A = 0.35f }, look.CornerRadius * 0.5f);
        viewport.GameObject.AddComponent<RectMask>();
        var scrollContent = Widgets.Rect("Rows", viewport, new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, listHeight), new Vector2(0.5f, 1f));

        // Counts the rows the factory has made, so shades alternate by creation order and not by
        // rank: the first gets Row, the second RowAlternate. A row keeps its shade whatever entry
        // it later shows.
        int built = 0;
        var rowTemplate = new Template<LeaderboardItem>("Leaderboard Row", () =>
        {
            // New rows hang from the canvas, not from the scrolling content; the factory sets
            // their size but leaves parenting and placement in the list to the template's user.
            var row = Widgets.Rect("Row", canvas, new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, RowHeight), new Vector2(0.5f, 1f));
            return BuildRow(widgets, row, (built++ % 2 == 0) ? look.Row : look.RowAlternate, look.Ink, look);
        });

        // Parented to the viewport and not to the scrolling content, so the player's row stays put
        // while the list moves beneath it. It sits two row heights (248) down, in the third
        // visible slot.
        var playerRow = Widgets.Rect("Player Row", viewport, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -2f * RowHeight), new Vector2(12f, RowHeight), new Vector2(0.5f, 1f));
        var playerItem = BuildRow(widgets, playerRow, look.PlayerRow, look.Ink, look);
        // BuildRow gives the rank the accent colour; the player's row replaces it with the ink
        // colour used for its other labels.
        playerItem.Position.Color = look.Ink;
        playerItem.SetName(look.PlayerName);

        var close = Widgets.At("Close", card, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(520f, 140f));
        Widgets.Panel(Widgets.Rect("Shadow", close, Vector2.Zero, Vector2.One, new Vector2(0f, -8f), new Vector2(6f)), new Color(0f, 0f, 0f, 0.25f), look.CornerRadius, catchesPointer: false);
        var closeFace = Widgets.Panel(Widgets.Rect("Face", close, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), look.Button, look.CornerRadius);
        var closeButton = close.GameObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeFace;
        widgets.Label(Widgets.Rect("Caption", close, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), look.CloseCaption, look.RowTextSize * 1.15f);

        var animatorObject = root.GameObject;
        var leaderboard = animatorObject.AddComponent(new Leaderboard
        {
            Content = content.GameObject,
            ScrollContent = scrollContent,
            Viewport = viewport,
            PlayerItem = playerItem,
            Item = rowTemplate,
            Animator = animatorObject.AddComponent<Animator>(),
            CloseButton = closeButton,
        });
        // The climb's closure needs the finished component to read its ScrollTarget, so the
        // controller can only be set once the Leaderboard exists.
        leaderboard.Animator.Controller = ClimbController(leaderboard, scrollContent);
        return leaderboard;
    }

    // The climb: the list starts two rows lower and rises into place, so the player sees the names passed.
    private static AnimatorController ClimbController(Leaderboard leaderboard, RectTransform scrollContent)
    {
        var climb = new AnimationClip("Climb", 0.9f, loop: false, t =>
        {
            // Cubic ease-out: fast at first, slowing towards the end. At t = 0.5 it gives 1 -
            // 0.125 = 0.875, and at t = 1 exactly 1, so the climb lands on the target.
            float eased = 1f - MathF.Pow(1f - t, 3f);
            // The target is read again on each sample. A target of 1000 starts from 752 and stands
            // at 969 when t = 0.5; a target of 100 would start below zero, so it starts from 0.
            float from = MathF.Max(0f, leaderboard.ScrollTarget - 2f * RowHeight);
            scrollContent.AnchoredPosition = scrollContent.AnchoredPosition with { Y = from + (leaderboard.ScrollTarget - from) * eased };
        });
        // The "scroll" trigger enters Scroll from any state, and the clip's end returns to Idle,
        // whose empty clip leaves the list where the climb put it.
        return new AnimatorController("Idle")
            .AddState("Idle", new AnimationClip("Idle", 0f, loop: false))
            .AddState("Scroll", climb)
            .AddTransition("Any", "Scroll", whenTrigger: "scroll")
            .AddTransition("Scroll", "Idle", atExitTime: true);
    }

    private static LeaderboardItem BuildRow(Widgets widgets, RectTransform row, Color background, Color ink, LeaderboardLook look)
    {
        // The background is 12 narrower and 10 shorter than its row, which leaves a gap between
        // neighbours without changing the row height that the scroll arithmetic relies on.
        Widgets.Panel(Widgets.Rect("Back", row, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-12f, -10f)), background, look.CornerRadius * 0.5f, catchesPointer: false);
        // The anchors split the row into 24%, 52% and 24% for rank, name and points. The split
        // values repeat in neighbouring labels and must change together, or columns overlap.
        var position = widgets.Label(Widgets.Rect("Position", row, Vector2.Zero, new Vector2(0.24f, 1f), new Vector2(10f, 0f), new Vector2(-20f, 0f)), "", look.RowTextSize, TextAnchor.MiddleCenter, look.Accent);
        var name = widgets.Label(Widgets.Rect("Name", row, new Vector2(0.24f, 0f), new Vector2(0.76f, 1f), Vector2.Zero, Vector2.Zero), "", look.RowTextSize, TextAnchor.MiddleLeft, ink);
        var points = widgets.Label(Widgets.Rect("Points", row, new Vector2(0.76f, 0f), Vector2.One, new Vector2(-24f, 0f), new Vector2(-24f, 0f)), "", look.RowTextSize, TextAnchor.MiddleRight, ink);
        return row.GameObject.AddComponent(new LeaderboardItem { Position = position, NameLabel = name, Points = points });
    }
}
