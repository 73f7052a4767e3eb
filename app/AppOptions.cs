using System.Globalization;

namespace Afterbell.App;

/// <summary>The command line: <c>--frames N --screenshot FILE --scene K --headless --seed N --autoplay LEVEL --demo --spot NAME --fixed-step --size WxH --ads --ad-views --ads-debug</c>.</summary>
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

    /// <summary>In the window, steps 1/60 s a frame (as headless runs do) instead of each frame's real length, so a seeded run repeats.</summary>
    public bool FixedStep { get; init; }

    /// <summary>The window's size when it opens (<c>--size 800x600</c>); null is 1280x720.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Stands the player at a spot or room of the school map in the game scene (see <see cref="SpotOption"/>).</summary>
    public string? Spot { get; init; }

    /// <summary>Starts the ad layer with a run that starts past the splash (<c>--scene K</c>), as the splash would.</summary>
    public bool Ads { get; init; }

    /// <summary>Puts a test banner and a test medium rectangle on screen from the start (for measuring the window).</summary>
    public bool AdViews { get; init; }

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
                "--fixed-step" => o with { FixedStep = true },
                "--size" => o with { Size = ParseSize(a, Value()) },
                "--ads" => o with { Ads = true },
                "--ad-views" => o with { AdViews = true },
                "--ads-debug" => o with { AdsDebug = true },
                _ => throw new ArgumentException($"Unknown option '{a}'. Options: --frames N, --screenshot FILE, --scene K, --headless, --seed N, --autoplay LEVEL, --demo, --spot NAME, --fixed-step, --size WxH, --ads, --ad-views, --ads-debug."),
            };
        }
        if (o.Frames is < 0) throw new ArgumentException("--frames must not be negative.");
        return o;
    }

    static (int, int) ParseSize(string option, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
            return (w, h);
        throw new ArgumentException($"{option} needs a size like 800x600 (320x240 to 7680x4320), not '{value}'.");
    }
}
