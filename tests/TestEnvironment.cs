using System.Runtime.CompilerServices;

namespace Afterbell.Tests;

static class TestEnvironment
{
    // No test may start the desktop's browser: links are recorded, not launched.
    [ModuleInitializer]
    internal static void NoBrowser() => Environment.SetEnvironmentVariable("AFTERBELL_NO_BROWSER", "1");
}
