/*
 * Shows one gift, lets the player watch an advert for it, and pays it out once the advert reports
 * its reward. OnEnter settles the kind of gift, then InitView works out its size or index, fills
 * the matching panel and starts the timer for the close button. ClickGetBtn starts the advert,
 * whose callback runs Grant and then ClickClose. Grant pays from the fields InitView filled, so
 * InitView has to run before a tap can be honoured. The closed flag ties the paths together: after
 * ClickClose neither a late reward nor the timer does anything.
 */
using System.Globalization;
using Loopvault.Engine.Motion;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.UI;
using Loopvault.Game.Content;
using Loopvault.Game.Core;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.Services;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// A gift offered for a rewarded video: a lump of money, a jumper, a locked rope skin or a free jump board. The close
/// button only appears after a second, so the offer is seen before it can be waved away.
/// </summary>
public class RewardPopupView : PopupBaseView
{
    public RewardPopupType rewardType;
    /// <summary>One panel per gift, by its number.</summary>
    public GameObject[] panels = Array.Empty<GameObject>();
    public Text? addMoneyText;
    public int moneyAdd;
    public Button? getBtn, closeBtn;
    public Image? ropeImg;
    /// <summary>One per rope skin index.</summary>
    public Picture[] ropeSprites = Array.Empty<Picture>();
    /// <summary>The offered skin's pattern, segment by segment along a short rope.</summary>
    public Image[] ropeSegments = Array.Empty<Image>();
    public Text? ropeMultiText;
    /// <summary>
    /// Stays -1 until InitView draws a locked skin; Grant hands this same index over, so the skin
    /// shown is the skin given.
    /// </summary>
    public int showRopeIndex = -1;
    public Image? jumperImg;
    /// <summary>Entry k − 1 pictures a jumper of level k.</summary>
    public Picture[] jumperSprites = Array.Empty<Picture>();
    public Text? jumperLevelText;
    public int maxJumperLevel;
    public float rewardMoneyFactor = 50f;
    public string eventName = "";

    /// <summary>
    /// Set by ClickClose and not reset here, so an instance can be closed through it once.
    /// </summary>
    private bool closed;

