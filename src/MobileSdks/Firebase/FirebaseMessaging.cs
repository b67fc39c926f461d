using Kiln;

namespace MobileSdks.Firebase;

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    /// <summary>The registration token; a secret of this install, never to be logged or stored in clear.</summary>
    public string Token { get; } = token;
}

public sealed class FirebaseMessage(string from, IReadOnlyDictionary<string, string> data)
{
    public string From { get; } = from;
    public IReadOnlyDictionary<string, string> Data { get; } = data;
}

public sealed class MessageReceivedEventArgs(FirebaseMessage message) : EventArgs
{
    public FirebaseMessage Message { get; } = message;
}

/// <summary>
/// Push messaging of the offline stand-in. A token-received handler gets a fresh token on a worker
/// thread shortly after it subscribes; messages arrive only when simulated. Events run on worker threads.
/// </summary>
public static class FirebaseMessaging
{
    private sealed class State
    {
        public readonly object Gate = new();
        public EventHandler<TokenReceivedEventArgs>? TokenReceived;
        public EventHandler<MessageReceivedEventArgs>? MessageReceived;
        public string? Token;
    }

    private static State Current => Engine.Current.Statics.Get<State>();

    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            var state = Current;
            lock (state.Gate)
            {
                state.TokenReceived += value;
                state.Token ??= Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
            }
            var delay = FirebaseApp.Behaviour.TokenDelay;
            string token = state.Token;
            Task.Run(async () =>
            {
                await Task.Delay(delay).ConfigureAwait(false);
                value?.Invoke(null, new TokenReceivedEventArgs(token));
            });
        }
        remove
        {
            var state = Current;
            lock (state.Gate) state.TokenReceived -= value;
        }
    }

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            var state = Current;
            lock (state.Gate) state.MessageReceived += value;
        }
        remove
        {
            var state = Current;
            lock (state.Gate) state.MessageReceived -= value;
        }
    }

    /// <summary>Delivers a message as if it came from the push service, on a worker thread.</summary>
    public static void SimulateIncomingMessage(string from, IReadOnlyDictionary<string, string>? data = null)
    {
        var state = Current;
        EventHandler<MessageReceivedEventArgs>? handlers;
        lock (state.Gate) handlers = state.MessageReceived;
        var message = new FirebaseMessage(from, data ?? new Dictionary<string, string>());
        Task.Run(() => handlers?.Invoke(null, new MessageReceivedEventArgs(message)));
    }
}
