using Afterbell.Platform;

namespace Afterbell.World.Player;

/// <summary>
/// Lowers what the player holds while a level-end panel is up: the panel dims the stopped game behind it,
/// and a bright item in the corner of the view would stand out over the dimmed picture. The items keep
/// their own switches (which one is in hand), so the same one is back when the panel goes.
/// </summary>
internal sealed class HandsDown : Component
{
    public GameObject[] held = Array.Empty<GameObject>();
    public GameObject[] panels = Array.Empty<GameObject>();

    protected override void OnLateUpdate()
    {
        bool down = panels.Any(p => p.ActiveInHierarchy);
        foreach (var g in held)
            if (g.ActiveSelf == down) g.SetActive(!down);
    }
}
