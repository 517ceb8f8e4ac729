using Loopvault.Engine.Scene;

namespace Loopvault.Engine.Platform;

/// <summary>
/// The local ad network: initialise with the app key, load a rewarded video (1–3 s), show it as a full-screen
/// countdown with a close button, and report what happened. Time runs on the scene's real frame time and every
/// event is raised during a frame, on the thread that runs the scene; nothing here uses threads.
/// </summary>
public sealed class AdNetwork : IDisposable
{
    public const string OverlayTitle = "Rewarded video";

    private enum LoadState { None, Loading, Ready }
    private enum EventKind { InitCompleted, Show, Closed, Available, Unavailable, ShowFailed, Rewarded, Clicked }

    private readonly Scene.Scene scene;
    private readonly Random random;
    private readonly Queue<(EventKind Kind, string? Text)> pending = new();
    private readonly Action tick;
    private LoadState load;
    private AdNetworkBehaviour behaviour;
    private float loadLeft;
    private bool loadWillFill;
    private bool initialising;
    // a show asked for and not yet on screen: the video still counts as loaded until it opens
    private bool opening;
    private float showElapsed;
    private bool disposed;

    public AdNetwork(Scene.Scene scene, AdNetworkBehaviour behaviour = AdNetworkBehaviour.Normal, int seed = 0)
    {
        this.scene = scene ?? throw new ArgumentNullException(nameof(scene));
        this.behaviour = behaviour;
        random = new Random(seed);
        Overlay = new AdOverlayState(this);
        tick = Tick;
        scene.AddPhaseHandler(FramePhase.Update, tick);
    }

    /// <summary>How the network answers from now on. Running dry (no fill) takes back a loaded video, reported as unavailable.</summary>
    public AdNetworkBehaviour Behaviour
    {
        get => behaviour;
        set
        {
            behaviour = value;
            if (value != AdNetworkBehaviour.NoFill) return;
            loadWillFill = false;
            if (load == LoadState.Ready && !opening)
            {
                load = LoadState.None;
                pending.Enqueue((EventKind.Unavailable, null));
            }
        }
    }
    public float MinLoadSeconds { get; set; } = 1f;
    public float MaxLoadSeconds { get; set; } = 3f;
    public float CountdownSeconds { get; set; } = 5f;
    /// <summary>How long a <see cref="AdNetworkBehaviour.CloseBeforeReward"/> viewer watches before closing.</summary>
    public float EarlyCloseSeconds { get; set; } = 1f;

    public bool IsInitialized { get; private set; }
    /// <summary>Why the network is off (bad key), or null.</summary>
    public string? InitFailure { get; private set; }
    public bool IsRewardedVideoAvailable => IsInitialized && load == LoadState.Ready;
    public bool IsLoading => load == LoadState.Loading;

    public AdOverlayState Overlay { get; }
    internal bool Showing { get; private set; }
    internal bool RewardEarned { get; private set; }
    internal string Placement { get; private set; } = "";
    internal float ShowElapsed => showElapsed;

    public event Action? InitializationCompleted;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action? RewardedVideoAvailable;
    public event Action? RewardedVideoUnavailable;
    public event Action<string>? RewardedVideoShowFailed;
    public event Action? RewardedVideoRewarded;
    public event Action? RewardedVideoClicked;

    /// <summary>Checks that the network is set up to run; writes what it found to the log.</summary>
    public bool ValidateIntegration()
    {
        bool ok = MinLoadSeconds >= 0 && MaxLoadSeconds >= MinLoadSeconds && CountdownSeconds > 0;
        Log.Write($"Ads: integration {(ok ? "ok" : "NOT ok")}: local ad network, behaviour {Behaviour}, load {MinLoadSeconds:0.#}-{MaxLoadSeconds:0.#} s, countdown {CountdownSeconds:0.#} s");
        return ok;
    }

    /// <summary>Starts the network; the completion event follows on a later frame. A malformed key leaves ads off.</summary>
    public void Init(string appKey)
    {
        if (IsInitialized || initialising) return;
        if (!AppSettings.IsAdAppKey(appKey))
        {
            InitFailure = $"the ad app key {AppSettings.Mask(appKey)} is not 9 lower-case hexadecimal characters";
            Log.Write($"Ads: not started: {InitFailure}; no videos will be available");
            return;
        }
        Log.Write($"Ads: initialising with app key {AppSettings.Mask(appKey)}");
        initialising = true;
        pending.Enqueue((EventKind.InitCompleted, null));
    }

