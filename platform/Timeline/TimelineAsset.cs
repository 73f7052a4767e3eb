using System.Numerics;

namespace Afterbell.Platform;

/// <summary>A named moment of a cut-scene; the player calls whatever is bound to the name.</summary>
public readonly record struct TimelineSignal(float Time, string Name);

/// <summary>Where the cut-scene camera is, and how it is turned (Euler degrees), at a time.</summary>
public readonly record struct CameraKey(float Time, Vector3 Position, Vector3 EulerAngles);

/// <summary>A cut-scene: its length in seconds, its signals and the path its camera flies.</summary>
public sealed class TimelineAsset
{
    public TimelineAsset() { }
    public TimelineAsset(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; set; } = "";
    public float Duration { get; set; }
    public List<TimelineSignal> Signals { get; set; } = new();
    public List<CameraKey> CameraPath { get; set; } = new();

    public TimelineAsset Signal(float time, string name)
    {
        Signals.Add(new TimelineSignal(time, name));
        return this;
    }

    public TimelineAsset Key(float time, Vector3 position, Vector3 eulerAngles)
    {
        CameraPath.Add(new CameraKey(time, position, eulerAngles));
        return this;
    }

    public override string ToString() => $"TimelineAsset '{Name}'";
}
