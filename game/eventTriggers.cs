using Afterbell.Platform;

namespace Afterbell.Game;

/// <summary>
/// Runs a list of scene actions when its object is switched on and another when it is switched off; the
/// cut-scene skip button runs the switch-off list without switching anything. An unset list does nothing.
/// </summary>
public class eventTriggers : Component
{
    public GameEvent? onEnableEvents;
    public GameEvent? onDisableEvents;

    protected override void OnEnabled()
    {
        if (onEnableEvents == null) return;
        onEnableEvents.Invoke();
        Log.Info($"'{Name}' was enabled");
    }

    protected override void OnDisabled()
    {
        if (onDisableEvents == null) return;
        onDisableEvents.Invoke();
        Log.Info($"'{Name}' was disabled");
    }

    /// <summary>Bound to the cut-scene skip button.</summary>
    public void skipTimeline() => onDisableEvents?.Invoke();
}
