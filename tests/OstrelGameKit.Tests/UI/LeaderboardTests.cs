/*
 * Drives the leaderboard screen from saved points to what the player sees. Build writes the names
 * file, saves the points and creates the screen; a test then shows it and reads rank, rows and
 * positions back from the widgets. With the 1000 names used for the rank checks, the rank is 1001
 * minus the points, so 995 points give rank 6. Points are read again at each showing, which lets a
 * test change them in between.
 */
using System.Text.Json;
using Kiln;
using Kiln.Testing;
using OstrelGameKitUI.Leaderboards;

public sealed class LeaderboardTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Leaving points null leaves the preference unset, as for a new player. A given json replaces
    /// the whole names file, and names is then ignored.
    /// </summary>
    private Leaderboard Build(int names = 1000, int? points = null, string? json = null)
    {
        string folder = Path.Combine(_engine.Engine.Assets.Root, "Json");
        Directory.CreateDirectory(folder);
        json ??= JsonSerializer.Serialize(new { Items = Enumerable.Range(0, names).Select(i => "Player " + i).ToArray() });
        File.WriteAllText(Path.Combine(folder, "leaderboard.json"), json);
        if (points is { } p) Preferences.SetInt(Leaderboard.POINTS, p);
        // A fixed size, set before the canvas is built, keeps the layout the same for each test.
        _engine.Engine.Screen.Resize(540, 960);
        var canvas = Widgets.Canvas("Leaderboard", 1);
        var look = new LeaderboardLook(Color.Black, Color.White, Color.White, Color.White, Color.White, Color.Black, Color.Black, Color.White, 20f, 60f, 40f);
        var leaderboard = LeaderboardScreen.Build(canvas.Transform, look);
        _engine.Step();
        return leaderboard;
    }

    /// <summary>
    /// Rows that are switched off do not count as listed. Children come in display order, so the
    /// first entry is the highest rank shown.
    /// </summary>
    private static List<LeaderboardItem> Rows(Leaderboard leaderboard) =>
        leaderboard.ScrollContent.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<LeaderboardItem>()!).ToList();

    /// <summary>
    /// The list runs from ten ranks above the player to nine below, cut off at rank 1: 981 gives
    /// 971 to 990, 6 gives 1 to 15, and 1 gives 1 to 10.
    /// </summary>
    public static TheoryData<int, int, int, int> Ranks => new()
    {
        // saved points, player's rank, first and last rank listed
        { 20, 981, 971, 990 },
        { 995, 6, 1, 15 },
        { 1000, 1, 1, 10 },
    };

    [Theory]
    [MemberData(nameof(Ranks))]
    public void The_list_shows_the_ranks_around_the_player_who_shares_a_rank_with_one_name(int points, int rank, int first, int last)
    {
        var leaderboard = Build(points: points);
        leaderboard.ShowLeaderBoard();
        Assert.True(leaderboard.IsShown);
        Assert.Equal("#" + rank, leaderboard.PlayerItem.Position.Content);
        Assert.Equal(points.ToString(), leaderboard.PlayerItem.Points.Content);
        var rows = Rows(leaderboard);
        Assert.Equal("#" + first, rows[0].Position.Content);
        Assert.Equal("#" + last, rows[^1].Position.Content);
        // Single also fails if the rank is listed twice or not at all.
        var shared = rows.Single(r => r.Position.Content == "#" + rank);
        Assert.Equal(points.ToString(), shared.Points.Content); // the name at that rank has the player's points
        // Ranks count from 1 and Names from 0, hence the minus one.
        Assert.Equal(leaderboard.Names[rank - 1], shared.NameLabel.Content);
    }

    [Fact]
    public void A_new_player_starts_with_twenty_points()
    {
        // No points are saved, so the screen's own default applies: 1001 - 20 = rank 981.
        var leaderboard = Build();
        leaderboard.ShowLeaderBoard();
        Assert.Equal(981, leaderboard.PlayerRank);
        Assert.Equal(20, Preferences.GetInt(Leaderboard.POINTS, 20));
    }

    [Fact]
    public void Each_showing_with_the_step_adds_ten_points_and_plays_the_climb_until_the_top()
    {
        // The step takes 985 to 995, which lifts the player from rank 16 to 6 and gives the
        // animation something to climb.
        var leaderboard = Build(points: 985);
        leaderboard.ShowLeaderBoardIncrement();
        Assert.Equal(995, Preferences.GetInt(Leaderboard.POINTS));
        Assert.Equal(6, leaderboard.PlayerRank);
        _engine.Step();
        Assert.True(leaderboard.Animator.IsInState("Scroll"));
        // 70 frames at 60 a second are about 1.17 s, long enough for the climb to end and the
        // animator to return to Idle.
        _engine.Step(70);
        Assert.True(leaderboard.Animator.IsInState("Idle"));
        Assert.Equal(leaderboard.ScrollTarget, leaderboard.ScrollContent.AnchoredPosition.Y, 2);

        leaderboard.ShowLeaderBoard();
        Assert.Equal(995, Preferences.GetInt(Leaderboard.POINTS)); // a plain showing adds nothing

        // With 1000 points the player is already at rank 1, so ten more cannot raise the rank.
        Preferences.SetInt(Leaderboard.POINTS, 1000);
        leaderboard.ShowLeaderBoardIncrement();
        _engine.Step();
        Assert.True(leaderboard.Animator.IsInState("Idle")); // already first: nothing to climb
    }

    [Fact]
    public void Near_the_top_the_player_row_moves_up_to_its_rank_and_back_down_when_it_falls_behind()
    {
        var leaderboard = Build(points: 999);
        var row = (RectTransform)leaderboard.PlayerItem.Transform;
        // Read before the first showing, because showing the board can move the row.
        float home = row.AnchoredPosition.Y;
        leaderboard.ShowLeaderBoard();
        Assert.Equal(home + LeaderboardScreen.RowHeight, row.AnchoredPosition.Y, 2); // rank 2: one row up
        // The list stays at its top here, so the rank is shown by moving the row and not by
        // scrolling.
        Assert.Equal(0f, leaderboard.ScrollContent.AnchoredPosition.Y);

        // Drops the player to rank 501, where the row must go back to its starting place and not
        // keep the earlier offset.
        Preferences.SetInt(Leaderboard.POINTS, 500);
        leaderboard.ShowLeaderBoard();
        Assert.Equal(home, row.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void The_close_button_only_asks_and_a_listener_closes()
    {
        var leaderboard = Build();
        leaderboard.ShowLeaderBoard();
        int asked = 0;
        // With only a counting listener attached, a click raises onClose and the screen stays
        // open; it closes once Close itself is attached.
        leaderboard.onClose.AddListener(() => asked++);
        leaderboard.CloseButton.OnClick.Invoke();
        Assert.Equal(1, asked);
        Assert.True(leaderboard.IsShown);
        leaderboard.onClose.AddListener(leaderboard.Close);
        leaderboard.CloseButton.OnClick.Invoke();
        Assert.False(leaderboard.IsShown);
    }

    [Fact]
    public void A_names_file_that_is_not_the_expected_object_is_reported_and_shows_an_empty_list()
    {
        // Valid JSON of the wrong shape: a bare array where an object with Items is expected.
        var leaderboard = Build(json: "[\"just\", \"an array\"]");
        leaderboard.ShowLeaderBoard();
        Assert.Contains(_engine.Log.Errors, e => e.Contains("Json/leaderboard"));
        Assert.Empty(Rows(leaderboard));
    }

    [Fact]
    public void The_names_are_shuffled_once_per_screen()
    {
        var leaderboard = Build(names: 50);
        leaderboard.ShowLeaderBoard();
        // Copied to a new list, so a second shuffle in place would show up as a difference.
        var order = leaderboard.Names.ToList();
        leaderboard.ShowLeaderBoard();
        Assert.Equal(order, leaderboard.Names);
        // Sorting both sides shows that the shuffle neither lost nor repeated a name.
        Assert.Equal(Enumerable.Range(0, 50).Select(i => "Player " + i).Order(), order.Order());
        Assert.NotEqual(Enumerable.Range(0, 50).Select(i => "Player " + i), order);
    }
}
