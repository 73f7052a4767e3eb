namespace Afterbell.Services;

/// <summary>The reminder texts, a data asset of the game (content/notifications.json).</summary>
public class AppNotifications
{
    public string[] Notifications = Array.Empty<string>();
}
