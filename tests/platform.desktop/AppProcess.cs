using System.Diagnostics;
using System.Text;

namespace Afterbell.Tests.Platform.Desktop;

/// <summary>
/// Runs the built game (the copy of Afterbell.App beside the tests) in a process of its own, with its data
/// folder in a temporary directory, so the test process never loads the window's native library.
/// </summary>
sealed class AppProcess : IDisposable
{
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "afterbell-app-" + Guid.NewGuid().ToString("N"));

    /// <summary>The game's data folder; a test may point it somewhere the game cannot use.</summary>
    public string DataDir;

    public AppProcess()
    {
        Directory.CreateDirectory(Folder);
        DataDir = Path.Combine(Folder, "data");
    }

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "Afterbell.App.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    // The virtual screen this run's window opens on when there is no display: one of its own, whose server
    // picks a free display number, so window tests running side by side never take each other's.
    VirtualScreen? screen;

    public readonly record struct Result(int ExitCode, string Output);

    /// <summary>Runs the game with arguments; under a virtual screen when asked and no display is set.</summary>
    public Result Run(bool window, TimeSpan timeout, params string[] args) => Start(window, null, args).Wait(timeout);

    /// <summary>Starts the game with arguments on that display (null: the test's own, or a virtual screen of this run's), and lets it run.</summary>
    public Running Start(bool window, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, FileName = "dotnet" };
        if (window && display == null && !HasDisplay) display = (screen ??= new VirtualScreen()).Name;
        psi.ArgumentList.Add(AppDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["AFTERBELL_DATA_DIR"] = DataDir;
        psi.Environment["AFTERBELL_NO_BROWSER"] = "1";
        psi.Environment["AFTERBELL_OFFLINE"] = "1";
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (!window)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        return new Running(psi);
    }

    /// <summary>A run of the game under way; its console output is gathered as it comes.</summary>
    public sealed class Running
    {
        readonly Process p;
        readonly StringBuilder output = new();

        internal Running(ProcessStartInfo psi)
        {
            p = new Process { StartInfo = psi };
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        /// <summary>Waits for the game to end; one that has not ended by then is killed and gives -1.</summary>
        public Result Wait(TimeSpan timeout)
        {
            using (p)
            {
                if (!p.WaitForExit(timeout))
                {
                    p.Kill(entireProcessTree: true);
                    p.WaitForExit();
                    lock (output) return new Result(-1, $"timed out after {timeout.TotalSeconds} s\n{output}");
                }
                p.WaitForExit(); // drains the output readers
                lock (output) return new Result(p.ExitCode, output.ToString());
            }
        }
    }

    public void Dispose()
    {
        screen?.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>A test that opens the real window: skipped, with the reason, where there is no display and no Xvfb.</summary>
sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!AppProcess.HasDisplay && VirtualScreen.XvfbPath == null)
            Skip = "No display and no Xvfb: the window cannot open here (install xvfb, xauth and Mesa GL; .ci/run does).";
    }
}
