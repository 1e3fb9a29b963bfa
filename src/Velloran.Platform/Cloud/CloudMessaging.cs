using System.Security.Cryptography;
using Velloran.Engine;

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
    private static readonly object _gate = new();
    private static EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private static string? _token;
    private static bool _registrationOnInit;

    static CloudMessaging() => ProcessState.RegisterReset(Reset);

    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            string? token;
            lock (_gate)
            {
                _tokenReceived += value;
                token = _token;
            }
            if (token is not null)
                value?.Invoke(null, new TokenReceivedEventArgs(token));
        }
        remove
        {
            lock (_gate)
                _tokenReceived -= value;
        }
    }

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    public static int TokenHandlerCount
    {
        get
        {
            lock (_gate)
                return _tokenReceived?.GetInvocationList().Length ?? 0;
        }
    }

    public static int MessageHandlerCount => MessageReceived?.GetInvocationList().Length ?? 0;

    /// <summary>Turning it on registers the install: a token is made once and handed out.</summary>
    public static bool TokenRegistrationOnInitEnabled
    {
        get => _registrationOnInit;
        set
        {
            _registrationOnInit = value;
            if (value)
                Register();
        }
    }

    /// <summary>Hands a message to the message handlers, on the calling thread.</summary>
    public static void Deliver(CloudMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        MessageReceived?.Invoke(null, new MessageReceivedEventArgs(message));
    }

    private static void Register()
    {
        EventHandler<TokenReceivedEventArgs>? handlers;
        string token;
        lock (_gate)
        {
            if (_token is not null)
                return;
            _token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
            token = _token;
            handlers = _tokenReceived;
        }
        handlers?.Invoke(null, new TokenReceivedEventArgs(token));
    }

    private static void Reset()
    {
        lock (_gate)
        {
            _tokenReceived = null;
            _token = null;
            _registrationOnInit = false;
        }
        MessageReceived = null;
    }
}
