using Tmds.DBus.Protocol;

namespace Afterbell.Platform.Sdk;

/// <summary>
/// Shows a notification on the desktop through the freedesktop notification service
/// (org.freedesktop.Notifications) on the session bus. Each call connects, asks the service to show the
/// notification and disconnects, off the game's thread. A bus that is absent, refuses or hangs costs at
/// most <see cref="TimeLimit"/> and is reported as the reason nothing was shown. A service that has been
/// asked and not answered within that time may still show the notification (a slow desktop does), so its
/// answer is waited for up to <see cref="AnswerLimit"/>: the caller hears at once that there is no answer
/// yet, and then whether the notification was shown late or not at all.
/// </summary>
public sealed class DesktopNotifications
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";

    /// <summary>The bus address; null means the session bus of the desktop (DBUS_SESSION_BUS_ADDRESS).</summary>
    public string? Address { get; init; }

    /// <summary>How long one notification may take, connection included, before it counts as not answered.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long, from the start, the answer of a service already asked is waited for.</summary>
    public TimeSpan AnswerLimit { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Shows one notification under the application's name; true with the service's identifier, or false
    /// with the reason. When the service was asked and has not answered within <see cref="TimeLimit"/>,
    /// <paramref name="noAnswerYet"/> hears why (on this call's own thread) and the answer is waited for
    /// until <see cref="AnswerLimit"/>.
    /// </summary>
    public async Task<(bool shown, string outcome)> ShowAsync(string application, string title, string text, Action<string>? noAnswerYet = null)
    {
        string? address = Address ?? DBusAddress.Session;
        if (string.IsNullOrWhiteSpace(address)) return (false, "there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");

        var started = System.Diagnostics.Stopwatch.StartNew();
        using var limit = new CancellationTokenSource(TimeLimit);
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(limit.Token).ConfigureAwait(false);
            var call = connection.CallMethodAsync(Notify(connection, application, title, text), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
            try
            {
                uint id = await call.WaitAsync(limit.Token).ConfigureAwait(false);
                return (true, $"notification {id}");
            }
            catch (OperationCanceledException) when (AnswerLimit > started.Elapsed)
            {
                noAnswerYet?.Invoke($"the notification service did not answer within {TimeLimit.TotalSeconds:0.###} s; waiting up to {AnswerLimit.TotalSeconds:0.###} s");
            }
            try
            {
                using var longer = new CancellationTokenSource(Max(TimeSpan.Zero, AnswerLimit - started.Elapsed));
                uint id = await call.WaitAsync(longer.Token).ConfigureAwait(false);
                return (true, $"notification {id}, answered after {started.Elapsed.TotalSeconds:0.0} s");
            }
            catch (OperationCanceledException)
            {
                return (false, $"the notification service did not answer within {AnswerLimit.TotalSeconds:0.###} s");
            }
        }
        catch (OperationCanceledException)
        {
            return (false, $"the session bus did not answer within {TimeLimit.TotalSeconds:0.###} s");
        }
        catch (DBusErrorReplyException ex)
        {
            return (false, $"no desktop notification service answered ({ex.ErrorName})");
        }
        catch (Exception ex) when (ex is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or ArgumentException or FormatException or NotSupportedException)
        {
            return (false, $"the session bus could not be reached ({ex.Message})");
        }
        finally
        {
            connection.Dispose();
        }
    }

    static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    static MessageBuffer Notify(DBusConnection connection, string application, string title, string text)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName,
            member: "Notify", signature: "susssasa{sv}i", flags: MessageFlags.None);
        writer.WriteString(application);
        writer.WriteUInt32(0);       // replaces no earlier notification
        writer.WriteString("");      // no icon
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>()); // no actions
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(-1);       // the service's own display time
        return writer.CreateMessage();
    }
}
