using System.Text;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Services;

/// <summary>
/// The one gateway to the analytics service for events without parameters. Names are cleaned so that
/// only letters, digits and underscores reach the service. The component also counts its starts under
/// <see cref="SessionKey"/>, runs the services' dependency check and then registers the push-messaging handlers (removed
/// again when the wrapper is destroyed), and writes crash-log lines on request.
/// </summary>
public class NelAnalytics : Component
{
    /// <summary>How many times a wrapper has started, over every run.</summary>
    const string SessionKey = "Session";

    static NelAnalytics? _Instance;

    /// <summary>The continuation of the latest dependency check, so that a caller can wait for it.</summary>
    internal Task? dependencyCheck;

    // The push handlers are subscribed from the check's worker thread and removed when the wrapper is
    // destroyed (a scene load), so each wrapper in a scene has its pair only while it lives.
    readonly object pushGate = new();
    bool pushSubscribed, gone;

    /// <summary>
    /// The wrapper of the loaded scenes, or null when none holds one; callers drop their event then
    /// (<c>NelAnalytics.Instance?.LogEvent(...)</c>).
    /// </summary>
    public static NelAnalytics? Instance => SceneManager.FindInstance(ref _Instance);

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
    }

    protected override void OnDestroyed()
    {
        lock (pushGate)
        {
            gone = true;
            if (!pushSubscribed) return;
            PushMessaging.TokenReceived -= OnTokenReceived;
            PushMessaging.MessageReceived -= OnMessageReceived;
            pushSubscribed = false;
        }
    }

    protected override void OnStart()
    {
        Prefs.SetInt(SessionKey, Prefs.GetInt(SessionKey) + 1);
        int n = Prefs.GetInt(SessionKey);
        LogEvent("Session " + n);
        InitCrashlytics();
    }

    public void LogEvent(string str)
    {
        string name = Filter(str);
        Analytics.LogEvent(name);
        Log.Info(name);
    }

    public void CrashlyticsEvent(string str)
    {
        string name = Filter(str);
        CrashReporting.Log(str);
        Log.Info(name);
    }

    public void InitCrashlytics()
    {
        var check = ServicesApp.CheckDependenciesAsync();
        // The continuation runs on a worker thread: it only touches the services and the log.
        dependencyCheck = BackgroundWork.Track(check.ContinueWith(task =>
        {
            if (task.IsFaulted || task.IsCanceled)
            {
                Log.Error("Could not resolve all Firebase dependencies: " + (task.Exception?.GetBaseException().Message ?? "canceled"));
                return;
            }
            var dependencyStatus = task.Result;
            if (dependencyStatus == DependencyStatus.Available)
            {
                _ = ServicesApp.DefaultInstance;
                lock (pushGate)
                {
                    if (gone || pushSubscribed) return;
                    PushMessaging.TokenReceived += OnTokenReceived;
                    PushMessaging.MessageReceived += OnMessageReceived;
                    pushSubscribed = true;
                }
            }
            else
            {
                Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", dependencyStatus));
            }
        }, TaskScheduler.Default));
        ServicesApp.LogLevel = ServicesLogLevel.Debug;
    }

    // The token is the device's secret address for pushes: it is never written to the log.
    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        Log.Info("Received Registration Token");
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        Log.Info("Received a new message from: " + e.Message.From);
    }

    /// <summary>
    /// Strips digits, full stops and spaces from the front, turns spaces into underscores, then each run
    /// of characters other than ASCII letters, digits and underscores into one underscore.
    /// </summary>
    static string Filter(string str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        int start = 0;
        while (start < str.Length && IsStripped(str[start])) start++;
        string spaced = str.Substring(start).Replace(' ', '_');
        var result = new StringBuilder(spaced.Length);
        bool inRun = false;
        foreach (char c in spaced)
        {
            if (IsAllowed(c))
            {
                result.Append(c);
                inRun = false;
            }
            else if (!inRun)
            {
                result.Append('_');
                inRun = true;
            }
        }
        return result.ToString();
    }

    static bool IsStripped(char c) => c == '.' || c == ' ' || (c >= '0' && c <= '9');

    static bool IsAllowed(char c) =>
        (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9') || c == '_';
}
