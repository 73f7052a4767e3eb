namespace Afterbell.Platform.Sdk;

/// <summary>One reminder handed to the package: what it says and when it is due (real seconds of the engine's clock).</summary>
public sealed record LocalNotification(int Id, string Title, string Text, double DueAt, string? SmallIcon, string? LargeIcon, string CustomData);

/// <summary>What became of a reminder that fell due: shown by the desktop (late, when its answer came after the time limit), or why not.</summary>
public sealed record DeliveredNotification(LocalNotification Notification, bool Shown, string Outcome, bool Late = false);

/// <summary>
/// The local-notifications package. A reminder is scheduled with a delay and shown once the delay has
/// passed, as a desktop notification (<see cref="DesktopNotifications"/>: the freedesktop notification
/// service on the session bus); when no such service answers in time, the reminder is written to the log
/// instead, and a service that answers late is told apart in the log from one that never shows it.
/// Reminders live in memory while the game runs: a desktop reminder does not outlive the game. Initialising
/// with cancel-pending removes every reminder not yet shown. Nothing here waits: the desktop call runs off
/// the game's thread with a short time limit, and its outcome comes back to the game's thread.
/// </summary>
public static class LocalNotifications
{
    /// <summary>How many of the latest calls and delivered reminders the records keep.</summary>
    public const int KeptRecords = 1000;

    /// <summary>The engine module that keeps the pending reminders and hands each to the desktop when it is due.</summary>
    internal sealed class Center : EngineSystem
    {
        public readonly List<LocalNotification> Pending = new();
        public readonly RecentWindow<DeliveredNotification> Delivered = new(KeptRecords);
        public readonly RecentWindow<string> Calls = new(KeptRecords);
        public int InFlight;
        public int NextId = 1;
        public bool Initialized;
        public DesktopNotifications Desktop = new();

        protected override void BeginFrame()
        {
            // Runs every frame while a reminder waits, so it allocates nothing until one is due.
            double now = Clock.UnscaledTime + 1e-6;
            for (int i = 0; i < Pending.Count; i++)
            {
                var n = Pending[i];
                if (!(n.DueAt <= now)) continue;
                Pending.RemoveAt(i--);
                Deliver(n);
            }
        }

        void Deliver(LocalNotification n)
        {
            InFlight++;
            var desktop = Desktop;
            var queue = MainThread.Queue();
            string application = AppInfo.ProductName;
            BackgroundWork.Track(Task.Run(async () =>
            {
                bool late = false;
                var (shown, outcome) = await desktop.ShowAsync(application, n.Title, n.Text, noAnswerYet: why =>
                {
                    late = true;
                    queue.Enqueue(() => Log.Warning($"Reminder \"{n.Title}\": {n.Text} (no answer yet: {why})"));
                }).ConfigureAwait(false);
                queue.Enqueue(() => Answered(n, shown, outcome, late));
            }));
        }

        void Answered(LocalNotification n, bool shown, string outcome, bool late)
        {
            InFlight--;
            Delivered.Add(new DeliveredNotification(n, shown, outcome, shown && late));
            if (shown && late) Log.Info($"Reminder shown late on the desktop: \"{n.Title}\": {n.Text} ({outcome})");
            else if (shown) Log.Info($"Reminder shown on the desktop: \"{n.Title}\": {n.Text}");
            else Log.Warning($"Reminder \"{n.Title}\": {n.Text} (not shown: {outcome})");
        }
    }

    static Center Current => Engine.System<Center>();

    /// <summary>Reminders scheduled and not yet due, the soonest first.</summary>
    public static IReadOnlyList<LocalNotification> Pending => Current.Pending.OrderBy(n => n.DueAt).ToArray();

    /// <summary>Reminders that fell due, in the order their outcome came back.</summary>
    public static IReadOnlyList<DeliveredNotification> Delivered => Current.Delivered;

    /// <summary>True while a reminder's desktop call has not answered yet.</summary>
    public static bool Delivering => Current.InFlight > 0;

    /// <summary>Every operation asked of the package, oldest first ("initialize cancel-pending True").</summary>
    public static IReadOnlyList<string> Calls => Current.Calls;

    public static bool Initialized => Current.Initialized;

    /// <summary>Where reminders are shown; tests point it at a private bus.</summary>
    public static DesktopNotifications Desktop
    {
        get => Current.Desktop;
        set => Current.Desktop = value;
    }

    /// <summary>Readies the package; with <paramref name="cancelPending"/> every reminder not yet shown is removed.</summary>
    public static void Initialize(bool cancelPending)
    {
        var c = Current;
        c.Calls.Add($"initialize cancel-pending {cancelPending}");
        c.Initialized = true;
        if (cancelPending) c.Pending.Clear();
    }

    /// <summary>
    /// Schedules one reminder, shown when <paramref name="delay"/> has passed (a delay below zero: at the
    /// next frame). Missing texts are sent as empty ones. Returns the reminder's identifier.
    /// </summary>
    public static int Send(string title, string text, TimeSpan delay, string? smallIcon = null, string? largeIcon = null, string customData = "")
    {
        var c = Current;
        double seconds = Math.Max(0, delay.TotalSeconds);
        var n = new LocalNotification(c.NextId++, title ?? "", text ?? "", Clock.UnscaledTime + seconds, smallIcon, largeIcon, customData ?? "");
        c.Calls.Add($"send \"{n.Title}\" \"{n.Text}\" in {seconds:0.###} s");
        c.Pending.Add(n);
        return n.Id;
    }
}
