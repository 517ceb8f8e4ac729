using Loopvault.Game.Audio;
using Loopvault.Game.Data;

namespace Loopvault.Game.Core;

/// <summary>
/// A jumper's crossing as a hand-written routine, so it can be started again on the next crossing instead of
/// allocating a new one: decide at once; on success jump on the rope's half-turn and get paid 0.1 s later; on failure
/// trip, then get up (a charge) or fall and end the round.
/// </summary>
internal sealed class JumperJumpRoutine(HumanScript human) : HumanJumpRoutine(human)
{
    private const int WaitingForRope = FirstOwnState, Jumped = FirstOwnState + 1, Tripping = FirstOwnState + 2, GettingUp = FirstOwnState + 3;

    protected override bool Step(int state)
    {
        switch (state)
        {
            case Starting: return Decide();
            case WaitingForRope: return WaitForRope();
            case Jumped:
                if (!h.AnimatorExists) return Finish();
                h.gonnaJump = true;
                h.animator!.SetBool("Jump", false);
                if (h.Exists) h.Pay(h.JumperJumpCut());
                return Finish();
            case Tripping: return Trip();
            case GettingUp:
                if (h.animator != null)
                {
                    h.animator.SetBool("Jump", false);
                    h.animator.SetBool("IsTrip", false);
                    h.animator.Speed = 1f;
                }
                return Finish();
            default: return false;
        }
    }

    private bool Decide()
    {
        jc = JumperController.Instance!;
        var gdm = GameDataManager.Instance;
        var row = h.JumperRow;
        float failReduce = row == null ? 1f : HumanScript.ParseDecimal(row.FailReduce);
        float max = MainGameController.Instance?.JumperSuccessRateMax ?? 0.99f;
        float p = HumanScript.SuccessRate(jc.config_JumperSuccessRate, failReduce, max);
        float u = h.Random.Value;
        h.jumpNumber += 1;

        bool? guided = null;
        if (h.isFirstJumper && GameData.InFirstJumperGuide)
        {
            bool finished = GameData.GetIsGuideFinished();
            if (!finished && h.jumpNumber == 1) guided = false;
            else if (finished && h.jumpNumber == 1) guided = true;
            else if (finished && h.jumpNumber == 2) { GameData.InFirstJumperGuide = false; guided = true; }
        }
        bool success = guided ?? ((gdm != null && gdm.IsSuccessJump) || u <= p);
        if (success) return WaitForRope();

        h.animator?.SetBool("Jump", true);
        return Yield(HumanScript.Wait02, Tripping);
    }

    // checked once per frame until the rope is in its jump half-turn or the figure has left the area
    private bool WaitForRope()
    {
        var rope = h.curRopeControl;
        if (!(rope != null && rope.CheckSouldJump()) && h.gonnaJump) return Yield(null, WaitingForRope);
        h.gonnaJump = false;
        if (jc.IsHumanFailed) return Finish();
        h.animator?.SetBool("Jump", true);
        return Yield(h.wait01S, Jumped);
    }

    private bool Trip()
    {
        // frozen between the missed jump and the trip: it stays on its feet where it stands
        if (h.frozen)
        {
            h.animator?.SetBool("Jump", false);
            return Finish();
        }
        h.animator?.SetBool("IsTrip", true);
        if (TryGetUp(HumanScript.WaitTrip, GettingUp)) return true;

        h.Fall(4f, 1.5f);
        if (!jc.IsHumanFailed) MyAudioHelper.instance?.PlayJumpFallAudio();
        return FallWhileOthersStop();
    }
}
