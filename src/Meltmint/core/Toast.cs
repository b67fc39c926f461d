using System.Numerics;
using System.Text;
using Kiln;

/// <summary>
/// A short message low on the screen that fades after a few seconds, above the game's screens and below
/// the ads. One lives per engine and survives scene loads, so a message said just before a reload stays.
/// </summary>
public sealed class Toast : Behaviour
{
    public const int SortingOrder = 31000;
    private const float ShowSeconds = 3.5f, FadeSeconds = 0.4f, FontSize = 44f;
    private const int LineLength = 38;

    private Text _text = null!;
    private CanvasGroup _group = null!;
    private GameObject _card = null!;
    private float _remaining;

    private sealed class Slot
    {
        public Toast? Instance;
    }

    /// <summary>The engine's toast, or null before the first message.</summary>
    public static Toast? Instance => Engine.Current.Statics.Get<Slot>().Instance is { IsDestroyed: false } alive ? alive : null;

    /// <summary>The message on screen; empty once it has faded.</summary>
    public string Message => _card.ActiveSelf ? _text.Content : "";

    /// <summary>Shows a message, replacing the one on screen.</summary>
    public static void Show(string message)
    {
        var toast = Instance ?? new GameObject(nameof(Toast)).AddComponent<Toast>();
        toast.Display(message);
    }

    protected override void Awake()
    {
        Engine.Current.Statics.Get<Slot>().Instance = this;
        DontDestroyOnLoad(GameObject);
        var canvas = new GameObject("Toast Canvas", ui: true).AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.Transform.SetParent(Transform, worldPositionStays: false);
        var card = Widgets.At("Toast", canvas.Transform, new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(980f, 200f));
        Widgets.Panel(card, new Color(0.08f, 0.06f, 0.14f, 0.9f), cornerRadius: 36f, catchesPointer: false);
        _group = card.GameObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _text = GameWidgets.Ui.Label(Widgets.Rect("Message", card, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-60f, -30f)), "", FontSize);
        _card = card.GameObject;
        _card.SetActive(false);
    }

    protected override void Update()
    {
        if (!_card.ActiveSelf) return;
        _remaining -= Time.UnscaledDeltaTime;
        _group.Alpha = Math.Clamp(_remaining / FadeSeconds, 0f, 1f);
        if (_remaining <= 0f) _card.SetActive(false);
    }

    private void Display(string message)
    {
        _text.Content = Wrap(message);
        _remaining = ShowSeconds;
        _group.Alpha = 1f;
        _card.SetActive(true);
    }

    // Labels do not wrap by themselves; the card fits about this many characters a line at this size.
    private static string Wrap(string message)
    {
        var result = new StringBuilder();
        int lineStart = 0;
        foreach (string word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (result.Length > lineStart && result.Length - lineStart + 1 + word.Length > LineLength)
            {
                result.Append('\n');
                lineStart = result.Length;
            }
            else if (result.Length > lineStart) result.Append(' ');
            result.Append(word);
        }
        return result.ToString();
    }
}
