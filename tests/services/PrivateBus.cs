/*
 * Gives tests a real D-Bus session bus and a notification service on it, both apart from the
 * desktop's own. PrivateBus.Start launches the daemon and reads its address, which
 * NotificationListener.Listen uses to connect and claim the service's name. Notify calls then
 * arrive in HandleMethodAsync, which queues them in Received for the test and answers at once,
 * late or never. The listener should be disposed before the bus it is connected to.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Afterbell.Tests.Services;

/// <summary>
/// A D-Bus message bus of the test's own: a dbus-daemon started on a socket in a fresh folder, which no
/// desktop knows about. <see cref="Start"/> answers null where dbus-daemon is not installed.
/// </summary>
sealed class PrivateBus : IDisposable
{
    readonly Process daemon;
    readonly string folder;

    PrivateBus(Process daemon, string folder, string address)
    {
        this.daemon = daemon;
        this.folder = folder;
        Address = address;
    }

    public string Address { get; }

    /// <summary>
    /// The first of the three paths that exists, or null, in which case Start returns null and
    /// callers have to handle having no bus.
    /// </summary>
    public static string? DaemonPath =>
        new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon", "/usr/local/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// The caller owns the bus and must dispose it to end the daemon. A daemon that is installed
    /// but prints no address is an error, not a null.
    /// </summary>
    public static PrivateBus? Start()
    {
        if (DaemonPath is not string path) return null;
        string folder = Directory.CreateTempSubdirectory("afterbell-bus-").FullName;
        string config = System.IO.Path.Combine(folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={folder}/bus</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var info = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Without forking, the daemon stays the very process started here, so Kill reaches it. The
        // address is printed on descriptor 1, the redirected output read below.
        foreach (var a in new[] { "--config-file=" + config, "--nofork", "--print-address=1" }) info.ArgumentList.Add(a);
        var daemon = Process.Start(info)!;
        var line = daemon.StandardOutput.ReadLineAsync();
        // Reading asynchronously puts a ten-second limit on a daemon that prints nothing. If it
        // exits early the line is null, which is caught here too.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            // Killed first, because reading its error output to the end would block while it still
            // ran.
            daemon.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address: " + daemon.StandardError.ReadToEnd());
        }
        return new PrivateBus(daemon, folder, line.Result.Trim());
    }

    public void Dispose()
    {
        // The daemon is stopped, with up to five seconds to finish, before the folder holding its
        // socket is deleted. An IOException from the delete doesn't fail the test.
        try
        {
            if (!daemon.HasExited) daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        daemon.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// A notification service of the test's own on a bus: it owns the service's name and records each Notify,
/// answering it after <c>answerAfter</c> (at once by default; <see cref="Timeout.InfiniteTimeSpan"/>: never).
/// </summary>
sealed class NotificationListener : IPathMethodHandler, IDisposable
{
    readonly DBusConnection connection;
    readonly TimeSpan answerAfter;
    /// <summary>
    /// Cancelled by Dispose to release a handler still waiting to answer; an infinite delay would
    /// otherwise never end.
    /// </summary>
    readonly CancellationTokenSource closing = new();

    /// <summary>
    /// A concurrent queue, because the connection's handler fills it while the test's thread reads
    /// it.
    /// </summary>
    public readonly ConcurrentQueue<(string application, string summary, string body, int expires)> Received = new();

    NotificationListener(DBusConnection connection, TimeSpan answerAfter)
    {
        this.connection = connection;
        this.answerAfter = answerAfter;
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public static NotificationListener Listen(string address, TimeSpan answerAfter = default)
    {
        var connection = new DBusConnection(address);
        var listener = new NotificationListener(connection, answerAfter);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        // The handler is in place before the name is requested, so no call sent to that name can
        // arrive with nothing to take it.
        connection.AddMethodHandler(listener);
        connection.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.None).Wait(TimeSpan.FromSeconds(10));
        return listener;
    }

    public async ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications" || request.MemberAsString != "Notify")
        {
            context.ReplyUnknownMethodError();
            return;
        }
        // The fields have to be read in the order they were sent, so those the tests don't need
        // are read and dropped to reach the ones after them.
        var r = request.GetBodyReader();
        string application = r.ReadString();
        r.ReadUInt32();
        r.ReadString();
        string summary = r.ReadString();
        string body = r.ReadString();
        r.ReadArrayOfString();
        r.ReadDictionaryOfStringToVariantValue();
        int expires = r.ReadInt32();
        // Recorded before any delay, so a request that is never answered can still be counted.
        Received.Enqueue((application, summary, body, expires));
        if (answerAfter != TimeSpan.Zero)
        {
            try
            {
                await Task.Delay(answerAfter, closing.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        using var writer = context.CreateReplyWriter("u");
        // The notification id sent back; the reminder tests look for this 7 in the delivery's
        // outcome.
        writer.WriteUInt32(7);
        context.Reply(writer.CreateMessage());
    }

    public void Dispose()
    {
        // Cancelling first lets a waiting handler leave without replying on a connection that is
        // being closed.
        closing.Cancel();
        connection.Dispose();
    }
}