    /// <summary>Asks for a rewarded video; available or unavailable is reported when the load ends.</summary>
    public void LoadRewardedVideo()
    {
        if (load != LoadState.None) return;
        load = LoadState.Loading;
        bool instant = Behaviour == AdNetworkBehaviour.InstantReward;
        float lo = MathF.Max(0f, MinLoadSeconds), hi = MathF.Max(lo, MaxLoadSeconds);
        loadLeft = instant ? 0f : lo + (float)random.NextDouble() * (hi - lo);
        loadWillFill = IsInitialized && Behaviour != AdNetworkBehaviour.NoFill;
    }

    /// <summary>
    /// Shows the loaded video; it goes on screen (opened, or show failed) on the next frame, and until then it still
    /// counts as available. A second show before the first is over fails.
    /// </summary>
    public void ShowRewardedVideo(string? placement = null)
    {
        if (Showing || opening) { pending.Enqueue((EventKind.ShowFailed, "A video is already showing")); return; }
        if (!IsRewardedVideoAvailable) { pending.Enqueue((EventKind.ShowFailed, "No rewarded video is loaded")); return; }
        opening = true;
        Placement = placement ?? "";
        pending.Enqueue((EventKind.Show, null));
    }

    private void Open()
    {
        opening = false;
        load = LoadState.None; // a video is watched once
        if (Behaviour == AdNetworkBehaviour.ShowFails)
        {
            RewardedVideoShowFailed?.Invoke("The video could not be played");
            return;
        }
        RewardEarned = Behaviour == AdNetworkBehaviour.InstantReward;
        showElapsed = 0f;
        Showing = !RewardEarned;
        Raise(RewardedVideoOpened);
        if (Showing) return;
        Raise(RewardedVideoRewarded);
        Raise(RewardedVideoClosed);
    }

    private void Raise(Action? handlers)
    {
        try { handlers?.Invoke(); }
        catch (Exception e) { scene.ReportError(this, e); }
    }

    /// <summary>The overlay's close button. Closing before the countdown ends earns nothing.</summary>
    public void CloseVideo()
    {
        if (!Showing) return;
        Showing = false;
        pending.Enqueue((EventKind.Closed, null));
    }

    /// <summary>The player tapped the video itself.</summary>
    public void ClickVideo()
    {
        if (Showing) pending.Enqueue((EventKind.Clicked, null));
    }

    private void Tick()
    {
        float dt = scene.Time.UnscaledDeltaTime;
        if (load == LoadState.Loading)
        {
            loadLeft -= dt;
            if (loadLeft <= 0f)
            {
                if (loadWillFill && IsInitialized) { load = LoadState.Ready; pending.Enqueue((EventKind.Available, null)); }
                else { load = LoadState.None; pending.Enqueue((EventKind.Unavailable, null)); }
            }
        }
        if (Showing)
        {
            showElapsed += dt;
            if (!RewardEarned && showElapsed >= CountdownSeconds - 1e-4f)
            {
                RewardEarned = true;
                pending.Enqueue((EventKind.Rewarded, null));
            }
            if (Behaviour == AdNetworkBehaviour.CloseBeforeReward && !RewardEarned && showElapsed >= MathF.Min(EarlyCloseSeconds, CountdownSeconds * 0.5f))
                CloseVideo();
        }
        Dispatch();
    }

    private void Dispatch()
    {
        // Events raised by handlers wait for the next frame, so a handler that reloads cannot loop within one.
        int n = pending.Count;
        for (int i = 0; i < n && pending.Count > 0; i++)
        {
            var (kind, text) = pending.Dequeue();
            try { Raise(kind, text); }
            catch (Exception e) { scene.ReportError(this, e); }
        }
    }

    private void Raise(EventKind kind, string? text)
    {
        switch (kind)
        {
            case EventKind.InitCompleted:
                initialising = false;
                IsInitialized = true;
                InitializationCompleted?.Invoke();
                break;
            case EventKind.Show: Open(); break;
            case EventKind.Closed: RewardedVideoClosed?.Invoke(); break;
            case EventKind.Available: RewardedVideoAvailable?.Invoke(); break;
            case EventKind.Unavailable: RewardedVideoUnavailable?.Invoke(); break;
            case EventKind.ShowFailed: RewardedVideoShowFailed?.Invoke(text ?? ""); break;
            case EventKind.Rewarded: RewardedVideoRewarded?.Invoke(); break;
            case EventKind.Clicked: RewardedVideoClicked?.Invoke(); break;
        }
    }

    public override string ToString() => "AdNetwork";

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        scene.RemovePhaseHandler(FramePhase.Update, tick);
    }
}
