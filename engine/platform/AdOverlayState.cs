namespace Loopvault.Engine.Platform;

/// <summary>
/// What the full-screen "Rewarded video" overlay shows, read by the renderer each frame: whether it is up, the
/// countdown, a 0..1 progress bar and the close button. It sits above everything and takes every tap while up.
/// </summary>
public sealed class AdOverlayState
{
    private readonly AdNetwork network;

    internal AdOverlayState(AdNetwork network) => this.network = network;

    public string Title => AdNetwork.OverlayTitle;
    public bool IsShowing => network.Showing;
    public string Placement => network.Placement;
    public float SecondsLeft => IsShowing ? MathF.Max(0f, network.CountdownSeconds - network.ShowElapsed) : 0f;
    /// <summary>The countdown as shown: whole seconds, rounded up.</summary>
    public int WholeSecondsLeft => (int)MathF.Ceiling(SecondsLeft - 1e-4f);
    public float Progress => IsShowing ? Math.Clamp(network.ShowElapsed / network.CountdownSeconds, 0f, 1f) : 0f;
    /// <summary>The countdown has ended; closing now keeps the reward.</summary>
    public bool RewardEarned => IsShowing && network.RewardEarned;
    public bool CanClose => IsShowing;

    public void Close() => network.CloseVideo();
    public void Click() => network.ClickVideo();
}
