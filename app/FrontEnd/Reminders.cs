using System.Text.Json;
using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The reminder that asks the player back: every scene holds a notification controller whose template
/// makes the <see cref="AppNotification"/> with the texts of content/notifications.json
/// (<c>{"Notifications": ["...", "..."]}</c>) and a delay of one minute. A missing file or an empty list
/// schedules no reminder; empty texts are left out.
/// </summary>
public static class Reminders
{
    public const string File = "notifications.json";
    public const int DelayMinutes = 1;

    public static void Build()
    {
        var controller = new GameObject("Notifications").AddComponent<NotificationController>();
        controller.NotificationsTemplate = new ObjectTemplate("AppNotification", g =>
        {
            var reminder = g.AddComponent<AppNotification>();
            reminder.messeges = Texts();
            reminder.NotificationTime = DelayMinutes;
        });
    }

    /// <summary>The reminder texts; none when the file is missing, and none (with a warning naming the file) when it cannot be read.</summary>
    public static AppNotifications Texts()
    {
        var texts = new AppNotifications();
        if (!Content.Exists(File)) return texts;
        try
        {
            using var doc = JsonDocument.Parse(Content.ReadText(File));
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("Notifications", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new FormatException("it must hold an object with a list \"Notifications\"");
            texts.Notifications = list.EnumerateArray()
                .Where(e => e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString()))
                .Select(e => e.GetString()!.Trim())
                .ToArray();
        }
        catch (Exception ex) when (ex is JsonException or FormatException or IOException or ContentException)
        {
            Log.Warning($"The reminder texts {Content.Resolve(File)} could not be read ({ex.Message}); no reminder is scheduled.");
        }
        return texts;
    }
}
