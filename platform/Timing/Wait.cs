namespace Afterbell.Platform;

/// <summary>
/// What a routine yields to pause. <c>yield return null</c> resumes next frame;
/// <c>yield return Wait.Seconds(3)</c> after 3 scaled seconds (frozen while the time scale is 0);
/// <c>yield return Wait.RealSeconds(1)</c> after 1 real second, whatever the time scale.
/// A routine may also yield another routine's <see cref="System.Collections.IEnumerator"/> (run nested, resumed when it ends),
/// a <see cref="Routine"/> handle or a <see cref="SceneLoad"/> (resumed once they are done).
/// </summary>
public sealed class Wait
{
    internal enum Kind { Scaled, Real, Until }

    internal readonly Kind kind;
    internal readonly double seconds;
    internal readonly Func<bool>? condition;

    Wait(Kind kind, double seconds, Func<bool>? condition)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
    }

    public static Wait Seconds(float seconds) => new(Kind.Scaled, seconds, null);
    public static Wait RealSeconds(float seconds) => new(Kind.Real, seconds, null);
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);
    public static Wait While(Func<bool> condition) => new(Kind.Until, 0, () => !condition());

    public override string ToString() => kind switch
    {
        Kind.Scaled => $"Wait.Seconds({seconds})",
        Kind.Real => $"Wait.RealSeconds({seconds})",
        _ => "Wait.Until(...)",
    };
}
