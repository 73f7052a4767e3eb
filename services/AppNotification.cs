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

    protected override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            LocalNotifications.Initialize(cancelPending: true);
            return;
        }
        var texts = messeges?.Notifications;
        if (texts == null || texts.Length == 0) return;
        index = Rng.Range(0, texts.Length);
        messege = texts[index];
        LocalNotifications.Send(AppInfo.ProductName, messege, new TimeSpan(0, NotificationTime, 0), null, null, "");
    }
}
