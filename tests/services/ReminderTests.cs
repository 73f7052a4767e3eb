/*
 * Follows a reminder from the loss of focus, which schedules it, to its cancellation on return or
 * its delivery when due. Delivery asks a notification service over D-Bus off the game's thread, so
 * UntilDelivered steps frames while real time passes. The tests share the static state of
 * LocalNotifications, and the constructor replaces its Desktop before each one; a test that wants
 * a bus then sets its own. Those that need PrivateBus return early where no dbus-daemon is
 * installed.
 */
using System.Net.Sockets;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Tests.Services;

/// <summary>The reminder scheduled when the game loses focus, cancelled when it comes back, and how the desktop shows it.</summary>
public class ReminderTests : EngineTest
{
    static readonly string[] Texts = { "The doors are still locked.", "The clown is in the corridor.", "You are not out yet." };

    public ReminderTests()
    {
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games");
        // No test reaches the desktop's own notification service.
        LocalNotifications.Desktop = new DesktopNotifications { Address = "" };
    }

    /// <summary>
    /// Texts and minutes are set before the first frame, so the component starts with them. Nothing
    /// is scheduled here; that takes a loss of focus.
    /// </summary>
    static AppNotification Reminder(string[] texts, int minutes)
    {
        var reminder = new GameObject("AppNotification").AddComponent<AppNotification>();
        reminder.messeges = new AppNotifications { Notifications = texts };
        reminder.NotificationTime = minutes;
        Frames(1);
        return reminder;
    }

    /// <summary>Steps frames, letting real time pass for the desktop call off the game's thread, until the reminder's outcome is back.</summary>
    static void UntilDelivered(int count = 1)
    {
        // Gives up after fifteen real seconds. The equality below then fails on too few deliveries
        // and on too many.
        FramesUntil(() => LocalNotifications.Delivered.Count >= count, realSeconds: 15);
        Assert.Equal(count, LocalNotifications.Delivered.Count);
    }

    /// <summary>
    /// The delay is the minutes times 60, so 5 gives 300 seconds, and a negative number counts as
    /// zero. With no texts nothing is scheduled, and the due time in that row is not looked at.
    /// </summary>
    [Theory]
    // minutes, texts, seconds until due, reminders scheduled
    [InlineData(1, 3, 60.0, 1)]
    [InlineData(5, 1, 300.0, 1)]
    [InlineData(0, 3, 0.0, 1)]
    [InlineData(-2, 3, 0.0, 1)]
    [InlineData(1, 0, 0.0, 0)]
    public void Losing_focus_schedules_one_reminder_with_a_seeded_text_and_the_product_name_and_coming_back_cancels_it(int minutes, int count, double due, int scheduled)
    {
        var texts = Texts.Take(count).ToArray();
        Reminder(texts, minutes);
        Rng.Seed(11);
        // A new stream of the same name under the same seed makes the same first draw as the
        // reminder will, which predicts its text. The upper bound is exclusive, so the index stays
        // inside the array. The -1 is never used, since no reminder is scheduled in that row.
        int expected = count > 0 ? new RandomStream("reminders").Range(0, count) : -1;

        // Read before focus is lost, so that the due time can be measured from that moment.
        double lostAt = Clock.UnscaledTime;
        Engine.SetFocus(false);

        var pending = LocalNotifications.Pending;
        Assert.Equal(scheduled, pending.Count);
        if (scheduled == 1)
        {
            Assert.Equal(("Afterbell", texts[expected], "", (string?)null), (pending[0].Title, pending[0].Text, pending[0].CustomData, pending[0].SmallIcon));
            Assert.Equal(due, pending[0].DueAt - lostAt, 3);
        }

        Engine.SetFocus(true);
        Assert.Empty(LocalNotifications.Pending);
        Assert.Equal("initialize cancel-pending True", LocalNotifications.Calls[^1]);
        // That is 4200 one-second frames, well past the longest delay of 300 seconds, so a
        // reminder that had only been hidden would show up here.
        Frames(70 * 60, 1f);
        Assert.Empty(LocalNotifications.Delivered); // cancelled before it was due: never shown
        Assert.Empty(Log.Texts);
    }

