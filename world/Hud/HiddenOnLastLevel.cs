using Afterbell.Game;
using Afterbell.Platform;

namespace Afterbell.World.Hud;

/// <summary>Hides a skip button on the last level, which has no level after it to skip to.</summary>
internal sealed class HiddenOnLastLevel : Component
{
    public int lastLevel;

    protected override void OnEnabled()
    {
        if (LevelProgress.StoredLevel >= lastLevel) GameObject.SetActive(false);
    }
}
