using System.Numerics;
using System.Text.Json;
using Kiln;

namespace OstrelGameKitUI.Leaderboards;

/// <summary>
/// An offline leaderboard: the other players are names from the "Json/leaderboard" text resource,
/// shuffled once per component, ranked by points that fall by one per rank. The player's points are saved
/// and grow by a fixed step with each showing that asks for it; the list shows the ranks around the player.
/// </summary>
public sealed class Leaderboard : Behaviour, IScrollHandler
{
    public const string POINTS = "LEADERBOARD_POINTS";
    private const int DefaultPoints = 20;
    private readonly List<string> _leaderboardsNames = new();
    private Vector2 _playerItemHome;
    private float _scrollTarget;
    private int _listedRows;

    /// <summary>Raised by the close button; the screen hides only when a listener calls <see cref="Close"/>.</summary>
    public UIEvent onClose { get; } = new();

    public required GameObject Content { get; init; }
    public required RectTransform ScrollContent { get; init; }
    public required RectTransform Viewport { get; init; }
    public required LeaderboardItem PlayerItem { get; init; }
    public required Template<LeaderboardItem> Item { get; init; }
    public required Animator Animator { get; init; }
    public required Button CloseButton { get; init; }
    public int TopOffset { get; init; } = 10;
    public int BottomOffset { get; init; } = 10;
    public int PointsIncrement { get; init; } = 10;

    /// <summary>The shuffled names; index 0 holds rank 1.</summary>
    public IReadOnlyList<string> Names => _leaderboardsNames;

    public bool IsShown => Content.ActiveSelf;

    /// <summary>The player's rank from the saved points.</summary>
    public int PlayerRank => GetPosition(GetPoints());

    /// <summary>Height of one row: the player row's height.</summary>
    public float RowHeight => ((RectTransform)PlayerItem.Transform).SizeDelta.Y;

    /// <summary>Where the list is scrolled to once centred, for the climb animation.</summary>
    public float ScrollTarget => _scrollTarget;

    protected override void Awake()
    {
        Content.SetActive(false);
        _playerItemHome = ((RectTransform)PlayerItem.Transform).AnchoredPosition;
    }

    protected override void Start()
    {
        CloseButton.OnClick.AddListener(onClose.Invoke);
        if (_leaderboardsNames.Count == 0) LoadLeaderboardNamesJson();
    }

    public void ShowLeaderBoard()
    {
        GenerateLeaderboard();
        CenterScrollPosition();
        Content.SetActive(true);
    }

    public void ShowLeaderBoardIncrement()
    {
        int rankBefore = PlayerRank;
        SavePoints(GetPoints() + PointsIncrement);
        GenerateLeaderboard();
        CenterScrollPosition();
        Content.SetActive(true);
        if (rankBefore > 1) Animator.SetTrigger("scroll");
    }

    public void Close() => Content.SetActive(false);

    public static T[] FromJsonArray<T>(string json) =>
        JsonSerializer.Deserialize<Wrapper<T>>(json)?.Items ?? [];

    private void GenerateLeaderboard()
    {
        ClearSrollView();
        if (_leaderboardsNames.Count == 0) LoadLeaderboardNamesJson();
        int n = _leaderboardsNames.Count;
        int points = GetPoints();
        int rank = GetPosition(points);
        PlayerItem.SetPosition(rank);
        PlayerItem.SetPoints(points);
        int k = n - points;
        int from = Math.Max(0, k - TopOffset), to = Math.Min(n, k + BottomOffset);
        float h = RowHeight;
        _listedRows = Math.Max(0, to - from);
        for (int i = from; i < to; i++)
        {
            var row = Item.Instantiate(Vector3.Zero, Quaternion.Identity, ScrollContent);
            var rt = (RectTransform)row.Transform;
            rt.AnchoredPosition = new Vector2(0f, -(i - from) * h);
            row.SetPosition(i + 1);
            row.SetName(_leaderboardsNames[i]);
            row.SetPoints(n - i);
        }
        ScrollContent.SizeDelta = ScrollContent.SizeDelta with { Y = _listedRows * h };
        var playerRt = (RectTransform)PlayerItem.Transform;
        playerRt.AnchoredPosition = _playerItemHome;
        if (rank <= 2) playerRt.AnchoredPosition += new Vector2(0f, (3 - rank) * h);
    }

    private int GetPosition(int points) => _leaderboardsNames.Count - points + 1;

    private void ClearSrollView()
    {
        for (int i = ScrollContent.ChildCount - 1; i >= 0; i--)
        {
            var child = ScrollContent.GetChild(i).GameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    // The list scrolls so the player's own rank sits in the third row, where the player's row is drawn;
    // near the top the list cannot scroll that far and the player's row moves up instead.
    private void CenterScrollPosition()
    {
        float h = RowHeight;
        int points = GetPoints();
        int k = _leaderboardsNames.Count - points;
        int playerIndex = Math.Min(k, TopOffset);
        _scrollTarget = Math.Clamp(h * (playerIndex - 2), 0f, MaxScroll());
        ScrollContent.AnchoredPosition = ScrollContent.AnchoredPosition with { Y = _scrollTarget };
    }

    private float MaxScroll() => MathF.Max(0f, _listedRows * RowHeight - UILayout.CanvasRect(Viewport).Height);

    void IScrollHandler.OnScroll(PointerEventData e)
    {
        float y = Math.Clamp(ScrollContent.AnchoredPosition.Y - e.ScrollDelta * RowHeight, 0f, MaxScroll());
        ScrollContent.AnchoredPosition = ScrollContent.AnchoredPosition with { Y = y };
    }

    private void LoadLeaderboardNamesJson()
    {
        var text = Resources.Load<TextAsset>("Json/leaderboard");
        string[] names = [];
        try
        {
            if (text is not null) names = FromJsonArray<string>(text.Text);
        }
        catch (JsonException e)
        {
            Log.Error("Leaderboard - Json/leaderboard is not an object with an Items array of names: " + e.Message);
        }
        var random = new Random((int)(DateTime.Now.Ticks & int.MaxValue));
        var keyed = names.Select(name => (Key: random.Next(), Name: name)).ToList();
        _leaderboardsNames.Clear();
        _leaderboardsNames.AddRange(keyed.OrderBy(pair => pair.Key).Select(pair => pair.Name));
    }

    private static int GetPoints() => Preferences.GetInt(POINTS, DefaultPoints);

    private static void SavePoints(int points) => Preferences.SetInt(POINTS, points);
}