    [Fact]
    public void Reminders_draw_their_texts_from_a_stream_of_their_own_and_leave_the_gameplay_draws_alone()
    {
        Reminder(Texts, 1);
        Rng.Seed(4);
        // The reference: five gameplay draws from seed 4 with no reminder in between.
        var gameplay = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 45)).ToArray();

        Rng.Seed(4);
        for (int i = 0; i < 6; i++)
        {
            // Each loss of focus picks a text, six draws in all. Had they come from the gameplay
            // generator, the five draws after the loop would no longer match the reference.
            Engine.SetFocus(false);
            Engine.SetFocus(true);
        }
        Assert.Equal(gameplay, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 45)));
    }

    [Fact]
    public void A_reminder_left_to_run_is_shown_at_its_time_and_logged_when_no_desktop_service_answers()
    {
        Reminder(Texts, 1);
        Engine.SetFocus(false);
        // One second short of the minute, so nothing may have been delivered; the single frame
        // after it makes the reminder due.
        Frames(59, 1f);
        Assert.Empty(LocalNotifications.Delivered);

        Frames(1, 1f);
        UntilDelivered();
        var delivered = LocalNotifications.Delivered[0];
        // Delivered means that the attempt is over, not that anyone saw it: a failed attempt is
        // listed too, with Shown false and its reason in Outcome.
        Assert.False(delivered.Shown);
        Assert.Equal("there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)", delivered.Outcome);
        Assert.Contains($"Reminder \"Afterbell\": {delivered.Notification.Text} (not shown: there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set))", Log.Texts);

        // Focus comes and goes again: a new reminder each time, never more than one pending.
        Engine.SetFocus(true);
        Engine.SetFocus(false);
        Engine.SetFocus(true);
        Engine.SetFocus(false);
        Assert.Single(LocalNotifications.Pending);
    }

    [Fact]
    public void The_controller_makes_the_reminder_from_its_template_and_cancels_what_is_pending_when_its_scene_starts()
    {
        // A leftover from an earlier run of the scene, due in three minutes, which the controller
        // has to cancel as it starts.
        LocalNotifications.Send("Afterbell", "left from before", TimeSpan.FromMinutes(3));
        var controller = new GameObject("Notifications").AddComponent<NotificationController>();
        controller.NotificationsTemplate = new ObjectTemplate("AppNotification", g => g.AddComponent<AppNotification>().messeges = new AppNotifications { Notifications = Texts });
        Frames(1);

        Assert.Empty(LocalNotifications.Pending);
        var reminder = controller.GetComponentInChildren<AppNotification>();
        Assert.NotNull(reminder);
        // Neither the template nor this test sets a time, so the one minute comes from the code
        // under test.
        Assert.Equal(1, reminder!.NotificationTime);
        Engine.SetFocus(false);
        Assert.Single(LocalNotifications.Pending);
    }

    [Fact]
    public void The_shipped_scenes_hold_the_reminder_with_the_texts_of_the_content_file()
    {
        // Read straight from the content, then compared with what the loaded scene's reminder
        // holds, so a scene with texts of its own would fail.
        var texts = Afterbell.App.FrontEnd.Reminders.Texts().Notifications;
        Assert.NotEmpty(texts);
        Assert.DoesNotContain(texts, string.IsNullOrWhiteSpace);

        SceneManager.SetBuildList(Afterbell.App.LevelFlow.BuildList());
        SceneManager.LoadImmediately(1);
        Frames(2);
        var reminder = SceneManager.FindFirst<AppNotification>();
        Assert.NotNull(reminder);
        Assert.Equal(texts, reminder!.messeges!.Notifications);
    }

    /// <summary>
    /// Blank strings and the number 3 are skipped without a warning, leaving "Come back." alone. A
    /// string in place of the list, or JSON that is cut off, gives no texts and one warning. A
    /// missing file is not an error.
    /// </summary>
    [Theory]
    // the file's text (null: no file), the texts read, a warning
    [InlineData(null, "", false)]
    [InlineData("{\"Notifications\": []}", "", false)]
    [InlineData("{\"Notifications\": [\"\", \"  \", \"Come back.\", 3]}", "Come back.", false)]
    [InlineData("{\"Notifications\": \"Come back.\"}", "", true)]
    [InlineData("{\"Notifications\": [", "", true)]
    public void Reminder_texts_that_are_missing_or_empty_schedule_nothing_and_a_broken_file_is_named(string? file, string texts, bool warns)
    {
        string folder = Directory.CreateTempSubdirectory("afterbell-content-").FullName;
        if (file != null) File.WriteAllText(System.IO.Path.Combine(folder, Afterbell.App.FrontEnd.Reminders.File), file);
        // The content root is static, so it is kept and put back in the finally block; otherwise
        // later tests would read from a deleted folder.
        var root = Content.Root;
        try
        {
            Content.Root = folder;
            var read = Afterbell.App.FrontEnd.Reminders.Texts();
            Assert.Equal(texts, string.Join("|", read.Notifications));
            Assert.Equal(warns, Log.Texts.Any(t => t.StartsWith($"The reminder texts {System.IO.Path.Combine(folder, "notifications.json")} could not be read")));
            // Also rules out other lines: a broken file logs exactly one, the remaining rows none.
            Assert.Equal(warns ? 1 : 0, Log.Texts.Count);

            Reminder(read.Notifications, 1);
            Engine.SetFocus(false);
            Assert.Equal(texts == "" ? 0 : 1, LocalNotifications.Pending.Count);
        }
        finally
        {
            Content.Root = root;
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_private_session_bus_with_a_notification_service_shows_the_reminder_on_the_desktop()
    {
        using var bus = PrivateBus.Start();
        if (bus == null) return; // dbus-daemon is not installed here (.ci/run installs it)
        // Declared after the bus and so disposed before it, which lets the listener disconnect
        // while the daemon still runs.
        using var listener = NotificationListener.Listen(bus.Address);
        LocalNotifications.Desktop = new DesktopNotifications { Address = bus.Address, TimeLimit = TimeSpan.FromSeconds(5) };

        // With zero minutes the reminder is due as soon as focus is lost, so no minute of frames
        // is needed.
        Reminder(Texts, 0);
        Engine.SetFocus(false);
        UntilDelivered();

        Assert.True(LocalNotifications.Delivered[0].Shown, LocalNotifications.Delivered[0].Outcome);
        // The 7 is the id the listener replies with, which proves that its answer made the whole
        // trip back.
        Assert.Equal("notification 7", LocalNotifications.Delivered[0].Outcome);
        var (application, summary, body, expires) = Assert.Single(listener.Received);
        Assert.Equal(("Afterbell", "Afterbell", -1), (application, summary, expires));
        Assert.Contains(body, Texts);
        Assert.Contains($"Reminder shown on the desktop: \"Afterbell\": {body}", Log.Texts);
    }

    /// <summary>
    /// Two limits apply: at 0.5 s the log says that no answer has come, and at 2.5 s the wait ends.
    /// An answer after 1.2 s falls between them and counts as shown late. The expected line stops
    /// at "after 1." because the measured time varies from run to run.
    /// </summary>
    [Theory]
    // seconds until the service answers (-1: never), shown, the last line of the log
    [InlineData(1.2, true, "Reminder shown late on the desktop: \"Afterbell\": Come back. (notification 7, answered after 1.")]
    [InlineData(-1.0, false, "Reminder \"Afterbell\": Come back. (not shown: the notification service did not answer within 2.5 s)")]
    public void A_service_that_answers_past_the_time_limit_is_waited_for_and_the_log_says_shown_late_or_not_shown(double answerAfter, bool shown, string last)
    {
        using var bus = PrivateBus.Start();
        if (bus == null) return; // dbus-daemon is not installed here (.ci/run installs it)
        using var listener = NotificationListener.Listen(bus.Address, answerAfter < 0 ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(answerAfter));
        LocalNotifications.Desktop = new DesktopNotifications { Address = bus.Address, TimeLimit = TimeSpan.FromSeconds(0.5), AnswerLimit = TimeSpan.FromSeconds(2.5) };

        LocalNotifications.Send("Afterbell", "Come back.", TimeSpan.Zero);
        Assert.True(FramesUntil(() => Log.Texts.Count > 0), "no line at the time limit");
        Assert.Equal("Reminder \"Afterbell\": Come back. (no answer yet: the notification service did not answer within 0.5 s; waiting up to 2.5 s)", Log.Texts[0]);
        // Passing the first limit doesn't settle the reminder: it is not yet delivered, and the
        // attempt is still under way.
        Assert.Empty(LocalNotifications.Delivered);
        Assert.True(LocalNotifications.Delivering);
        UntilDelivered();

        var delivered = LocalNotifications.Delivered[0];
        // Late goes with Shown here: the reminder that never gets an answer is neither.
        Assert.Equal((shown, shown), (delivered.Shown, delivered.Late));
        Assert.Equal(2, Log.Texts.Count);
        Assert.StartsWith(last, Log.Texts[1]);
        // Waiting on sends no second request, so the desktop couldn't show the reminder twice.
        Assert.Single(listener.Received);
    }

    [Theory]
    [InlineData("absent")]
    [InlineData("refuses")]
    [InlineData("hangs")]
    public void A_session_bus_that_is_absent_refuses_or_hangs_costs_no_frame_and_the_reminder_is_logged(string how)
    {
        // Only the refusing case needs a daemon, so the other two run where none is installed. A
        // using declaration accepts the null.
        using var bus = how == "refuses" ? PrivateBus.Start() : null;
        if (how == "refuses" && bus == null) return; // dbus-daemon is not installed here (.ci/run installs it)
        string folder = Directory.CreateTempSubdirectory("afterbell-nobus-").FullName;
        using var silent = how == "hangs" ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) : null;
        string address = how switch
        {
            "absent" => $"unix:path={folder}/no-bus-here",
            "refuses" => bus!.Address, // a bus on which nobody owns the notification service's name
            _ => $"unix:path={folder}/silent",
        };
        if (silent != null)
        {
            // Accepts the connection and never says a word.
            silent.Bind(new UnixDomainSocketEndPoint($"{folder}/silent"));
            silent.Listen(4);
        }
        // The short limit keeps the hanging case brief, and its 0.5 s is repeated in the outcome
        // expected below.
        LocalNotifications.Desktop = new DesktopNotifications { Address = address, TimeLimit = TimeSpan.FromSeconds(0.5) };

        LocalNotifications.Send("Afterbell", "Come back.", TimeSpan.Zero);
        Frames(2);
        // Taken once the send is under way. The count must have grown by the time the outcome is
        // back, which shows that frames kept running during the wait.
        long frameAfterSend = Clock.FrameCount;
        UntilDelivered();

        var outcome = LocalNotifications.Delivered[0].Outcome;
        Assert.False(LocalNotifications.Delivered[0].Shown);
        // Each failure has its own wording: no socket to connect to, a bus that reports the name
        // as unowned, and a connection on which nothing is ever said.
        Assert.StartsWith(how switch
        {
            "absent" => "the session bus could not be reached",
            "refuses" => "no desktop notification service answered (org.freedesktop.DBus.Error.ServiceUnknown)",
            _ => "the session bus did not answer within 0.5 s",
        }, outcome);
        Assert.Contains($"Reminder \"Afterbell\": Come back. (not shown: {outcome})", Log.Texts);
        Assert.True(Clock.FrameCount > frameAfterSend, "the frames stopped while the bus was asked");
        Directory.Delete(folder, recursive: true);
    }
}
