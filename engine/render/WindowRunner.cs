using Loopvault.Engine.Host;
using Loopvault.Engine.Platform;
using Raylib_cs;

namespace Loopvault.Engine.Render;

/// <summary>
/// The windowed driver: opens the window, steps the host on real time, feeds it the keyboard and pointer,
/// draws the scene and the canvas, and takes screenshots.
/// </summary>
public static class WindowRunner
{
    private static readonly (KeyboardKey raw, Key key)[] keyMap =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F3, Key.F3),
        (KeyboardKey.M, Key.M), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
    };

    /// <summary>Runs until the window closes, the host quits or <see cref="WindowOptions.MaxSeconds"/> pass. Returns the exit code.</summary>
    public static int Run(EngineHost host, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "Window size must be positive");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Could not open a window (is a display available?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Esc closes views, not the game
        Raylib.SetWindowMinSize(180, 320);
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);

        var frame = new FrameRenderer();
        host.Scene.SetService<UI.ITextMetrics>(frame.Fonts);
        var mixer = Audio.AudioMixer.Of(host.Scene);
        mixer.UseDeviceOrSilent();
        options.OnWindowOpened?.Invoke();

        bool focused = true, shotTaken = false;
        float elapsed = 0f;
        bool pointerWasDown = false;
        Vector2 lastPointer = new(-1, -1);
        int exitCode = 0;
        // frame costs (simulation + drawing, not the wait for the next frame), kept for the log line at the end
        var sim = new float[18000];
        var draw = new float[18000];
        int timed = 0;
        var watch = new System.Diagnostics.Stopwatch();
        try
        {
            while (!host.HasQuit)
            {
                if (Raylib.WindowShouldClose() || (options.StopRequested?.Invoke() ?? false)) break;

                bool nowFocused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                if (nowFocused != focused)
                {
                    focused = nowFocused;
                    host.SetPaused(!focused);
                }

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                var input = host.Input;
                input.ScreenSize = new Vector2(w, h);
                FeedPointer(input, ref pointerWasDown, ref lastPointer);
                bool shotKey = false;
                foreach (var (raw, key) in keyMap)
                {
                    if (Raylib.IsKeyPressed(raw)) { input.QueueKey(key, true); if (key == Key.F11) ToggleFullscreen(options); if (key == Key.F12) shotKey = true; }
                    if (Raylib.IsKeyReleased(raw)) input.QueueKey(key, false);
                }

                float dt = Raylib.GetFrameTime();
                watch.Restart();
                host.Step(dt);
                float simMs = (float)watch.Elapsed.TotalMilliseconds;
                if (host.HasQuit) break;
                elapsed += dt;
                bool last = options.MaxSeconds is float max && elapsed >= max;

                Raylib.BeginDrawing();
                watch.Restart();
                frame.Draw(host.Scene, w, h);
                Rlgl.DrawRenderBatchActive(); // the batched 2D work counts as drawing too
                if (timed < sim.Length) { sim[timed] = simMs; draw[timed] = (float)watch.Elapsed.TotalMilliseconds; timed++; }
                if (shotKey) TakeScreenshot(Path.Combine(options.DataDirectory ?? Directory.GetCurrentDirectory(), $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                if (last && options.ScreenshotPath != null)
                {
                    shotTaken = true;
                    if (!TakeScreenshot(options.ScreenshotPath)) exitCode = 1;
                }
                Raylib.EndDrawing();
                if (last) break;
            }

            if (options.ScreenshotPath != null && !shotTaken && !host.HasQuit)
            {
                // closed by the user: draw once more so the picture is of the final state
                Raylib.BeginDrawing();
                frame.Draw(host.Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (!TakeScreenshot(options.ScreenshotPath)) exitCode = 1;
                Raylib.EndDrawing();
            }
        }
        catch (Exception e)
        {
            Log.Write("Window: " + e);
            Console.Error.WriteLine(e);
            exitCode = 1;
        }
        finally
        {
            if (timed > 0) Log.Write(FrameReport(sim, draw, timed));
            host.Quit();
            frame.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    private static string FrameReport(float[] sim, float[] draw, int n)
    {
        static (float median, float p99) Stats(float[] values, int n)
        {
            var sorted = values.AsSpan(0, n).ToArray();
            Array.Sort(sorted);
            return (sorted[n / 2], sorted[Math.Min(n - 1, (int)(n * 0.99f))]);
        }
        var (sm, sp) = Stats(sim, n);
        var (dm, dp) = Stats(draw, n);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Window: {n} frames; simulation median {sm:0.00} ms, p99 {sp:0.00} ms; drawing median {dm:0.00} ms, p99 {dp:0.00} ms");
    }

    private static void FeedPointer(InputState input, ref bool wasDown, ref Vector2 last)
    {
        var pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (pos != last && down == wasDown) input.QueuePointerMove(pos);
        if (down != wasDown) input.QueuePointer(pos, down);
        wasDown = down;
        last = pos;
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);
    }

    private static void ToggleFullscreen(WindowOptions options)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(options.Width, options.Height);
        }
        else
        {
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
    }

    /// <summary>Reads back what has been drawn this frame (call before the frame ends) and writes it as PNG; false when it could not be written.</summary>
    private static bool TakeScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write($"Screenshot: could not write {path} ({e.Message})");
            Console.Error.WriteLine($"Screenshot: could not write {path} ({e.Message})");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // 2D drawing is batched: flush it before reading the frame back
        var img = Raylib.LoadImageFromScreen();
        try
        {
            bool ok = Raylib.ExportImage(img, full);
            Log.Write(ok ? "Screenshot: " + full : "Screenshot: could not write " + full);
            if (!ok) Console.Error.WriteLine("Screenshot: could not write " + full);
            return ok;
        }
        finally { Raylib.UnloadImage(img); }
    }
}
