using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Host;

/// <summary>
/// Owns a scene and runs its frames: the headless driver steps at a fixed frame rate as fast as it can,
/// the window driver steps on real time and draws. Both go through <see cref="Step(float)"/>.
/// </summary>
public class EngineHost : IDisposable
{
    private bool quit;

    public EngineHost(HostOptions options, bool headless)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.FrameRate <= 0) throw new ArgumentOutOfRangeException(nameof(options), "Frame rate must be positive");
        IsHeadless = headless;
        Scene = new Scene.Scene(options.Seed)
        {
            ErrorMode = headless ? CallbackErrorMode.Throw : CallbackErrorMode.LogAndContinue,
        };
        Scene.SetService(Input);
        Scene.SetService(this);
    }

    public HostOptions Options { get; }
    public Scene.Scene Scene { get; }
    public InputState Input { get; } = new();
    public bool IsHeadless { get; }
    public bool HasQuit => quit;
    public float FrameDelta => 1f / Options.FrameRate;

    /// <summary>Raised after every frame (the window draws here).</summary>
    public event Action? FrameCompleted;

    /// <summary>One frame of the given real seconds (a headless frame by default). While the game is held in the
    /// background (<see cref="IsHeld"/>) no game time passes and input is dropped.</summary>
    public void Step(float realDelta)
    {
        if (quit) throw new InvalidOperationException("The host has quit");
        Input.BeginFrame();
        if (!IsHeld) Scene.RunFrame(realDelta);
        Input.EndFrame();
        FrameCompleted?.Invoke();
    }

    /// <summary>The window has the player's attention (focused, not minimised).</summary>
    public bool IsFocused { get; private set; } = true;
    public bool IsMinimised { get; private set; }

    /// <summary>The player's "Play in background" choice; on when the scene has no settings.</summary>
    public bool PlaysInBackground => Scene.GetService<Platform.AppSettings>()?.PlayInBackground ?? true;

    /// <summary>The game stands still: the window is in the background and the player chose not to play there.</summary>
    public bool IsHeld => !IsFocused && !PlaysInBackground;

    /// <summary>Raised after the focus changed and the pause hooks ran.</summary>
    public event Action? FocusChanged;

    private bool mutedForFocus;

    /// <summary>
    /// The window gained or lost focus, or was minimised or restored. Leaving and coming back raise the app's pause
    /// hooks (where the game saves) and commit what they wrote at once, since a held game runs no frame to commit it.
    /// </summary>
    public void SetFocus(bool focused, bool minimised = false)
    {
        bool attentive = focused && !minimised;
        IsMinimised = minimised;
        if (attentive == IsFocused) return;
        IsFocused = attentive;
        Scene.RaiseApplicationPause(!attentive);
        Scene.GetService<Storage.IPreferenceStore>()?.Commit();
        var settings = Scene.GetService<Platform.AppSettings>();
        if (!attentive && settings is { MuteWhenUnfocused: true })
        {
            Audio.AudioMixer.Of(Scene).Muted = true;
            mutedForFocus = true;
        }
        else if (attentive && mutedForFocus)
        {
            Audio.AudioMixer.Of(Scene).Muted = false;
            mutedForFocus = false;
        }
        FocusChanged?.Invoke();
    }

    public void Step() => Step(FrameDelta);

    /// <summary>The longest real time one step covers: a longer frame (a low frame cap, a minimised window) is stepped in
    /// pieces, since the scene clamps a frame to 0.1 s and runs at most five physics steps in one.</summary>
    public const float LongestStep = 0.05f;

    /// <summary>One drawn frame of <paramref name="realSeconds"/>, stepped in pieces the scene takes whole, so game time keeps
    /// pace with the clock at any frame rate. Input goes to the first piece.</summary>
    public void StepFor(float realSeconds)
    {
        float left = realSeconds;
        do
        {
            float piece = MathF.Min(left, LongestStep);
            Step(piece);
            left -= piece;
        } while (left > 1e-6f && !quit);
    }

    /// <summary>Advances whole frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds * Options.FrameRate);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until the condition holds; fails with a clear message after <paramref name="maxSeconds"/>.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string? what = null)
    {
        ArgumentNullException.ThrowIfNull(condition);
        int frames = (int)MathF.Ceiling(maxSeconds * Options.FrameRate);
        for (int i = 0; i <= frames; i++)
        {
            if (condition()) return;
            if (i < frames) Step();
        }
        throw new TimeoutException($"{what ?? "Condition"} not reached within {maxSeconds} s of frames");
    }

    /// <summary>
    /// A real pointer press and release at the centre of a canvas element, routed like any tap (two frames).
    /// Fails, before pressing, with a message naming what hides, covers or disables the element.
    /// </summary>
    public void Tap(GameObject element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var ui = UI.UIEventSystem.Of(Scene);
        var problem = ui.ExplainTapProblem(element, out var center);
        if (problem != null) throw new InvalidOperationException("Cannot tap: " + problem);
        var screen = UI.CanvasScaling.For(Input.ScreenSize).CanvasToScreen(center);
        Input.QueuePointer(screen, true);
        Step();
        Input.QueuePointer(screen, false);
        Step();
    }

    /// <summary>A player's tap on a greyed-out button (it reaches the button's refusal, not its click). Fails when the
    /// button is interactable or a tap could not reach it.</summary>
    public void TapGreyed(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var b = button.GetComponent<UI.Button>() ?? throw new InvalidOperationException($"Cannot tap: '{button.Transform.Path}' is not a button");
        if (b.Interactable) throw new InvalidOperationException($"Cannot tap greyed: '{button.Transform.Path}' is interactable");
        b.Interactable = true; // only to ask whether the tap would land
        string? problem;
        Vector2 center;
        try { problem = UI.UIEventSystem.Of(Scene).ExplainTapProblem(button, out center); }
        finally { b.Interactable = false; }
        if (problem != null) throw new InvalidOperationException("Cannot tap: " + problem);
        var screen = UI.CanvasScaling.For(Input.ScreenSize).CanvasToScreen(center);
        Input.QueuePointer(screen, true);
        Step();
        Input.QueuePointer(screen, false);
        Step();
    }

    /// <summary>Taps the element at a scene path such as "UI/MainCanvas/MainView/StartBtn".</summary>
    public void Tap(string scenePath)
    {
        ArgumentNullException.ThrowIfNull(scenePath);
        var g = Scene.Find(scenePath) ?? throw new InvalidOperationException($"Cannot tap: no scene object at path '{scenePath}'");
        Tap(g);
    }

    /// <summary>A press of a key on one frame and its release on the next, as the keyboard would send them.</summary>
    public void PressKey(Key key, bool withShift = false)
    {
        if (withShift) Input.QueueKey(Key.Shift, true);
        Input.QueueKey(key, true);
        Step();
        Input.QueueKey(key, false);
        if (withShift) Input.QueueKey(Key.Shift, false);
        Step();
    }

    /// <summary>A press of a controller button on one frame and its release on the next.</summary>
    public void PressPad(PadButton button)
    {
        Input.QueuePad(button, true);
        Step();
        Input.QueuePad(button, false);
        Step();
    }

    /// <summary>The left stick pushed to a side for one frame, then let go.</summary>
    public void PushStick(Vector2 direction)
    {
        Input.SetPadStick(direction);
        Step();
        Input.SetPadStick(Vector2.Zero);
        Step();
    }

    /// <summary>The app lost (true) or regained (false) focus.</summary>
    public void SetPaused(bool paused) => SetFocus(!paused);

    /// <summary>The quit path of the app: quit hooks (where the game saves), then teardown. Runs once.</summary>
    public void Quit()
    {
        if (quit) return;
        quit = true;
        Scene.RaiseApplicationQuit();
        Scene.Unload();
        OnQuit();
    }

    protected virtual void OnQuit() { }

    public void Dispose()
    {
        Quit();
        GC.SuppressFinalize(this);
    }
}
