
namespace Velloran.Platform.Cloud;

/// <summary>A registration token handed to the game; it identifies the install, so it is never logged.</summary>
public sealed class TokenReceivedEventArgs : EventArgs
{
    public TokenReceivedEventArgs(string token) => Token = token;

    public string Token { get; }
}

/// <summary>A message delivered on the local channel.</summary>
public sealed class CloudMessage
{
    public CloudMessage(string from, IReadOnlyDictionary<string, string>? data = null)
    {
        From = from;
        Data = data ?? new Dictionary<string, string>();
    }

    public string From { get; }

    public IReadOnlyDictionary<string, string> Data { get; }
}

public sealed class MessageReceivedEventArgs : EventArgs
{
    public MessageReceivedEventArgs(CloudMessage message) => Message = message;

    public CloudMessage Message { get; }
}

/// <summary>
/// Push messaging on the machine: once token registration is on, one registration token is made
/// and handed to every token handler (also to those added later); messages come only from
/// <see cref="Deliver"/>.
/// </summary>
public static class CloudMessaging
{
    /// <summary>One run's channel.</summary>
    internal sealed class State
    {
        public readonly object gate = new();
        public EventHandler<TokenReceivedEventArgs>? tokenReceived;
        public EventHandler<MessageReceivedEventArgs>? messageReceived;
        public string? token;
        public bool registrationOnInit;
    }

    private static State Channel => PlatformServices.Current.Messaging;

    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            var channel = Channel;
            string? token;
            lock (channel.gate)
            {
                channel.tokenReceived += value;
                token = channel.token;
            }
            if (token is not null)
                value?.Invoke(null, new TokenReceivedEventArgs(token));
        }
        remove
        {
            var channel = Channel;
            lock (channel.gate)
                channel.tokenReceived -= value;
        }
    }

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            var channel = Channel;
            lock (channel.gate)
                channel.messageReceived += value;
        }
        remove
        {
            var channel = Channel;
            lock (channel.gate)
                channel.messageReceived -= value;
        }
    }

    public static int TokenHandlerCount
    {
        get
        {
            var channel = Channel;
            lock (channel.gate)
                return channel.tokenReceived?.GetInvocationList().Length ?? 0;
        }
    }

    public static int MessageHandlerCount
    {
        get
        {
            var channel = Channel;
            lock (channel.gate)
                return channel.messageReceived?.GetInvocationList().Length ?? 0;
        }
    }

    /// <summary>Turning it on registers the install: a token is made once and handed out.</summary>
    public static bool TokenRegistrationOnInitEnabled
    {
        get => Channel.registrationOnInit;
        set
        {
            Channel.registrationOnInit = value;
            if (value)
                Register();
        }
    }

    /// <summary>Hands a message to the message handlers, on the calling thread.</summary>
    public static void Deliver(CloudMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var channel = Channel;
        EventHandler<MessageReceivedEventArgs>? handlers;
        lock (channel.gate)
            handlers = channel.messageReceived;
        handlers?.Invoke(null, new MessageReceivedEventArgs(message));
    }

    private static void Register()
    {
        var channel = Channel;
        EventHandler<TokenReceivedEventArgs>? handlers;
        string token;
        lock (channel.gate)
        {
            if (channel.token is not null)
                return;
            // 128 random bits as 32 hex digits; a random GUID needs no crypto library loaded in the frame that asks.
            channel.token = Guid.NewGuid().ToString("N");
            token = channel.token;
            handlers = channel.tokenReceived;
        }
        handlers?.Invoke(null, new TokenReceivedEventArgs(token));
    }
}
