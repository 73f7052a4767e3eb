namespace Afterbell.Platform.Sdk;

/// <summary>Puts the analytics, crash-reporting, app and messaging services back to a fresh run.</summary>
internal static class AnalyticsServices
{
    internal static void Reset()
    {
        Analytics.Reset();
        CrashReporting.Reset();
        ServicesApp.Reset();
        PushMessaging.Reset();
    }
}
