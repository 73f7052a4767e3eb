using Afterbell.Platform;

namespace Afterbell.Services;

/// <summary>
/// A component of which exactly one should exist. <see cref="Instance"/> finds it in the loaded scenes or
/// makes one on a new object kept across scene loads. Once any instance has been destroyed (as every
/// object is when the application quits) no instance is handed out again, so a late caller during
/// shutdown cannot bring a fresh object back to life.
/// </summary>
public class Singleton<T> : Component where T : Component, new()
{
    static T? _instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting = false;

    // A new world hands out instances again, whatever was destroyed in the last one.
    static Singleton() => Engine.OnReset(() => applicationIsQuitting = false);

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance.IsMissing())
                {
                    var found = SceneManager.FindAll<T>();
                    _instance = found.Count > 0 ? found[0] : null;

                    if (found.Count > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return _instance;
                    }

                    if (_instance == null)
                    {
                        var singleton = new GameObject();
                        _instance = singleton.AddComponent<T>();
                        singleton.Name = "~" + typeof(T);
                        GameObject.DontDestroyOnLoad(singleton);
                        Log.Info("[Singleton] An instance of " + typeof(T) + " is needed in the scene, so '" + singleton + "' was created with DontDestroyOnLoad.");
                    }
                    else
                    {
                        Log.Info("[Singleton] Using instance already created: " + _instance.GameObject.Name);
                    }
                }
                return _instance;
            }
        }
    }

    protected override void OnDestroyed()
    {
        applicationIsQuitting = true;
    }
}
