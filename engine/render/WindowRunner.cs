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
    private static readonly (KeyboardKey raw, Key key)[] keyMap = BuildKeyMap();

    private static (KeyboardKey raw, Key key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.LeftShift, Key.Shift), (KeyboardKey.RightShift, Key.Shift),
            (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equal),
        };
        for (char c = 'A'; c <= 'Z'; c++)
            map.Add((Enum.Parse<KeyboardKey>(c.ToString()), Enum.Parse<Key>(c.ToString())));
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        for (int i = 0; i < 10; i++)
        {
            map.Add((Enum.Parse<KeyboardKey>(digits[i]), Enum.Parse<Key>("D" + i)));
            map.Add((Enum.Parse<KeyboardKey>("Kp" + i), Enum.Parse<Key>("D" + i)));
        }
        for (int i = 1; i <= 12; i++) map.Add((Enum.Parse<KeyboardKey>("F" + i), Enum.Parse<Key>("F" + i)));
        return map.ToArray();
    }

    /// <summary>Runs until the window closes, the host quits or <see cref="WindowOptions.MaxSeconds"/> pass. Returns the exit code.</summary>
    public static int Run(EngineHost host, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (options.Width <= 0 || options.Height <= 0) throw new ArgumentOutOfRangeException(nameof(options), "Window size must be positive");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var (opened, msaa, renderer) = OpenWindow(options);
        if (!opened)
        {
            Console.Error.WriteLine("Could not open a window (is a display available?)");
            return 1;
        }
        bool alternate = !msaa && options.SmoothedFrameLog != null;
        bool smoothEdges = !msaa && (options.EdgeSmoothing || alternate);
        Log.Write($"Window: GL renderer {renderer ?? "unknown"}; anti-aliasing {(msaa ? "on" : "off")} (setting {options.AntiAliasing.ToString().ToLowerInvariant()}); edge smoothing {(smoothEdges ? "on (outline fringes)" : "off")}");
        if (!options.ExactSize) PlaceWindow(options);
        if (options.ShownTitle != null) Raylib.SetWindowTitle(options.ShownTitle);
        if (options.Icon != null) SetIcon(options.Icon);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc closes views, not the game
        Raylib.SetWindowMinSize(180, 320);
        // frames are paced here, after presenting, so the time a frame takes can be told from the wait for the next
        Raylib.SetTargetFPS(0);
        var settings = host.Scene.GetService<Platform.AppSettings>();

        // multisampled edges would be lost in the canvas's layer of still images: keep it to single-sampled windows
        var frame = new FrameRenderer(options.EdgeSmoothingFragment) { SmoothEdges = smoothEdges, CacheCanvas = !msaa, QuadParts = !msaa };
        host.Scene.SetService<UI.ITextMetrics>(frame.Fonts);
        var mixer = Audio.AudioMixer.Of(host.Scene);
        mixer.UseDeviceOrSilent();
        options.OnWindowOpened?.Invoke();

        bool shotTaken = false, firstFrameLogged = false, drewLast = true;
        float elapsed = 0f;
        var pointer = new PointerFeed();
        var pads = new GamepadFeed();
        using var rumble = new GamepadRumble(host.Scene, pads);
        using var clicks = X11ClickCounter.TryOpen();
        int exitCode = 0;
        var log = options.FrameLog ?? new FrameLog();
        var recording = options.ReplayFrames > 0 ? new FrameRecording() : null;
        var watch = new System.Diagnostics.Stopwatch();
        var pacer = new FramePacer();
        long lastStep = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            while (!host.HasQuit)
            {
                // presenting polls the window's events; a minimised window that draws nothing polls them itself
                if (!drewLast) Raylib.PollInputEvents();
                if (Raylib.WindowShouldClose() || (options.StopRequested?.Invoke() ?? false)) break;

                var (nowFocused, nowMinimised) = options.WindowState?.Invoke() ?? (Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
                if ((nowFocused && !nowMinimised) != host.IsFocused || nowMinimised != host.IsMinimised)
                {
                    host.SetFocus(nowFocused, nowMinimised);
                    Log.Write(nowMinimised ? "Window: minimised" : nowFocused ? "Window: focused" : "Window: in the background");
                }
                bool focused = host.IsFocused;
                int drawRate = FramePacer.DrawRate(focused, host.IsMinimised, settings?.BatterySaver ?? false, options.TargetFps);

                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                var input = host.Input;
                input.ScreenSize = new Vector2(w, h);
                FeedPointer(input, pointer, clicks, focused);
                bool shotKey = false;
                foreach (var (raw, key) in keyMap)
                {
                    // the pressed-key queue also holds keys pressed and released between two frames
                    bool quick = !Raylib.IsKeyPressed(raw) && !Raylib.IsKeyDown(raw) && PressedSinceLastFrame(raw);
                    if (Raylib.IsKeyPressed(raw) || quick) { input.QueueKey(key, true); if (key == Key.F11) ToggleFullscreen(options); if (key == Key.F12) shotKey = true; }
                    if (Raylib.IsKeyReleased(raw) || quick) input.QueueKey(key, false);
                }
                pressedKeys.Clear();
                // '?' is a character, not a key: whatever the layout, the typed character says it was asked for
                for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
                    if (ch == '?') { input.QueueKey(Key.Question, true); input.QueueKey(Key.Question, false); }
                pads.Poll(input);

                long stepAt = System.Diagnostics.Stopwatch.GetTimestamp();
                float dt = MathF.Min((float)((stepAt - lastStep) / (double)System.Diagnostics.Stopwatch.Frequency), FramePacer.LongestCatchUp);
                lastStep = stepAt;
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                watch.Restart();
                host.StepFor(dt);
                float simMs = (float)watch.Elapsed.TotalMilliseconds;
                if (host.HasQuit) break;
                elapsed += dt;
                bool last = options.MaxSeconds is float max && elapsed >= max;
                bool shot = shotKey || (last && options.ScreenshotPath != null);

                if (drawRate == 0 && !shot)
                {
                    drewLast = false;
                    pacer.Wait(FramePacer.MinimisedStepRate);
                    if (last) break;
                    continue;
                }
                drewLast = true;

                // the comparison of the pass: every other frame drawn without it
                if (alternate) frame.SmoothEdges = !frame.SmoothEdges;
                watch.Restart();
                Raylib.BeginDrawing();
                Gpu.BeginFrame();
                if (last && recording != null) Gpu.StartRecording(recording);
                frame.Draw(host.Scene, w, h);
                Gpu.Flush();
                Gpu.StopRecording();
                var counts = Gpu.Counts;
                if (shotKey)
                {
                    var shotFile = Path.GetFullPath(Path.Combine(options.DataDirectory ?? Directory.GetCurrentDirectory(), $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                    options.OnScreenshot?.Invoke(shotFile, TakeScreenshot(shotFile));
                }
                if (last && options.ScreenshotPath != null)
                {
                    shotTaken = true;
                    if (!TakeScreenshot(options.ScreenshotPath)) exitCode = 1;
                }
                Raylib.EndDrawing();
                if (!firstFrameLogged)
                {
                    firstFrameLogged = true;
                    var sinceLaunch = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
                    Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Window: first frame drawn {sinceLaunch.TotalSeconds:0.00} s after launch"));
                }
                // a frame that wrote a picture or kept a copy of every request for the replay is not a drawing figure
                bool recorded = last && recording != null;
                if (!shot && !recorded && elapsed >= options.LogAfterSeconds)
                    (alternate && frame.SmoothEdges ? options.SmoothedFrameLog! : log).Add(simMs, (float)watch.Elapsed.TotalMilliseconds, counts, GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
                pacer.Wait(drawRate);
                if (last) break;
            }

            if (recording != null && recording.Commands.Count > 0 && options.ReplayLog != null)
                Replay(recording, options.ReplayFrames, options.ReplayLog, options.TargetFps);
            if (options.EmptyFrames > 0 && options.EmptyLog != null) Empty(options.EmptyFrames, options.EmptyLog, options.TargetFps);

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
            options.OnCrash?.Invoke(e);
            exitCode = 1;
        }
        finally
        {
            if (!Raylib.IsWindowFullscreen() && !Raylib.IsWindowMinimized())
            {
                var at = Raylib.GetWindowPosition();
                options.OnClosing?.Invoke(new Platform.WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            }
            if (log.Count > 0) Log.Write(log.Summary());
            if (frame.PictureRenders > 0) Log.Write($"Window: {frame.PictureRenders} renders of the cards' pictures");
            host.Quit();
            frame.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// Opens the window; under <see cref="AntiAliasing.Auto"/> it first opens without multisampling, reads what renders
    /// it and opens again with multisampling when that is a GPU, so a software renderer never pays for it.
    /// </summary>
    private static (bool opened, bool msaa, string? renderer) OpenWindow(WindowOptions options)
    {
        bool msaa = options.AntiAliasing == AntiAliasing.On;
        if (!Open(options, msaa)) return (false, false, null);
        var renderer = GlInfo.Renderer();
        if (options.AntiAliasing == AntiAliasing.Auto && GlInfo.WantsMsaa(options.AntiAliasing, renderer))
        {
            Raylib.CloseWindow();
            msaa = Open(options, true);
            if (!msaa && !Open(options, false)) return (false, false, renderer);
        }
        return (true, msaa, renderer);
    }

    private static bool Open(WindowOptions options, bool msaa)
    {
        ConfigFlags flags = 0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        // hidden until it has its size and place, so it does not jump on screen
        if (!options.ExactSize) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>The window's icon, drawn from the game's own picture at the size desktops show in task bars.</summary>
    private static unsafe void SetIcon(UI.VectorDrawing drawing)
    {
        const int size = 64;
        var pixels = UI.VectorRaster.Render(drawing, size);
        fixed (byte* p = pixels)
        {
            // the library copies the pixels, so they need to live only for the call
            Raylib.SetWindowIcon(new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Draws the recorded frame again and again through plain calls, timing each whole frame.</summary>
    private static void Replay(FrameRecording recording, int frames, FrameLog into, int rate)
    {
        var watch = new System.Diagnostics.Stopwatch();
        var pacer = new FramePacer();
        var counts = recording.Counts();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            FrameReplay.Draw(recording);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndDrawing();
            into.Add(0f, (float)watch.Elapsed.TotalMilliseconds, counts);
            pacer.Wait(rate);
        }
    }

    /// <summary>Presents frames that only clear the window, timing each: what a frame costs before anything is drawn.</summary>
    private static void Empty(int frames, FrameLog into, int rate)
    {
        var watch = new System.Diagnostics.Stopwatch();
        var pacer = new FramePacer();
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Raylib.EndDrawing();
            into.Add(0f, (float)watch.Elapsed.TotalMilliseconds, default);
            pacer.Wait(rate);
        }
    }

    private static readonly List<KeyboardKey> pressedKeys = new();

    private static bool PressedSinceLastFrame(KeyboardKey key)
    {
        if (pressedKeys.Count == 0)
            for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed()) pressedKeys.Add(k);
        return pressedKeys.Contains(key);
    }

    private static void FeedPointer(InputState input, PointerFeed feed, X11ClickCounter? clicks, bool focused)
    {
        var pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var (presses, releases) = clicks?.Drain() ?? (0, 0);
        // a press, a hold or a release goes where the pointer really is: the library's position can still be the one
        // from before a pointer that jumped onto the window and clicked at once (the first click on a fresh window)
        if ((down || feed.WasDown || presses > 0 || releases > 0) && clicks?.PointerOnScreen() is { } onScreen)
            pos = onScreen - Raylib.GetWindowPosition(); // on X11 both are in screen pixels, the drawing area's origin included
        // the counter hears the whole desktop: only clicks on our own focused window are ours
        if (!focused || !Raylib.IsCursorOnScreen()) presses = releases = 0;
        feed.Frame(input, pos, down, presses, releases);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddWheel(wheel);
    }

    private static void PlaceWindow(WindowOptions options)
    {
        int m = Raylib.GetCurrentMonitor();
        var origin = Raylib.GetMonitorPosition(m);
        var monitor = new Platform.WindowPlacement((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        // with a window manager the drawing area also loses its title bar; without one (a bare X server) it has the whole screen
        var work = X11WorkArea.TryRead();
        var place = WindowFit.Choose(options.Placement, work ?? monitor, work == null ? 0 : TitleBarGuess, options.Width, options.Height);
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        windowed = place;
        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Window: {place.Width} x {place.Height} at {place.X}, {place.Y} (monitor {monitor.Width} x {monitor.Height}{(options.Placement != null ? ", as last left" : "")})"));
    }

    private const int TitleBarGuess = 36;
    private static Platform.WindowPlacement windowed;

    private static void ToggleFullscreen(WindowOptions options)
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.Width > 0 ? windowed.Width : options.Width, windowed.Height > 0 ? windowed.Height : options.Height);
        }
        else
        {
            var at = Raylib.GetWindowPosition();
            windowed = new Platform.WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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
