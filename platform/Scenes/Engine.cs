namespace Afterbell.Platform;

/// <summary>
/// Runs frames. The host calls <see cref="Step"/> once per frame with the frame's real length.
/// A frame: time and input advance; asynchronous loads progress; pending starts run; fixed steps run as
/// scaled time demands (component fixed updates, then physics and trigger contacts); frame updates;
/// routines; late updates; scene loads that are due; deferred destruction; preferences are written.
/// </summary>
public static class Engine
{
    static readonly List<EngineSystem> systems = new();
    static readonly List<Action> resets = new();

    public static bool QuitRequested { get; private set; }
    public static bool HasFocus { get; private set; } = true;

    /// <summary>The module of a kind, created and registered on first use.</summary>
    public static T System<T>() where T : EngineSystem, new()
    {
        foreach (var s in systems)
            if (s is T t) return t;
        var made = new T();
        systems.Add(made);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    public static T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Registers how a static goes back to what a fresh run has. Each type that keeps state across worlds
    /// registers from its static constructor, beside that state. A static constructor runs before the
    /// type's state is first read or written, so whatever a world changed has its reset registered, and a
    /// type the run never touched has nothing to put back; <see cref="Reset"/> calls them all.
    /// </summary>
    public static void OnReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (resets) resets.Add(reset);
    }

    /// <summary>
    /// Clears the world: no objects, no routines, time at 0, no walkable grid, the random numbers unseeded,
    /// preferences in memory, an empty log, and every static registered with <see cref="OnReset"/> as a fresh
    /// run has it. A test, or a second game in one process, starts with this call.
    /// </summary>
    public static void Reset()
    {
        // Late work of the old world (a dependency check's continuation) must not land in the new one.
        BackgroundWork.WaitAll(TimeSpan.FromSeconds(2));
        Action[] each;
        lock (resets) each = resets.ToArray();
        // A type first touched by one of these registers as it goes; what it holds is fresh already.
        foreach (var reset in each) reset();
        systems.Clear();
        QuitRequested = false;
        HasFocus = true;
        // Last, so nothing said while putting the statics back reaches the next world's log.
        Log.Clear();
    }

    /// <summary>
    /// Throws the world away: every object and component reads as destroyed from now on (no hooks run),
    /// then <see cref="Reset"/>. Tests end with it, so a static instance left by one test is gone for the next.
    /// </summary>
    public static void DiscardWorld()
    {
        ObjectRegistry.MarkAllDestroyed();
        Reset();
    }

    public static void Step(float realSeconds)
    {
        MainThread.MarkGameThread();
        Clock.BeginFrame(realSeconds);
        Input.BeginFrame();
        Pointer.BeginFrame();
        SceneManager.BeginFrame();
        foreach (var s in systems.ToArray()) Guard(s, static x => x.RunBeginFrame());
        Lifecycle.FlushStarts();

        if (Clock.Time - Clock.FixedTime > Clock.MaximumDeltaTime)
            Clock.FixedTime = Clock.Time - Clock.MaximumDeltaTime;
        while (Clock.FixedTime + Clock.FixedDeltaTime <= Clock.Time + 1e-6)
        {
            Clock.FixedTime += Clock.FixedDeltaTime;
            Clock.InFixedStep = true;
            try
            {
                Lifecycle.FixedUpdate();
                foreach (var s in systems.ToArray()) Guard(s, static x => x.RunFixedStep());
            }
            finally
            {
                Clock.InFixedStep = false;
            }
        }

        Lifecycle.FlushStarts();
        foreach (var s in systems.ToArray()) Guard(s, static x => x.RunBeforeUpdate());
        Lifecycle.Update();
        RoutineScheduler.Step();
        Lifecycle.LateUpdate();
        foreach (var s in systems.ToArray()) Guard(s, static x => x.RunAfterUpdate());
        SceneManager.EndOfFrame();
        Lifecycle.EndOfFrame();
        foreach (var s in systems.ToArray()) Guard(s, static x => x.RunEndFrame());
        Prefs.Save();
        Log.Flush();
    }

    /// <summary>Steps a number of frames of equal length (1/60 s by default).</summary>
    public static void RunFrames(int frames, float realSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(realSeconds);
    }

    /// <summary>Steps frames until the condition holds or the limit is reached; true when it held.</summary>
    public static bool RunUntil(Func<bool> condition, int maxFrames, float realSeconds = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(realSeconds);
        }
        return condition();
    }

    /// <summary>The window gained or lost focus: components hear of it at once.</summary>
    public static void SetFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        // A player who leaves the window takes the mouse with them: back in it, a click on the view looks again.
        if (!focused) Pointer.StopLook();
        Lifecycle.Focus(focused);
    }

    public static void Quit() => QuitRequested = true;

    /// <summary>Writes what must outlive the run; the host calls it once when the loop ends.</summary>
    public static void Shutdown()
    {
        BackgroundWork.WaitAll(TimeSpan.FromSeconds(2));
        Prefs.SaveBeforeQuit();
        Log.Flush();
    }

    static void Guard(EngineSystem s, Action<EngineSystem> call)
    {
        try
        {
            call(s);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"The engine system {s.GetType().Name} threw");
        }
    }
}
