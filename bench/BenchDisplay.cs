namespace Loopvault.Bench;

/// <summary>The window benches need a display; without one they say so and are skipped.</summary>
internal static class BenchDisplay
{
    public static bool Available(string bench)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return true;
        Console.WriteLine($"{bench}: skipped, no display to open a window on (run it under xvfb-run -a -s \"-screen 0 1280x1024x24\")");
        return false;
    }
}
