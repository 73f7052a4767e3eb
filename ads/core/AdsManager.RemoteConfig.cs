using System.Collections;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Ads;

// The network orders, the switches, the kill-switch version and the cross-promotion switch come from the
// remote configuration: compiled defaults, one fetch per AdsManager, and two repairs half a second later.
public partial class AdsManager
{
    static readonly Dictionary<string, object> RemoteDefaults = new()
    {
        { "interstitial", "AIM" },
        { "rewarded", "AIM" },
        { "appOpen_value", "AM" },
        { "game_version", "0.0.0" },
        { "isBannerON", true },
        { "isNativeBannerON", true },
        { "isAppOpenON", true },
        { "isRewardedON", true },
        { "isIntertitialRewardedON", true },
        { "CP_Ads", true },
    };

    void SetDefaultRemoteConfigValues()
    {
        _ = RemoteConfigService.Instance.SetDefaultsAsync(new Dictionary<string, object>(RemoteDefaults));
    }

    /// <summary>
    /// A switch of the remote configuration. A value that is not a switch ("ture", "1.0") keeps the compiled
    /// default with one warning, rather than reading false and turning the feature off.
    /// </summary>
    static bool Switch(RemoteConfigService remoteConfig, string key)
    {
        var value = remoteConfig.GetValue(key);
        if (value.TryGetBoolean(out bool on)) return on;
        bool compiled = (bool)RemoteDefaults[key];
        Log.Warning($"Remote => \"{key}\" is \"{value.StringValue}\", which is not a switch; it keeps its default {(compiled ? "true" : "false")}.");
        return compiled;
    }

    /// <summary>The longest network order that is walked: room for every network several times over.</summary>
    public const int MaxOrderLength = 32;

    /// <summary>
    /// A network order of the remote configuration. A longer one is cut to <see cref="MaxOrderLength"/>
    /// characters with one warning: each of its characters is looked at on every request of its kind.
    /// </summary>
    static string Order(RemoteConfigService remoteConfig, string key)
    {
        var order = remoteConfig.GetValue(key).StringValue;
        if (order.Length <= MaxOrderLength) return order;
        Log.Warning($"Remote => \"{key}\" is {order.Length} characters long; only its first {MaxOrderLength} are walked.");
        return order[..MaxOrderLength];
    }

    public Task CheckRemoteConfigValues()
    {
        Log.Info("Remote => Fetching data...");
        var fetchTask = RemoteConfigService.Instance.FetchAsync(TimeSpan.Zero);
        return fetchTask.ContinueOnMainThread(FetchComplete);
    }

    void FetchComplete(Task fetchTask)
    {
        if (!fetchTask.IsCompleted)
        {
            Log.Error("Remote => Retrieval hasn't finished.");
            StartRoutine(SetDefualtVlaue());
            return;
        }
        var remoteConfig = RemoteConfigService.Instance;
        var info = remoteConfig.Info;
        if (info.LastFetchStatus != LastFetchStatus.Success)
        {
            Log.Error(string.Format("Remote => {0} was unsuccessful\n{1}: {2}", "FetchComplete", "LastFetchStatus", info.LastFetchStatus));
            StartRoutine(SetDefualtVlaue());
            return;
        }
        // An activation that finds nothing new still reads and reports the values in force.
        remoteConfig.ActivateAsync().ContinueOnMainThread(_ =>
        {
            Log.Info(string.Format("Remote => Remote data loaded and ready for use. Last fetch time {0}.", info.FetchTime));
            interstitial_value = Order(remoteConfig, "interstitial");
            rewarded_value = Order(remoteConfig, "rewarded");
            appOpen_value = Order(remoteConfig, "appOpen_value");
            game_version = remoteConfig.GetValue("game_version").StringValue;
            isBannerON = Switch(remoteConfig, "isBannerON");
            isNativeBannerON = Switch(remoteConfig, "isNativeBannerON");
            isAppOpenON = Switch(remoteConfig, "isAppOpenON");
            isRewardedON = Switch(remoteConfig, "isRewardedON");
            isIntertitialRewardedON = Switch(remoteConfig, "isIntertitialRewardedON");
            CP_Ads = Switch(remoteConfig, "CP_Ads");
            NelAnalytics.Instance?.LogEvent("interstitial_remote_value_" + interstitial_value);
            NelAnalytics.Instance?.LogEvent("rewarded_remote_value_" + rewarded_value);
            NelAnalytics.Instance?.LogEvent("appOpen_remote_value_" + appOpen_value);
            StartRoutine(CheckNullValue());
        });
    }

    IEnumerator SetDefualtVlaue()
    {
        yield return Wait.RealSeconds(0.5f);
        game_version = "0.0.0";
        appOpen_value = "AM";
        interstitial_value = "AIM";
        rewarded_value = "AIM";
        isBannerON = true;
        isNativeBannerON = true;
        isAppOpenON = true;
        isRewardedON = true;
        isIntertitialRewardedON = true;
        CP_Ads = true;
    }

    IEnumerator CheckNullValue()
    {
        yield return Wait.RealSeconds(0.5f);
        if (string.IsNullOrWhiteSpace(rewarded_value))
        {
            rewarded_value = "AIM";
            Log.Info("Remote => Rewarded Defualt Called");
        }
        if (string.IsNullOrWhiteSpace(interstitial_value))
        {
            interstitial_value = "AIM";
            Log.Info("Remote => interstitial Defualt Called");
        }
        if (string.IsNullOrWhiteSpace(appOpen_value))
        {
            appOpen_value = "AM";
            Log.Info("Remote => AppOpen Defualt Called");
        }
        if (string.IsNullOrWhiteSpace(game_version))
        {
            game_version = "0.0.0";
            Log.Info("Remote => Game Version is " + "0.0.0");
        }
    }
}
