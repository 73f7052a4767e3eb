using System.Runtime.InteropServices;

namespace Afterbell.Platform;

/// <summary>Facts about the machine the game runs on.</summary>
public static class Device
{
    static int? memoryOverride;
    static int? memoryMeasured;

    static Device() => Engine.OnReset(Reset);

    /// <summary>Physical memory in megabytes: MemTotal of /proc/meminfo on Linux, else what the runtime sees.</summary>
    public static int SystemMemoryMB
    {
        get => memoryOverride ?? (memoryMeasured ??= MeasureMemory());
        internal set => memoryOverride = value;
    }

    public static float ScreenWidth => Screen.Width;
    public static float ScreenHeight => Screen.Height;

    /// <summary>Dots per inch of the display.</summary>
    public static float Dpi => Screen.Dpi;

    /// <summary>True keeps the display from dimming or sleeping while the game runs.</summary>
    public static bool KeepScreenOn
    {
        get => Screen.KeepAwake;
        set => Screen.KeepAwake = value;
    }

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    static int MeasureMemory()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var digits = new string(line.Where(char.IsAsciiDigit).ToArray());
                    if (long.TryParse(digits, out var kb) && kb > 0) return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }

    static void Reset() => memoryOverride = null;
}