    /// <summary>The close button has been revealed (it grows in over half a second from then).</summary>
    public bool CloseShown { get; private set; }

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        // A context of another type, or one without a gift, falls back to money.
        rewardType = (context as RewardPopupViewContext)?.rType ?? RewardPopupType.LotsOfMoney;
        // This must come before InitView, which draws from the locked list by index and needs at
        // least one entry in it.
        if (rewardType == RewardPopupType.NewRopeSkin && GameData.GetAllLockedRopes().Count == 0)
        {
            rewardType = RewardPopupType.LotsOfMoney;
            Log.Write("No Rope Locked");
        }
        InitView();
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
    }

    // the popup steps aside while the advert plays over it, and comes back
    public override void OnPause(BaseContext context) => _animator?.SetTrigger("OnExit");
    public override void OnResume(BaseContext context) => _animator?.SetTrigger("OnEnter");

    private static AdsManager? Ads => AdsManager.Instance;

    public void InitView()
    {
        // The panel order has to follow the enum's numbers: FreeJumpBoard is 3, so it shows
        // panels[3] and hides the others.
        for (int i = 0; i < panels.Length; i++) panels[i]?.SetActive(i == (int)rewardType);
        var game = MainGameController.Instance;
        // FreeJumpBoard has no case because nothing on its panel is computed.
        switch (rewardType)
        {
            case RewardPopupType.LotsOfMoney:
                MoneyLedger.For(Scene).Granted(MoneySource.Adverts, moneyAdd);
                // The fraction is cut off: a factor of 50 and a production of 2.5 give 125.
                // Without a game controller production counts as 1, giving 50. Grant pays this
                // stored amount, so it matches the text even if production changes meanwhile.
                moneyAdd = (int)(rewardMoneyFactor * (game?.GetCurPathMoneyProduction() ?? 1f));
                if (addMoneyText != null) addMoneyText.Value = GameData.GetCountStr(moneyAdd);
                break;
            case RewardPopupType.LetMeHelpYou:
                // Two levels below the best merge, kept between 1 and the number of pictures: best
                // 10 gives 8, or 5 with only five pictures, and best 2 gives 1. The inner Max
                // keeps the upper bound at 1 when there are no pictures, since Math.Clamp throws
                // if it falls below the lower one.
                maxJumperLevel = Math.Clamp(GameData.GetMaxJumperMergedLevel() - 2, 1, Math.Max(1, jumperSprites.Length));
                if (jumperSprites.Length > 0) jumperSprites[maxJumperLevel - 1].ApplyTo(jumperImg);
                if (jumperLevelText != null) jumperLevelText.Value = "Lv " + maxJumperLevel.ToString(CultureInfo.InvariantCulture);
                break;
            case RewardPopupType.NewRopeSkin:
            {
                var locked = GameData.GetAllLockedRopes();
                showRopeIndex = locked[Random.Range(0, locked.Count)];
                if (showRopeIndex < ropeSprites.Length) ropeSprites[showRopeIndex].ApplyTo(ropeImg);
                PaintRope(showRopeIndex);
                var multis = SkinsView.RopeMultiValues;
                float factor = multis[Math.Clamp(showRopeIndex, 0, multis.Length - 1)];
                // Rounding comes before the cast because floats fall just short: 1.15 yields about
                // 14.999998, which a bare cast would turn into 14 instead of 15. A factor of 1
                // leaves the text blank, and 1.05 reads "+05%".
                int p = (int)MathF.Round((factor - 1f) * 100f, MidpointRounding.ToEven);
                if (ropeMultiText != null) ropeMultiText.Value = p == 0 ? "" : string.Format(CultureInfo.InvariantCulture, "Income +{0}%", p.ToString("00", CultureInfo.InvariantCulture));
                break;
            }
        }
        if (getBtn != null) AdvertButton.On(getBtn).ShowReadiness();
        if (closeBtn != null)
        {
            var close = closeBtn.Transform;
            closeBtn.GameObject.SetActive(false);
            CloseShown = false;
            var tweens = TweenEngine.For(Scene);
            // Runs on unscaled time, so a slowed or stopped game clock doesn't hold the close
            // button back.
            tweens.DelayedCall(1f, () =>
            {
                // The reward may have closed the popup within that second.
                if (IsDestroyed || closed) return;
                CloseShown = true;
                close.GameObject.SetActive(true);
                // The full scale is read before shrinking, so the button grows back to its own
                // size rather than to 1.
                var full = close.LocalScale;
                close.LocalScale = full * 0.2f;
                close.ScaleTo(full, UI.Access.Access.PopIn(Scene, 0.5f)).SetIgnoreTimeScale(true);
            }, this).SetIgnoreTimeScale(true);
        }
        // ClickGetBtn passes this name as the placement, while the event adds "Pop": LetMeHelpYou
        // sends "FreeJumperPop".
        eventName = PlacementOf(rewardType);
        GameData.SendEvent("Ads", new Dictionary<string, string> { ["Video"] = eventName + "Pop" });
    }

    /// <summary>The rewarded-video placement of each gift.</summary>
    public static string PlacementOf(RewardPopupType type) => type switch
    {
        RewardPopupType.LotsOfMoney => nameof(ADVideoType.LotsOfMoney),
        RewardPopupType.LetMeHelpYou => nameof(ADVideoType.FreeJumper),
        RewardPopupType.NewRopeSkin => nameof(ADVideoType.RopeSkin),
        RewardPopupType.FreeJumpBoard => nameof(ADVideoType.FreeJumpBoard),
        _ => "",
    };

    /// <summary>
    /// An index past the last material paints the last one; each segment takes its colour from its
    /// position along the whole rope.
    /// </summary>
    private void PaintRope(int index)
    {
        var skins = RopeSkins.Materials;
        if (ropeSegments.Length == 0 || skins.Length == 0) return;
        var pattern = skins[Math.Clamp(index, 0, skins.Length - 1)];
        for (int i = 0; i < ropeSegments.Length; i++) ropeSegments[i].Color = pattern.ColorAt(i, ropeSegments.Length);
    }

    public void ClickGetBtn()
    {
        if (closed) return;
        var ads = Ads;
        if (ads == null || !ads.IsAdsReady(AdsType.Rewarded))
        {
            VfxCanvas.Instance?.ShowAdvertUnavailable();
            return;
        }
        if (getBtn != null) getBtn.Interactable = false;
        if (getBtn?.GetComponent<AdvertButton>() is { } advert) advert.waitingForVideo = false;
        // Copied so that the callback grants the kind offered at the tap, even if the public field
        // changes while the advert plays.
        var type = rewardType;
        ads.ShowRewardVideo(eventName, () =>
        {
            // the reward may come after the player already closed the offer
            if (closed || IsDestroyed) return;
            // the reward is on the disk the moment the video pays it; its coins only count the text up
            using (GameData.Store.Transaction()) Grant(type);
            // Closing follows the grant because it sets closed, which also turns away a second
            // report of the same reward.
            ClickClose();
        }, null);
    }

    /// <summary>
    /// Expects the caller to hold the store transaction. Without a game controller only the money
    /// gift pays out.
    /// </summary>
    private void Grant(RewardPopupType type)
    {
        var game = MainGameController.Instance;
        switch (type)
        {
            case RewardPopupType.LotsOfMoney:
                // The coins start at the amount's text, or at the popup itself when there is none.
                var from = addMoneyText?.Transform.Position ?? Transform.Position;
                if (VfxCanvas.Instance is { } vfx) vfx.ShowMoneyFly(moneyAdd, from);
                else VfxCanvas.AddRealMoney(moneyAdd);
                break;
            case RewardPopupType.LetMeHelpYou: game?.AddFreeJumper(maxJumperLevel); break;
            case RewardPopupType.NewRopeSkin: game?.AddNewRopeIndex(showRopeIndex); break;
            case RewardPopupType.FreeJumpBoard: game?.AddNewFreeJumpBoard(); break;
        }
    }

    public void ClickClose()
    {
        if (closed) return;
        // Set before the closing calls, so a repeated tap or a call arriving during them returns
        // at the check above.
        closed = true;
        CloseSelf();
        OnPopupClose();
    }
}
