namespace Afterbell.Platform.Sdk;

/// <summary>The outcome of the services' dependency check; only <see cref="Available"/> is a success.</summary>
public enum DependencyStatus
{
    Available = 0,
    Missing = 1,
    Disabled = 2,
    UpdateRequired = 3,
    Updating = 4,
    PermissionDenied = 5,
    Other = 6,
}

public enum ServicesLogLevel { Verbose, Debug, Info, Warning, Error, Assert }

/// <summary>
/// The app object of the analytics, crash-reporting and messaging services, and the check that their
/// dependencies are in place. The check completes on a worker thread, like the device's own, so what
/// continues after it must not assume the main thread.
/// </summary>
public sealed class ServicesApp
{
    static readonly object gate = new();
    static ServicesApp? defaultApp;
    static DependencyStatus checkResult = DependencyStatus.Available;
    static TimeSpan checkDelay = TimeSpan.Zero;
    static int checks;

    static ServicesApp() => Engine.OnReset(Reset);

    ServicesApp() { }

    /// <summary>The default app, created the first time it is read.</summary>
    public static ServicesApp DefaultInstance
    {
        get
        {
            lock (gate) return defaultApp ??= new ServicesApp();
        }
    }

    /// <summary>Whether the default app has been created.</summary>
    public static bool DefaultCreated
    {
        get { lock (gate) return defaultApp != null; }
    }

    public static ServicesLogLevel LogLevel { get; set; } = ServicesLogLevel.Info;

    /// <summary>What the next checks report (tests set a failure here).</summary>
    public static DependencyStatus CheckResult
    {
        get { lock (gate) return checkResult; }
        set { lock (gate) checkResult = value; }
    }

    /// <summary>How long a check takes before it completes.</summary>
    public static TimeSpan CheckDelay
    {
        get { lock (gate) return checkDelay; }
        set { lock (gate) checkDelay = value < TimeSpan.Zero ? TimeSpan.Zero : value; }
    }

    /// <summary>Checks begun so far.</summary>
    public static int Checks
    {
        get { lock (gate) return checks; }
    }

    /// <summary>Checks, and where it can fixes, what the services need; completes on a worker thread.</summary>
    public static Task<DependencyStatus> CheckDependenciesAsync()
    {
        DependencyStatus result;
        TimeSpan delay;
        lock (gate)
        {
            checks++;
            result = checkResult;
            delay = checkDelay;
        }
        return Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay).ConfigureAwait(false);
            return result;
        });
    }

    static void Reset()
    {
        lock (gate)
        {
            defaultApp = null;
            checkResult = DependencyStatus.Available;
            checkDelay = TimeSpan.Zero;
            checks = 0;
        }
        LogLevel = ServicesLogLevel.Info;
    }
}
