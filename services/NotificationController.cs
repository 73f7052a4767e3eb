using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Services;

/// <summary>Readies the local notifications when its scene starts: makes the reminder object, then cancels whatever is pending.</summary>
public class NotificationController : Component
{
    public ObjectTemplate? NotificationsTemplate;
    public float DelayInRequest = 4;

    protected override void OnStart() => Init();

    void Init()
    {
        NotificationsTemplate?.Instantiate(Transform);
        LocalNotifications.Initialize(cancelPending: true);
    }
}
