namespace Afterbell.Platform.Sdk;

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    /// <summary>The device's registration token; a secret of the device, not for logs.</summary>
    public string Token { get; } = token;
}

public sealed class PushMessage(string from, string? text = null)
{
    public string From { get; } = from ?? "";
    public string? Text { get; } = text;
}

public sealed class MessageReceivedEventArgs(PushMessage message) : EventArgs
{
    public PushMessage Message { get; } = message;
}

/// <summary>
/// Push messaging. Each handler added to <see cref="TokenReceived"/> hears the registration token once,
/// soon after it subscribes, on a worker thread; messages arrive on a worker thread too. A handler that
/// throws is logged and the others still hear the event.
/// </summary>
public static class PushMessaging
{
    static readonly object gate = new();
    static readonly List<EventHandler<TokenReceivedEventArgs>> tokenHandlers = new();
    static readonly List<EventHandler<MessageReceivedEventArgs>> messageHandlers = new();
    static readonly List<Task> pending = new();
    static string token = NewToken();
    static int generation;

    static PushMessaging() => Engine.OnReset(Reset);

    public static string Token
    {
        get { lock (gate) return token; }
    }

    public static int TokenHandlerCount
    {
        get { lock (gate) return tokenHandlers.Count; }
    }

    public static int MessageHandlerCount
    {
        get { lock (gate) return messageHandlers.Count; }
    }

    public static event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            if (value == null) return;
            lock (gate)
            {
                tokenHandlers.Add(value);
                var args = new TokenReceivedEventArgs(token);
                Schedule(() => Call(value, args));
            }
        }
        remove
        {
            if (value == null) return;
            lock (gate) tokenHandlers.Remove(value);
        }
    }

    public static event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            if (value == null) return;
            lock (gate) messageHandlers.Add(value);
        }
        remove
        {
            if (value == null) return;
            lock (gate) messageHandlers.Remove(value);
        }
    }

    /// <summary>A message arrives: every subscribed handler hears it on a worker thread.</summary>
    public static void Deliver(PushMessage message)
    {
        lock (gate)
        {
            var args = new MessageReceivedEventArgs(message);
            var handlers = messageHandlers.ToArray();
            Schedule(() =>
            {
                foreach (var h in handlers) Call(h, args);
            });
        }
    }

    /// <summary>Completes when every token and message delivery begun so far has run.</summary>
    public static Task Idle()
    {
        lock (gate) return Task.WhenAll(pending.ToArray());
    }

    // Called under the lock. A delivery begun before a reset is dropped, so it cannot reach the next run's world.
    static void Schedule(Action deliver)
    {
        int started = generation;
        pending.RemoveAll(t => t.IsCompleted);
        pending.Add(Task.Run(() =>
        {
            lock (gate)
                if (started != generation) return;
            deliver();
        }));
    }

    static void Call<T>(EventHandler<T> handler, T args)
    {
        try
        {
            handler(null, args);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "A push-messaging handler threw");
        }
    }

    static string NewToken() => "desktop-" + Guid.NewGuid().ToString("N");

    static void Reset()
    {
        lock (gate)
        {
            generation++;
            tokenHandlers.Clear();
            messageHandlers.Clear();
            pending.Clear();
            token = NewToken();
        }
    }
}
