namespace Afterbell.Platform;

/// <summary>Holds the mouse pointer free for the UI while its object is active: a panel whose buttons the player must reach carries one.</summary>
public sealed class PointerHolder : Component
{
    PointerHold? hold;

    protected override void OnEnabled() => hold ??= Pointer.Hold(GameObject.Name);

    protected override void OnDisabled() => LetGo();

    protected override void OnDestroyed() => LetGo();

    void LetGo()
    {
        hold?.Release();
        hold = null;
    }
}
