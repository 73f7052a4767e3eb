namespace Afterbell.Platform;

/// <summary>
/// An engine module with its own per-frame work (physics, UI input, audio). Modules register
/// themselves the first time they are used and are dropped by <see cref="Engine.Reset"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Order among systems within each phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Start of the frame, after input and time have advanced.</summary>
    protected virtual void BeginFrame() { }

    /// <summary>Each fixed step, after the components' fixed updates.</summary>
    protected virtual void FixedStep() { }

    /// <summary>Before the components' frame updates (UI input is handled here).</summary>
    protected virtual void BeforeUpdate() { }

    /// <summary>After the late updates, before scene loads and destruction.</summary>
    protected virtual void AfterUpdate() { }

    /// <summary>Last thing in the frame, after destruction.</summary>
    protected virtual void EndFrame() { }

    internal void RunBeginFrame() => BeginFrame();
    internal void RunFixedStep() => FixedStep();
    internal void RunBeforeUpdate() => BeforeUpdate();
    internal void RunAfterUpdate() => AfterUpdate();
    internal void RunEndFrame() => EndFrame();
}
