using System.Numerics;
using Kiln;

namespace Kiln.Tests.UI;

public class ButtonNavigatorTests
{
    // Three small buttons in a row and a large one under the middle, like a menu over its Play button.
    private sealed class Menu : IDisposable
    {
        public readonly UIScene Ui = new();
        public readonly ButtonNavigator Navigator;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Clicks = new();
        public readonly Canvas Canvas;

        public Menu()
        {
            Canvas = Ui.Canvas();
            Add("Left", 100, 1000, 200, 100);
            Add("Middle", 440, 1000, 200, 100);
            Add("Right", 780, 1000, 200, 100);
            Add("Play", 240, 600, 600, 150);
            Navigator = ButtonNavigator.Create(1000, Color.White);
            Ui.Frame();
        }

        private void Add(string name, float x, float y, float w, float h)
        {
            var button = UIScene.Box(Canvas.Transform, x, y, w, h, name).GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => Clicks.Add(name));
            Buttons[name] = button;
        }

        public void Tap(Key key)
        {
            Ui.Engine.Input.QueueKey(key, true);
            Ui.Frame();
            Ui.Engine.Input.QueueKey(key, false);
            Ui.Frame();
        }

        public string? Focused => Navigator.Focused?.GameObject.Name;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Keys_show_the_frame_on_the_largest_button_move_it_to_the_nearest_that_way_and_Enter_presses()
    {
        using var menu = new Menu();
        Assert.False(menu.Navigator.Frame.GameObject.ActiveSelf);

        var steps = new (Key Key, string Focused)[]
        {
            (Key.Down, "Play"), // the first key only shows the frame
            (Key.Up, "Middle"), // straight above wins over the nearer corners
            (Key.Left, "Left"),
            (Key.Left, "Left"), // nothing further that way: it stays
            (Key.Tab, "Middle"), // reading order
            (Key.Tab, "Right"),
            (Key.Tab, "Play"),
            (Key.Tab, "Left"), // and round again
            (Key.Down, "Play"),
        };
        foreach (var (key, focused) in steps)
        {
            menu.Tap(key);
            Assert.Equal(focused, menu.Focused);
        }
        Assert.True(menu.Navigator.Frame.GameObject.ActiveSelf);
        Assert.Empty(menu.Clicks);

        menu.Tap(Key.Enter);
        Assert.Equal(["Play"], menu.Clicks);
    }

    [Fact]
    public void Enter_as_the_first_key_presses_the_largest_button()
    {
        using var menu = new Menu();
        menu.Tap(Key.Enter);
        Assert.Equal(["Play"], menu.Clicks);
    }

    [Theory]
    [InlineData(Key.Down, "Resume")]
    [InlineData(Key.Enter, "Resume")]
    public void A_key_pressed_while_a_panel_slides_in_acts_once_it_has_settled(Key first, string expected)
    {
        // Two equal buttons on a card that comes down from above the screen: its lower button shows first,
        // and taking it would put the frame (or an Enter) on Quit.
        using var ui = new UIScene();
        var canvas = ui.Canvas();
        var card = UIScene.Rect(canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(0f, 1500f), new Vector2(1080f, 800f), Vector2.Zero, "Card");
        var clicks = new List<string>();
        foreach (var (name, y) in new[] { ("Resume", 500f), ("Quit", 100f) })
        {
            var button = UIScene.Box(card, 240f, y, 600f, 150f, name).GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks.Add(name));
        }
        var navigator = ButtonNavigator.Create(1000, Color.White);
        ui.Frame();

        ui.Engine.Input.QueueKey(first, true);
        ui.Frame();
        ui.Engine.Input.QueueKey(first, false);
        for (float y = 1500f; y > 0f; y -= 300f)
        {
            card.AnchoredPosition = new Vector2(0f, y - 300f);
            ui.Frame();
            Assert.Null(navigator.Focused); // the key waits while the card moves
            Assert.Empty(clicks);
        }
        ui.Frame();

        Assert.Equal(expected, navigator.Focused?.GameObject.Name);
        Assert.Equal(first == Key.Enter ? [expected] : [], clicks);
    }

    [Fact]
    public void A_button_grown_under_the_pointer_does_not_take_the_first_frame_from_its_equals()
    {
        using var ui = new UIScene();
        var canvas = ui.Canvas();
        UIScene.Box(canvas.Transform, 240f, 1200f, 600f, 150f, "Resume").GameObject.AddComponent<Button>();
        UIScene.Box(canvas.Transform, 225f, 596f, 630f, 158f, "Quit").GameObject.AddComponent<Button>();
        var navigator = ButtonNavigator.Create(1000, Color.White);
        ui.Frame();
        ui.Engine.Input.QueueKey(Key.Down, true);
        ui.Frame();
        ui.Engine.Input.QueueKey(Key.Down, false);
        ui.Frame();
        Assert.Equal("Resume", navigator.Focused?.GameObject.Name);
    }

    [Fact]
    public void A_tab_reaching_off_the_screen_counts_only_the_part_that_shows()
    {
        using var menu = new Menu();
        // Larger than Play in all, but a third of it is off the left edge.
        UIScene.Box(menu.Canvas.Transform, -300f, 400f, 900f, 140f, "Tab").GameObject.AddComponent<Button>();
        menu.Ui.Frame();
        menu.Tap(Key.Down);
        Assert.Equal("Play", menu.Focused);
    }

    [Fact]
    public void Greyed_and_covered_buttons_are_passed_over()
    {
        using var menu = new Menu();
        menu.Buttons["Middle"].Interactable = false;
        UIScene.Box(menu.Ui.Canvas(5).Transform, 760, 980, 240, 140, "Cover");
        menu.Ui.Frame();

        menu.Tap(Key.Down);
        menu.Tap(Key.Up);
        Assert.Equal("Left", menu.Focused); // the middle one is greyed; the right one is under the cover
        menu.Tap(Key.Right);
        Assert.Equal("Left", menu.Focused); // and Play lies more below than to the right
    }

    [Fact]
    public void The_pointer_and_an_inactive_navigator_hide_the_frame_and_leave_the_keys_alone()
    {
        using var menu = new Menu();
        menu.Tap(Key.Down);
        Assert.Equal("Play", menu.Focused);

        menu.Ui.MoveTo(new Vector2(10, 10));
        Assert.Null(menu.Focused);
        Assert.False(menu.Navigator.Frame.GameObject.ActiveSelf);

        menu.Navigator.Active = () => false;
        menu.Tap(Key.Enter);
        menu.Tap(Key.Down);
        Assert.Null(menu.Focused);
        Assert.Empty(menu.Clicks);
    }
}
