/*
 * Launches the game through AppProcess and judges it from outside, by its exit code, its printed
 * output and the files left under app.Folder. The window tests have the game save a screenshot,
 * decode it, and measure its pixels instead of comparing it with a stored picture. The
 * display-free tests pass window: false and check that a headless run succeeds while an ordinary
 * run stops with an explanation.
 */
namespace Afterbell.Tests.Platform.Desktop;

public sealed class WindowSmokeTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [WindowFact]
    public void The_window_draws_the_main_menu_into_a_screenshot_that_is_neither_blank_nor_uniform()
    {
        using var app = new AppProcess();
        var shot = Path.Combine(app.Folder, "shots", "frame.png");

        var run = app.Run(window: true, Timeout, "--scene", "1", "--frames", "30", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{run.Output}");
        var image = ImageDecoder.Decode(File.ReadAllBytes(shot), "frame.png");
        Assert.NotNull(image);
        Assert.Equal((1280, 720), (image!.Width, image.Height));

        var px = image.Rgba;
        var colours = new HashSet<int>();
        int lit = 0;
        double sum = 0, sumSq = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            int r = px[i], g = px[i + 1], b = px[i + 2];
            // Keeps the top five bits of each channel in one 15-bit key, so near-identical shades
            // count once: (255, 128, 7) becomes 31, 16, 0 and the key 32256.
            colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            double y = 0.299 * r + 0.587 * g + 0.114 * b;
            if (y > 24) lit++;
            sum += y;
            sumSq += y * y;
        }
        int n = px.Length / 4;
        // Standard deviation from the running sums: mean of squares minus square of the mean. Half
        // the pixels at 0 and half at 100 give 5000 - 2500 = 2500, so 50. Max stops a rounding
        // error just below zero from turning the root into NaN.
        double spread = Math.Sqrt(Math.Max(sumSq / n - (sum / n) * (sum / n), 0));
        Assert.True(colours.Count >= 64, $"only {colours.Count} distinct colours: the frame is nearly uniform");
        // Integer division: of 921600 pixels, more than 18432 must be lit.
        Assert.True(lit > n / 50, $"only {lit} of {n} pixels are brighter than near-black: the frame is blank");
        Assert.True(spread > 8, $"brightness varies by only {spread:0.0}: the frame is nearly uniform");
    }

    [WindowFact]
    public void The_picture_is_not_mirrored_the_blue_lamp_of_the_test_room_lights_the_right_side()
    {
        // The test room hangs an orange lamp on the left (-X) and a blue one on the right (+X) of a camera
        // looking along +Z: each tints its own side of the room.
        using var app = new AppProcess();
        var shot = Path.Combine(app.Folder, "room.png");

        var run = app.Run(window: true, Timeout, "--demo", "--frames", "10", "--screenshot", shot);

        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"the game exited with {run.ExitCode}:\n{run.Output}");
        var image = ImageDecoder.Decode(File.ReadAllBytes(shot), "room.png")!;
        // Average of blue minus red per pixel over columns x0 up to, but not including, x1; an
        // orange tint pulls it down and a blue one up.
        double Blueness(int x0, int x1)
        {
            double sum = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = (y * image.Width + x) * 4;
                    sum += image.Rgba[i + 2] - image.Rgba[i];
                }
            return sum / ((x1 - x0) * image.Height);
        }
        // Only the outer thirds are compared, since both lamps may light the middle. At a width of
        // 1280 they are columns 0 to 425 and 853 to 1279.
        double left = Blueness(0, image.Width / 3), right = Blueness(image.Width * 2 / 3, image.Width);
        Assert.True(right > left + 5, $"blue minus red: {left:0.0} on the left, {right:0.0} on the right; the picture is mirrored");
    }

    [Fact]
    public void A_headless_run_needs_no_display()
    {
        using var app = new AppProcess();

        var run = app.Run(window: false, Timeout, "--headless", "--frames", "120", "--seed", "7");

        Assert.True(run.ExitCode == 0, $"the headless game exited with {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("Window:", run.Output);
    }

    [Fact]
    public void Without_a_display_the_window_run_exits_at_once_saying_to_use_a_virtual_screen()
    {
        using var app = new AppProcess();

        // There is no --headless here, so the game still tries to open its window and has to fail.
        var run = app.Run(window: false, Timeout, "--frames", "5");

        Assert.True(run.ExitCode == 1, $"the game exited with {run.ExitCode}, not 1:\n{run.Output}");
        Assert.Contains("no screen to open the window on", run.Output);
        Assert.Contains("xvfb-run -a", run.Output);
        var crashLog = Path.Combine(app.Folder, "data", "crash.log");
        Assert.True(File.Exists(crashLog), run.Output);
        Assert.Contains("virtual screen", File.ReadAllText(crashLog));
    }
}
