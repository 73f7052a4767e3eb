using System.Collections;

namespace Afterbell.Platform;

/// <summary>
/// A running routine: a C# iterator owned by a component, stepped once a frame after the frame update.
/// Its first step runs as soon as it is started. It ends when the iterator ends, when it is stopped
/// (also from inside itself), when it throws (the exception is logged), or when its owner's object
/// is switched off or destroyed.
/// </summary>
public sealed class Routine
{
    internal readonly Component? owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingOn;
    internal double resumeAt;
    internal long lastStepFrame = -1;

    internal Routine(Component? owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    /// <summary>The component that started it; null for routines the engine runs itself.</summary>
    public Component? Owner => owner;

    public bool IsRunning { get; private set; } = true;

    /// <summary>True once the routine has ended for any reason.</summary>
    public bool IsDone => !IsRunning;

    internal void Finish()
    {
        IsRunning = false;
        stack.Clear();
        waitingOn = null;
    }
}
