namespace Afterbell.Platform;

/// <summary>
/// Holds the game paused while its object is active: a panel, dialog or window that pauses the game carries
/// one, and showing or hiding the object is all it takes. The hold goes when the object is switched off or
/// destroyed, and also while a load of another scene is under way unless the object is kept across loads:
/// a player who has chosen to leave the scene (retry, next level, the menu, a skip) is no longer paused by
/// its panels, so the loading screen's game-time wait runs.
/// </summary>
public sealed class PauseHolder : Component
{
    TimeHold? hold;

    /// <summary>True while this holder keeps time still.</summary>
    public bool Holding => hold != null;

    protected override void OnEnabled() => Refresh();

    protected override void OnUpdate() => Refresh();

    protected override void OnDisabled() => LetGo();

    protected override void OnDestroyed() => LetGo();

    void Refresh()
    {
        bool leaving = SceneManager.IsLoading && !SceneManager.IsKeptAcrossLoads(GameObject);
        if (leaving) LetGo();
        else hold ??= Clock.Hold(GameObject.Name);
    }

    void LetGo()
    {
        hold?.Release();
        hold = null;
    }
}
