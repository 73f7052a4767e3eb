using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Afterbell.Platform;

/// <summary>
/// Opens a web or store link in the desktop's browser. Only http and https links are opened: a link is
/// data from settings and downloads, and handing the system opener another scheme (file:, a custom
/// handler) could open or run something local. The link goes to the opener as one argument, never through
/// a shell; when no opener is there or it cannot be started, the player gets a notice with the address.
/// <c>AFTERBELL_NO_BROWSER=1</c> records links without launching anything (tests, CI).
/// </summary>
public static class Url
{
    static readonly List<string> opened = new();

    static Url() => Engine.OnReset(Reset);

    /// <summary>Every link accepted since the last reset, in order (also those not launched).</summary>
    public static IReadOnlyList<string> Opened => opened;

    /// <summary>True when the link was accepted and handed on (or recorded); false when refused.</summary>
    public static bool Open(string url)
    {
        var text = url?.Trim() ?? "";
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https links are opened.");
            return false;
        }
        opened.Add(text);
        if (Environment.GetEnvironmentVariable("AFTERBELL_NO_BROWSER") == "1") return true;

        var start = Opener(uri.AbsoluteUri);
        if (start == null)
        {
            Log.Warning($"No program to open links was found; not opened: {uri.AbsoluteUri}");
            TellPlayer(uri.AbsoluteUri, "No program to open links was found on this computer.");
            return true;
        }
        try
        {
            using var _ = Process.Start(start);
        }
        catch (Exception ex)
        {
            Log.Warning($"The link {uri.AbsoluteUri} could not be opened: {ex.Message}");
            TellPlayer(uri.AbsoluteUri, "The program that opens links could not be started.");
        }
        return true;
    }

    // A click on a link that leads nowhere would seem dead: the player is told, and given the address to
    // open by hand.
    static void TellPlayer(string address, string why) =>
        Sdk.NativePopups.ShowNotice("The link could not be opened", why + " You can open this address in your browser:\n" + address, "Ok");

    static ProcessStartInfo? Opener(string link)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            // The shell's own handler for http(s); the link was checked above, so it cannot name a program.
            return new ProcessStartInfo(link) { UseShellExecute = true };
        }
        var program = RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "/usr/bin/open" : FindOnPath("xdg-open");
        if (program == null || !File.Exists(program)) return null;
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(link);
        return info;
    }

    static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = System.IO.Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    static void Reset() => opened.Clear();
}
