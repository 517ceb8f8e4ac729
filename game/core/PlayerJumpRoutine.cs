/*
 * Runs one crossing as a state machine: Step picks a handler by state number, and the handler
 * either yields a wait with the next state or ends through Finish. Open fetches the controllers
 * and goes straight into WaitForTap, which repeats until the wait ends and then leads to Land or
 * Miss. Land pays and finishes, except in the guided round's ending, which passes through the
 * three Great states. Miss ends in GettingUp or in a fall that stops the others.
 */
using System.Globalization;
using Loopvault.Engine.Platform;
using Loopvault.Game.Audio;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;

namespace Loopvault.Game.Core;

/// <summary>
/// The character's crossing as a hand-written routine, reused from crossing to crossing: open the tap window, wait
/// for a tap (or the automatic tap), then jump and get paid, or trip and get up (a charge) or fall. The fifth jump of
/// the first guided round ends that round.
/// </summary>
internal sealed class PlayerJumpRoutine(HumanScript human) : HumanJumpRoutine(human)
{
    /// <summary>
    /// Counted up from FirstOwnState; a new state needs its own offset and a case in Step, where an
    /// unlisted number returns false.
    /// </summary>
    private const int WaitingForTap = FirstOwnState, Jumped = FirstOwnState + 1, GreatLanding = FirstOwnState + 2,
        GreatLying = FirstOwnState + 3, GreatRising = FirstOwnState + 4, GettingUp = FirstOwnState + 5;

    /// <summary>
    /// Number of the current pass through WaitForTap, restarted at 1 by each Open.
    /// </summary>
    private int check;
    private MainGameController mgc = null!;
    private GameDataManager? gdm;
    private MyAudioHelper? fx;

    /// <summary>
    /// Drops what Open fetched, so the handlers can run again only after Starting has filled these
    /// fields anew.
    /// </summary>
    protected override void Forget()
    {
        h.IsAwaitingTap = false;
        mgc = null!;
        gdm = null;
        fx = null;
    }

    protected override bool Step(int state)
    {
        switch (state)
        {
            case Starting: return Open();
            case WaitingForTap: return WaitForTap();
            case Jumped: return Land();
            case GreatLanding:
                h.animator?.SetBool("Jump", false);
                return Yield(HumanScript.Wait075, GreatLying);
            case GreatLying:
                h.animator?.SetBool("IsTrip", false);
                return Yield(HumanScript.Wait015, GreatRising);
            case GreatRising:
                h.ArmReturnToPathStart();
                jc.AllBackToPrepare();
                // Land left through its fifth-jump branch without raising this event, so it is
                // raised here instead, after the figure has risen.
                PlayFieldEvents.For(h.Scene).RaiseCharacterCleared();
                return Finish();
            case GettingUp:
                h.animator?.SetBool("IsTrip", false);
                if (h.animator != null) h.animator.Speed = 1f;
                // A tripped figure that got up still earns, with 1 as the last factor instead of
                // Land's CharacterJumpCut, but nothing if it was frozen or ceased to exist during
                // the wait.
                if (h.Exists && !h.frozen)
                {
                    h.Pay(HumanScript.CharacterCut(HumanScript.IncomeMulti, jc.config_CharacterIncome, 1f));
                    mgc.AddEX(1);
                }
                return Finish();
            default: return false;
        }
    }

    private bool Open()
    {
        mgc = MainGameController.Instance!;
        jc = JumperController.Instance!;
        gdm = GameDataManager.Instance;
        fx = MyAudioHelper.instance;

        mgc.jumpingFlag = true;
        mgc.ShowTapArea(h.curRopeControl?.GameObject);
        if (mgc.useGuide)
        {
            if (!GameData.GetIsGuideFinished() && GameData.GetGuideStep() == 0)
            {
                h.SetTimeScales(0.25f);
                h.Scene.Messages.Send("OnGuideShow", 0);
            }
            // Counts opened tap windows, so missed crossings count towards Land's limit of five as
            // well.
            if (GameData.GetGuideStep() <= 1) h.firstGuideRound_JumpTimes += 1;
        }
        check = 1;
        return WaitForTap();
    }

