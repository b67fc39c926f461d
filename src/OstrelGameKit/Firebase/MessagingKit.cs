using Kiln;
using MobileSdks.Firebase;
using OstrelGameKit.Core;

namespace OstrelGameKit.Firebase;

/// <summary>Listens for push-messaging tokens and messages once Firebase is ready.</summary>
public sealed class MessagingKit : SingletonComponent<MessagingKit>
{
    protected override void Start()
    {
        if (ReferenceEquals(Instance, this)) _ = SubscribeWhenReadyAsync();
    }

    // The token is this install's secret: it is acknowledged, never written out.
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token) => Log.Info("Received Registration Token");

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) => Log.Info("Received a new message from: " + e.Message.From);

    private async Task SubscribeWhenReadyAsync()
    {
        var firebase = await FirebaseKit.AwaitInstance();
        await firebase.WaitInitialization();
        FirebaseMessaging.TokenReceived += OnTokenReceived;
        FirebaseMessaging.MessageReceived += OnMessageReceived;
    }
}
