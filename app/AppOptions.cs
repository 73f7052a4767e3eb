using System.Globalization;

namespace Afterbell.App;

/// <summary>The command line: <c>--frames N --screenshot FILE --scene K --headless --seed N --autoplay LEVEL --demo --spot NAME --ads-debug</c>.</summary>
public sealed record AppOptions
{
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int Scene { get; init; }
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public int? Autoplay { get; init; }

    /// <summary>Runs the window's test room alone instead of the build list (for measuring the window).</summary>
    public bool Demo { get; init; }

    /// <summary>Stands the player at a spot or room of the school map in the game scene (see <see cref="SpotOption"/>).</summary>
    public string? Spot { get; init; }

    /// <summary>Opens the ad debug panel at the start (F12 opens and closes it at any time).</summary>
    public bool AdsDebug { get; init; }

    public static AppOptions Parse(string[] args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value.");
            int Int()
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                    ? n : throw new ArgumentException($"{a} needs a whole number, not '{v}'.");
            }
            o = a switch
            {
                "--frames" => o with { Frames = Int() },
                "--screenshot" => o with { Screenshot = Value() },
                "--scene" => o with { Scene = Int() },
                "--headless" => o with { Headless = true },
                "--seed" => o with { Seed = Int() },
                "--autoplay" => o with { Autoplay = Int() },
                "--demo" => o with { Demo = true },
                "--spot" => o with { Spot = Value() },
                "--ads-debug" => o with { AdsDebug = true },
                _ => throw new ArgumentException($"Unknown option '{a}'. Options: --frames N, --screenshot FILE, --scene K, --headless, --seed N, --autoplay LEVEL, --demo, --spot NAME, --ads-debug."),
            };
        }
        if (o.Frames is < 0) throw new ArgumentException("--frames must not be negative.");
        return o;
    }
}
