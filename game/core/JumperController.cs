/*
 * Keeps the crowd in one list whose index decides each figure's slot in the ready area, with index
 * 0 treated as the player's character. A round runs GoToJumpArea, then the figures' path
 * callbacks, then AllOtherStop at a fall and AllBackToPrepare for the walk home. Adding and
 * merging change the list together with the saved list of jumper levels, so both must be kept in
 * step. InitPlayer has to run before the first round, because it supplies the speed that the other
 * figures walk and run with.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Game.Data;
using Loopvault.Game.Rules;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Core;

/// <summary>
/// The line-up: the player's character first, the jumpers behind it. Sends it onto the path at a round's start,
/// freezes it at a fall and walks it back to the ready area's slots; adds, rebuilds and merges jumpers.
/// </summary>
public class JumperController : Component
{
    public static JumperController? Instance { get; private set; }

    public HumanScript? playerHumanScript;
    public GameObject? jumperTemplate;
    public int maxJumperCount = 20;
    public GameObject? bornTrans;
    public GameObject? readyArea;
    public float firstProgress;
    public float step = 0.1f;
    public float stepFactor = 1f;
    public float duration;
    public float speedFactor = 1f;
    /// <summary>
    /// Taken from the character's mover in InitPlayer, then used both for the jumpers' walk to the
    /// start point and for their run on the path.
    /// </summary>
    public float speed;
    public int moveCircleCount;
    /// <summary>
    /// Set by AllOtherStop and cleared only when the character starts its path again; crossings
    /// under way read it to give up their jump.
    /// </summary>
    public bool IsHumanFailed;
    public int config_JumperIncome = 1;
    public float config_JumperSuccessRate = 0.2f;
    public int config_JumperGetupAfterFail = 1;
    public int config_CharacterIncome = 1;
    public float config_CharacterTapScope = 1f;
    public int config_CharacterGetUpAfterFail;
    /// <summary>
    /// True from StartMerge until InsertHuman has put the merged figure in the list; meanwhile its
    /// slot is reserved although the list does not count it.
    /// </summary>
    public bool startMerging;
    public bool isGoingPrepareArea;
    public List<HumanScript> prepareList = new();

    private static readonly Action Nothing = static () => { };

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it still points here, so a newer line-up that has already
        // taken over stays registered.
        if (Instance == this) Instance = null;
    }

    private TweenEngine Tweens => TweenEngine.For(Scene);
    private static MainGameController Game => MainGameController.Instance ?? throw new InvalidOperationException("The line-up needs the game controller");
    private static GameData.MapData Map => GameDataManager.Instance?.mapData ?? throw new InvalidOperationException("The line-up needs the island record");

    // ------------------------------------------------------------------ slots

    /// <summary>Slot k of a line of slots; beyond the last child the line goes on along its last two children.</summary>
    public static Vector3 SlotPosition(IReadOnlyList<Vector3> slots, int k)
    {
        int n = slots.Count;
        if (n < 2) throw new InvalidOperationException("The ready area needs at least two slots");
        // With four slots, k = 2 gives slot 2, k = 3 gives the last slot plus zero steps, and k =
        // 5 gives the last slot plus twice the gap between slots 2 and 3. A negative k gives slot
        // 0.
        if (k < n - 1) return slots[Math.Max(k, 0)];
        return slots[n - 1] + (k - n + 1) * (slots[n - 1] - slots[n - 2]);
    }

    /// <summary>
    /// Applies the same rule as SlotPosition directly to the ready area's children, without
    /// building a list; a change to one belongs in the other.
    /// </summary>
    public Vector3 GetSlotPosition(int k)
    {
        var t = readyArea!.Transform;
        int n = t.ChildCount;
        if (n < 2) throw new InvalidOperationException("The ready area needs at least two slots");
        if (k < n - 1) return t.GetChild(Math.Max(k, 0)).Position;
        var last = t.GetChild(n - 1).Position;
        return last + (k - n + 1) * (last - t.GetChild(n - 2).Position);
    }

    /// <summary>
    /// Slot 0 doubles as the point where jumpers join the path, and its rotation is the one figures
    /// take on after walking back.
    /// </summary>
    private Transform StartPoint => readyArea!.Transform.GetChild(0);

    private WaypointPath? CurrentPath() => PathRegistry.For(Scene).Get(Game.curPath);

    // ------------------------------------------------------------------ adding

    public void InitJumpers(List<int> jumperList)
    {
        // Passing init as true keeps these levels, which come from the saved record, from being
        // appended to it a second time.
        foreach (int entry in jumperList.ToArray()) AddJumper(entry, 0f, true);
    }

    public void AddJumper(int humanType, float delay, bool init)
    {
        var copy = Scene.Instantiate(jumperTemplate!, Transform);
        var h = copy.GetComponent<HumanScript>() ?? throw new InvalidOperationException("The jumper template has no HumanScript");
        h.sMove ??= copy.GetComponent<PathMover>();
        if (h.sMove != null) h.sMove.Enabled = true;
        h.humanType = humanType;
        // At load this runs before the controller has read the stored rope count; its UpgradePath
        // then gives the whole line-up the right path a moment later.
        if (Game.ropeCount > 1) h.sMove?.SetPath(CurrentPath(), true);

        // A merge under way has reserved the next slot. With five figures left in the list, the
        // merged one is bound for slot 5, so a jumper added now stands in slot 6.
        int k = prepareList.Count + (startMerging ? 1 : 0);
        var slot = GetSlotPosition(k);
        copy.Transform.Position = slot;
        copy.Transform.Rotation = MathUtil.LookRotation(StartPoint.Position - slot, Vector3.UnitY);
        copy.SetActive(true);
        // Starting and pausing at once leaves the mover ready but held, so the figure stands in
        // its slot until a round releases it.
        h.sMove?.StartMove();
        h.sMove?.Pause(0);
        prepareList.Add(h);
        h.Init(Nothing);
        if (humanType != 0) h.RecreateSkine();
        Tweens.DelayedCall(0.1f, () => { if (!h.IsDestroyed) h.animator?.SetFloat("Speed", 0f); });
        if (!init)
        {
            VfxHelper.Instance?.PlayHumanConfettiFx(slot, 3f);
            Map.jumperList.Add(humanType);
            GameDataManager.Instance?.MapDataChanged();
        }
    }

    public void InitPlayer()
    {
        var p = playerHumanScript!;
        p.sMove ??= p.GetComponent<PathMover>();
        if (p.sMove != null) p.sMove.Enabled = true;
        p.humanType = 0;
        p.isFirst = true;
        // The path name is read when the delay ends, not when InitPlayer is called.
        Tweens.DelayedCall(0.1f, () =>
        {
            Engine.Platform.Log.Write("Init CurPath: " + Game.curPath);
            p.sMove?.SetPath(CurrentPath(), false);
        });
        if (bornTrans != null) p.Transform.SetPositionAndRotation(bornTrans.Transform.Position, bornTrans.Transform.Rotation);
        p.sMove?.StartMove();
        p.sMove?.Pause(0);
        p.Init(Nothing);
        if (p.sMove != null) speed = p.sMove.speed;
    }

    // ------------------------------------------------------------------ merging

    /// <summary>
    /// The merge to make for line-up levels (index 0 is the character and never merges): the lowest level with three
    /// jumpers, taking the three nearest the front. Null when no level has three.
    /// </summary>
    public static List<int>? FindMerge(IReadOnlyList<int> levels, int tableRows, out int level)
    {
        // Levels 0, 2, 1, 2, 1, 2, 1 give indexes 2, 4, 6 and level 1: level 2 also has three, but
        // lower levels are searched first. The search stops at the third match, so a fourth jumper
        // of that level is left alone.
        for (int t = 1; t <= tableRows; t++)
        {
            List<int>? found = null;
            for (int i = 1; i < levels.Count; i++)
            {
                if (levels[i] != t) continue;
                (found ??= new List<int>(3)).Add(i);
                if (found.Count == 3) { level = t; return found; }
            }
        }
        level = 0;
        return null;
    }

    private List<int>? FindMergeInLineUp(out int level)
    {
        var levels = new List<int>(prepareList.Count);
        foreach (var h in prepareList) levels.Add(h.humanType);
        // Without a loaded jumper table the row count is 0 and no merge is found.
        int rows = GameDataManager.Instance?.jumperConfigData?.Count ?? 0;
        return FindMerge(levels, rows, out level);
    }

    public bool MergeJumper()
    {
        var found = FindMergeInLineUp(out int level);
        if (found == null) return false;
        StartMerge(found, level);
        return true;
    }

    /// <summary>Whether <see cref="FindMerge"/> would find a merge, counted in place: the HUD and its tips ask on every refresh.</summary>
    public bool CheckCouldMergeJumper()
    {
        int rows = GameDataManager.Instance?.jumperConfigData?.Count ?? 0;
        for (int t = 1; t <= rows; t++)
        {
            // The count rises only on a matching level, because the && skips the increment
            // otherwise. Start index and level range must match FindMerge, or the HUD would offer
            // a merge that MergeJumper then declines.
            int n = 0;
            for (int i = 1; i < prepareList.Count; i++)
                if (prepareList[i].humanType == t && ++n == 3) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes indexes into the current list. The three figures rise for 0.3 s, slide to the middle
    /// until 0.6 s, and are replaced by one figure of the next level at 0.65 s.
    /// </summary>
    public void StartMerge(List<int> indexList, int oldHumanType)
    {
        // The figures are collected before anything is removed, since each removal shifts the
        // indexes behind it.
        var group = new List<HumanScript>(indexList.Count);
        foreach (int i in indexList) group.Add(prepareList[i]);
        foreach (var m in group)
        {
            // This drops the first entry of that level, not one tied to this figure; the record
            // holds only levels, so equal entries are interchangeable.
            Map.jumperList.Remove(m.humanType);
            prepareList.Remove(m);
            m.removingFlag = true;
        }
        // the merged jumper is in the record from the moment it is paid for, not only once its walk-in ends
        Map.jumperList.Add(oldHumanType + 1);
        GameDataManager.Instance?.MapDataChanged();
        // Counted after the removals: a line-up of eight leaves five, and the merged jumper gets
        // slot 5 at the end.
        int newPosIndex = prepareList.Count;
        startMerging = true;

        // Sums to the average of the three positions, raised by 3. It is taken before the tweens
        // move anyone, and only its height survives: the 0.6 s step zeroes X and Z, and the 0.65 s
        // step reads the same captured variable.
        var center = Vector3.Zero;
        foreach (var m in group)
        {
            m.sMove?.Pause(0);
            m.Transform.MoveYTo(3f, 0.3f).SetEase(Ease.Linear);
            center += (m.Transform.Position + new Vector3(0f, 3f, 0f)) / 3f;
        }
        Tweens.DelayedCall(0.3f, () =>
        {
            foreach (var m in group)
            {
                if (m.IsDestroyed) continue;
                m.Transform.MoveXTo(0f, 0.3f).SetEase(Ease.Linear);
                m.Transform.MoveZTo(0f, 0.3f).SetEase(Ease.Linear);
            }
        });
        Tweens.DelayedCall(0.6f, () =>
        {
            center.X = 0f;
            center.Z = 0f;
            VfxHelper.Instance?.PlayMergeConfettiFx(center + new Vector3(0f, 1f, 0f), 1.5f);
        });
        // Closes the gaps the three left behind; the character at index 0 keeps its place.
        for (int i = 1; i < prepareList.Count; i++)
        {
            var f = prepareList[i];
            f.animator?.SetFloat("Speed", 1f);
            f.MoveToNavPoint(GetSlotPosition(i), () => f.animator?.SetFloat("Speed", 0f));
        }
        Tweens.DelayedCall(0.65f, () =>
        {
            foreach (var m in group)
            {
                if (m.IsDestroyed) continue;
                m.GameObject.SetActive(false);
                Scene.Destroy(m.GameObject);
            }
            // The new level was already written to the record above, so the insertion must not add
            // it again.
            InsertHuman(oldHumanType + 1, center, newPosIndex, recorded: true);
        });
    }

    /// <summary>
    /// For a figure that is not yet in the record: its level is saved once it reaches its slot.
    /// </summary>
    public void InsertHuman(int humanType, Vector3 mergePos, int newPosIndex) => InsertHuman(humanType, mergePos, newPosIndex, recorded: false);

    private void InsertHuman(int humanType, Vector3 mergePos, int newPosIndex, bool recorded)
    {
        var copy = Scene.Instantiate(jumperTemplate!, Transform);
        var h = copy.GetComponent<HumanScript>() ?? throw new InvalidOperationException("The jumper template has no HumanScript");
        h.sMove ??= copy.GetComponent<PathMover>();
        // The mover stays off while tweens carry the figure, and comes back on when it arrives.
        if (h.sMove != null) h.sMove.Enabled = false;
        h.humanType = humanType;
        if (Game.ropeCount > 1) h.sMove?.SetPath(CurrentPath(), true);
        copy.Transform.Position = mergePos;
        copy.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 0f, -1f), Vector3.UnitY);
        copy.SetActive(true);
        if (humanType != 0)
        {
            h.RecreateSkine();
            if (h.animator != null) h.animator.Enabled = false;
        }
        var target = GetSlotPosition(newPosIndex);
        // The reservation ends in the same step that lists the figure, so AddJumper's next free
        // slot stays the same: 5 + 1 before, 6 + 0 after.
        startMerging = false;
        prepareList.Add(h);

        void WalkIntoSlot()
        {
            if (h.IsDestroyed) return;
            h.Transform.RotateTo(MathUtil.LookRotation(StartPoint.Position - target, Vector3.UnitY), 0.5f);
            h.sMove?.StartMove();
            h.sMove?.Pause(0);
            // The turn takes 0.5 s and the walk waits 0.6 s, so the figure faces its way first and
            // arrives after 1.1 s.
            h.Transform.MoveTo(target, 0.5f).SetDelay(0.6f).OnComplete(() =>
            {
                if (h.IsDestroyed) return;
                if (h.animator != null) h.animator.Enabled = true;
                // the merged jumper runs the path like any other from the next round on
                if (h.sMove != null) h.sMove.Enabled = true;
                h.sMove?.StartMove();
                h.sMove?.Pause(0);
                h.isFirst = false;
                h.Init(Nothing);
                if (humanType != 0) h.RecreateSkine();
                Tweens.DelayedCall(0.1f, () => { if (!h.IsDestroyed) h.animator?.SetFloat("Speed", 0f); });
                if (!recorded)
                {
                    Map.jumperList.Add(humanType);
                    GameDataManager.Instance?.MapDataChanged();
                }
                IslandEconomy.For(Scene).NotifyTabChanged(2);
            });
        }

        if (GameData.IsNewMaxJumperMerged(humanType))
        {
            void AfterView()
            {
                if (!h.IsDestroyed) VfxHelper.Instance?.PlayMergeConfettiFx(h.Transform.Position + new Vector3(0f, 1f, 0f), 1.5f);
                WalkIntoSlot();
            }
            // A true result leaves AfterView to the merge view; otherwise it is called here, so
            // the figure walks to its slot in both cases.
            if (PopupQueue.For(Scene).OpenMergeView(AfterView)) return;
            AfterView();
            return;
        }
        WalkIntoSlot();
    }

    // ------------------------------------------------------------------ the round

    public void GoToJumpArea()
    {
        for (int i = 0; i < prepareList.Count; i++)
        {
            var f = prepareList[i];
            // These flags are left over from the last fall and must be cleared before the walk
            // starts, since WalkInUpdate stops a walk as soon as isGoingPreparing is set.
            f.isGoingPreparing = false;
            f.frozen = false;
            f.ResumeHumanTrigger();
            f.joinIndex = i;
            f.ReadyForRound();
            // The character starts its path straight away, while the jumpers first have to walk to
            // the start point.
            if (i == 0)
            {
                f.sMove?.StartMove();
                f.sMove?.Pause(0);
                f.sMove?.Resume();
                f.animator?.SetFloat("Speed", 1f);
                f.firstGuideRound_JumpTimes = 0;
                f.ResetMoveStartCallback(f.CharacterJoinedPath);
                continue;
            }
            f.animator?.SetFloat("Speed", 1f);
            // the figure's own callbacks, made on its first round: a crowd's walk-in makes nothing new after that
            f.Transform.MoveTo(StartPoint.Position, speed).SetSpeedBased().SetEase(Ease.Linear)
                .OnUpdate(f.WalkInUpdate)
                .OnComplete(f.WalkInArrived);
        }
    }

    /// <summary>The character has started its path: the round is on.</summary>
    internal void CharacterJoinedPath(HumanScript f)
    {
        f.isGoingPreparing = false;
        f.isFirst = true;
        moveCircleCount = 0;
        firstProgress = 0f;
        IsHumanFailed = false;
    }

    /// <summary>Every step of a jumper's walk to the start point: a fall during the walk stops it.</summary>
    internal void WalkInUpdate(HumanScript f)
    {
        if (f.isGoingPreparing && Tweens.IsTweening(f.Transform)) Tweens.Kill(f.Transform);
    }

    /// <summary>A jumper has reached the start point: it joins the path.</summary>
    internal void WalkInArrived(HumanScript f)
    {
        // A fall may have stopped the crowd in the meantime; such a jumper must not enter the
        // path.
        if (f.isGoingPreparing || f.IsDestroyed) return;
        f.sMove?.StartMove();
        f.sMove?.ChangeSpeed(speed);
        f.sMove?.Pause(0);
        f.sMove?.Resume();
        f.animator?.SetFloat("Speed", 1f);
        f.ResetMoveStartCallback(f.JumperJoinedPath);
    }

    /// <summary>A jumper has started its path.</summary>
    internal void JumperJoinedPath(HumanScript f)
    {
        // The index dates from the round's start, and a merge since then may have shortened the
        // list.
        if (f.isGoingPreparing || f.joinIndex >= prepareList.Count) return;
        f.sMove?.ChangeSpeed(speed);
        f.isGoingPreparing = false;
    }

    public void AllOtherStop(HumanScript failHuman)
    {
        IsHumanFailed = true;
        foreach (var f in prepareList)
        {
            f.HideHumanTrigger();
            // The fallen figure loses its triggers too, but is neither frozen nor paused here,
            // because its own routine still plays the fall.
            if (f == failHuman) continue;
            // switching the triggers off ends every contact: a crossing under way must not read that as a miss
            f.frozen = true;
            f.sMove?.Pause(0);
            f.animator?.SetFloat("Speed", 0f);
            f.isGoingPreparing = true;
        }
        foreach (var holder in Game.holders)
            holder?.GetComponent<MyRopeController>()?.PauseRope();
    }

    public void AllBackToPrepare()
    {
        // Later calls are ignored until the last figure is back in its slot; KeepGoingBack has no
        // such guard itself.
        if (isGoingPrepareArea) return;
        isGoingPrepareArea = true;
        KeepGoingBack();
    }

    public void KeepGoingBack()
    {
        var game = Game;
        game.IsGamePlaying = false;
        GameDataManager.Instance?.RoundEnded();
        if (GameData.GetIsGuideFinished()) PopupQueue.For(Scene).ShowLeaderboardView(IslandEconomy.For(Scene).RoundMoney);
        int goCount = 0;
        for (int i = 0; i < prepareList.Count; i++)
        {
            var f = prepareList[i];
            var target = GetSlotPosition(i);
            var look = target - f.Transform.Position;
            // Dropping the height keeps the figure upright. One within 0.0001 units of its slot
            // has no usable direction and keeps its rotation.
            look.Y = 0f;
            if (look.LengthSquared() > 1e-8f) f.Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
            f.animator?.SetFloat("Speed", 1f);
            f.ResetJumpNumber();
            f.MoveToNavPoint(target, () =>
            {
                f.Transform.Rotation = StartPoint.Rotation;
                f.animator?.SetFloat("Speed", 0f);
                // The callbacks of this walk share one counter, so only the last arrival announces
                // the crowd's return, reopens AllBackToPrepare and releases the camera.
                goCount += 1;
                if (goCount >= prepareList.Count)
                {
                    PlayFieldEvents.For(Scene).RaiseCrowdBack();
                    isGoingPrepareArea = false;
                    Scene.FindObjectOfType<CameraFocus>()?.EndFocusOnJumperWhenFail();
                }
            });
        }
        // The delay below counts from the start of the walk back, not from the last arrival.
        var economy = IslandEconomy.For(Scene);
        // a new round may have started meanwhile (and paid this money out): its own money stays in its bar
        Tweens.DelayedCall(1.5f, () => { if (!Game.IsGamePlaying) economy.FlyRoundMoney(); });
    }
}
