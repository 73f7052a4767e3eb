using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Services;

/// <summary>
/// Reminds the player to come back: each time the game loses focus it schedules one reminder with a text
/// drawn at random from <see cref="messeges"/>, due after <see cref="NotificationTime"/> minutes; each
/// time it regains focus every pending reminder is cancelled.
/// </summary>
public class AppNotification : Component
{
    public AppNotifications? messeges;
    string? messege;
    int index;
    public int NotificationTime = 1;

    // The text is drawn from a stream of its own, seeded from the run's seed: focus comes and goes when the
    // player likes, and a draw from the gameplay's stream would move the clown's start and the random level.
    static readonly RandomStream draws = new("reminders");

    protected override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            LocalNotifications.Initialize(cancelPending: true);
            return;
        }
        var texts = messeges?.Notifications;
        if (texts == null || texts.Length == 0) return;
        index = draws.Range(0, texts.Length);
        messege = texts[index];
        LocalNotifications.Send(AppInfo.ProductName, messege, new TimeSpan(0, NotificationTime, 0), null, null, "");
    }
}