    // the first check comes at once; from the second on the automatic tap also ends the wait
    private bool WaitForTap()
    {
        h.IsAwaitingTap = false;
        if (h.frozen) return Finish();
        // The wait also ends when jumpingFlag is cleared; with no tap and no automatic tap that
        // leads to Miss. With IsTapAuto on and no tap, pass 1 yields and raises check to 2, and
        // pass 2 falls through to a jump.
        if (mgc.jumpingFlag && !mgc.tapToJump && !(check >= 2 && gdm != null && gdm.IsTapAuto))
        {
            check++;
            h.IsAwaitingTap = true;
            return Yield(null, WaitingForTap);
        }
        bool success = (gdm != null && gdm.IsTapAuto) || mgc.tapToJump;
        if (success)
        {
            h.gonnaJump = false;
            h.animator?.SetBool("Jump", true);
            return Yield(h.wait01S, Jumped);
        }
        return Miss();
    }

    private bool Land()
    {
        if (h.frozen)
        {
            h.animator?.SetBool("Jump", false);
            return Finish();
        }
        // Without an animator the jump earns nothing, yet the sound, the guide messages and the
        // reset of the fail count still follow.
        if (h.AnimatorExists)
        {
            h.gonnaJump = true;
            h.animator!.SetBool("Jump", false);
            if (h.Exists)
            {
                h.Pay(h.CharacterJumpCut());
                mgc.AddEX(1);
            }
        }
        fx?.PlayCharacterJumpAudio();
        h.Scene.GetService<Haptics>()?.LightImpact();
        if (mgc.useGuide)
        {
            if (!GameData.GetIsGuideFinished() && GameData.GetGuideStep() == 0) h.Scene.Messages.Send("OnGuideReached", 0);
            h.SetTimeScales(1f);
        }
        h.characterFailTimes = 0;
        // During the guided round a count of 4 finishes normally and 5 goes on to the ending. The
        // -100 set below puts the count 105 openings away from 5.
        if (GameData.GetIsGuideFinished() || GameData.GetGuideStep() > 1 || h.firstGuideRound_JumpTimes < 5)
        {
            PlayFieldEvents.For(h.Scene).RaiseCharacterCleared();
            return Finish();
        }

        // the fifth jump of the first guided round ends that round on a high note
        h.firstGuideRound_JumpTimes = -100;
        h.Fall(1.5f, 0.5f);
        mgc.ShowGreatText(h.Transform.Position);
        h.sMove?.Pause(0);
        h.animator?.SetFloat("Speed", 0f);
        h.isGoingPreparing = true;
        jc.AllOtherStop(h);
        h.Scene.FindObjectOfType<CameraFocus>()?.FocusOnJumperWhenFail(h.GameObject);
        return Yield(HumanScript.Wait05, GreatLanding);
    }

    private bool Miss()
    {
        Log.Write("Character Fail getUpLevel: " + h.getUpLevel.ToString(CultureInfo.InvariantCulture));
        if (mgc.useGuide)
        {
            if (!GameData.GetIsGuideFinished() && GameData.GetGuideStep() == 0) h.Scene.Messages.Send("OnGuideReached", -1);
            h.SetTimeScales(1f);
        }
        h.gonnaJump = true;
        h.animator?.SetBool("IsTrip", true);
        // On true the routine continues in GettingUp, and the fall, the fail count and the text
        // below are skipped.
        if (TryGetUp(HumanScript.Wait05, GettingUp)) return true;

        h.Fall(4f, 1.5f);
        var holders = mgc.holders;
        // Only falls at the first holder's rope count, and a landing resets them, so the third
        // without a landing between sets the tip flag.
        if (h.IsCharacter && holders.Length > 0 && holders[0] != null && h.lastRopeName == holders[0].Name)
        {
            h.characterFailTimes += 1;
            if (h.characterFailTimes > 2) h.shouldShowJumpTip = true;
        }
        mgc.ShowTooLateText(h.Transform.Position);
        if (!jc.IsHumanFailed) fx?.PlayJumpFallAudio();
        return FallWhileOthersStop();
    }
}
