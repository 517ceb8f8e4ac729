using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Data;
using Loopvault.Game.Util;

namespace Loopvault.Game.UI.Hud;

/// <summary>The overlay above the views: currency that flies to the counters, the no-advert notice and the
/// auto-jumping notice.</summary>
public sealed class VfxCanvas : Component
{
    public static VfxCanvas? Instance { get; private set; }

    public Transform? moneyIconTemplate;
    public Transform? diamondIconTemplate;
    public Transform? noAdsBar;
    public Text? autoJumpingText;
    public bool noAdsBarShowing;
    public float showNoAdsBarTime = 2f;
    /// <summary>The short notice that says why a tap did nothing (or what a key did), and its text.</summary>
    public Transform? toastBar;
    public Text? toastText;
    public float toastTime = 2.2f;

    private float toastLeft;
    /// <summary>A tap asked for a video while one was loading: the load's end is answered (ready, or the no-advert bar).</summary>
    private bool waitingForVideo;

    /// <summary>Shown while a tapped advert button waits for its video to finish loading.</summary>
    public const string VideoLoadingText = "Loading a video...";
    public const string VideoReadyText = "Video ready: tap again to watch";

    private Tween? autoJumpFade;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowMoneyFly(int moneyCount, Vector3 bornPos)
    {
        if (moneyIconTemplate == null) { AddRealMoney(moneyCount); return; }
        AddCurrency(0, Math.Clamp(moneyCount, 0, FlyingCurrency.MaxIcons), moneyCount, bornPos, moneyIconTemplate, 0.25f, Transform, 0.15f, 0.1f, false);
    }

    public void ShowDiamondFly(int diamondCount, Vector3 bornPos)
    {
        if (diamondIconTemplate == null) { AddRealDiamond(diamondCount); return; }
        AddCurrency(1, Math.Clamp(diamondCount, 0, FlyingCurrency.MaxIcons), diamondCount, bornPos, diamondIconTemplate, 0.25f, Transform, 0.15f, 0.1f, false);
    }

    public static Sequence AddCurrency(int type, int showCount, int realCount, Vector3 bornPos, Transform iconTemplate,
        float delayOnPos, Transform? parent, float firstMoveDelay, float secondMoveDelay, bool setEase)
    {
        ArgumentNullException.ThrowIfNull(iconTemplate);
        Action<int> credit = type == 0 ? AddRealMoney : AddRealDiamond;
        return FlyingCurrency.Fly(iconTemplate.GameObject.Scene, type == 0 ? 0 : 1, showCount, realCount, bornPos, iconTemplate, delayOnPos, parent,
            firstMoveDelay, secondMoveDelay, setEase, credit, type == 0 ? FlyingCurrency.CoinLanded : FlyingCurrency.DiamondLanded);
    }

    public static void AddRealMoney(int value)
    {
        GameData.AddMoney(value);
        MainView.Instance?.RefreshMoneyText();
    }

    public static void AddRealDiamond(int value)
    {
        GameData.AddDiamond(value);
        MainView.Instance?.RefreshDiamondText();
    }

    public void ShowNoAdsBar()
    {
        if (noAdsBar == null) return;
        showNoAdsBarTime = 2f;
        bool wasUp = noAdsBarShowing && noAdsBar.GameObject.ActiveSelf;
        noAdsBar.GameObject.SetActive(true);
        if (!wasUp)
        {
            noAdsBar.LocalScale = new Vector3(0.3f);
            noAdsBar.ScaleTo(1f, Access.Access.PopIn(Scene, 0.3f));
        }
        noAdsBarShowing = true;
        CancelInvoke(nameof(HideNoAdsBar));
        Invoke(nameof(HideNoAdsBar), showNoAdsBarTime);
    }

    /// <summary>
    /// An advert button was tapped with no video to show: while one is loading a short waiting notice, answered when the
    /// load ends; with nothing loading, the no-advert bar.
    /// </summary>
    public void ShowAdvertUnavailable()
    {
        var network = Scene.GetService<Loopvault.Engine.Platform.AdNetwork>();
        if (network != null && network.IsLoading && network.IsInitialized)
        {
            waitingForVideo = true;
            ShowToast(VideoLoadingText);
            return;
        }
        waitingForVideo = false;
        ShowNoAdsBar();
    }

    public bool IsWaitingForVideo => waitingForVideo;

    private void AnswerWaitForVideo()
    {
        var network = Scene.GetService<Loopvault.Engine.Platform.AdNetwork>();
        if (network == null) { waitingForVideo = false; return; }
        if (network.IsLoading) { toastLeft = MathF.Max(toastLeft, 0.5f); return; }
        waitingForVideo = false;
        if (network.IsRewardedVideoAvailable) ShowToast(VideoReadyText);
        else
        {
            toastLeft = 0f;
            toastBar?.GameObject.SetActive(false);
            ShowNoAdsBar();
        }
    }

    public void HideNoAdsBar()
    {
        noAdsBar?.GameObject.SetActive(false);
        noAdsBarShowing = false;
    }

    /// <summary>Shows a one- or two-line notice for a couple of seconds of real time (the guide's slow motion does not stretch it).
    /// A new notice replaces the one up without popping in again.</summary>
    public void ShowToast(string text)
    {
        if (toastBar == null || toastText == null) return;
        toastText.Value = text;
        toastLeft = toastTime;
        if (toastBar.GameObject.ActiveSelf) return;
        toastBar.GameObject.SetActive(true);
        toastBar.LocalScale = new Vector3(0.6f);
        toastBar.ScaleTo(1f, Access.Access.PopIn(Scene, 0.2f)).SetIgnoreTimeScale(true);
    }

    public bool IsToastShowing => toastBar != null && toastBar.GameObject.ActiveSelf;

    public string ToastText => toastText?.Value ?? "";

    protected override void Update()
    {
        if (waitingForVideo) AnswerWaitForVideo();
        if (toastLeft <= 0f) return;
        toastLeft -= Time.UnscaledDeltaTime;
        if (toastLeft <= 0f) toastBar?.GameObject.SetActive(false);
    }

    public void ShowAutoJumpingText()
    {
        // the auto-tap skill asks every second of a round: the answer while shown must not allocate, so the fade's
        // closure lives in its own method
        if (autoJumpingText == null || autoJumpingText.GameObject.ActiveSelf) return;
        FadeInAutoJumpingText(autoJumpingText);
    }

    private void FadeInAutoJumpingText(Text text)
    {
        text.GameObject.SetActive(true);
        text.Color = ColorTools.HexToARGBColor("00FFFFFF");
        autoJumpFade?.Kill();
        autoJumpFade = TweenEngine.For(Scene).To(() => text.Color, c => text.Color = c, Color.White, 0.5f, text);
    }

    public void HideAutoJumpingText()
    {
        if (autoJumpingText != null && autoJumpingText.GameObject.ActiveSelf) autoJumpingText.GameObject.SetActive(false);
    }
}
