using Loopvault.Engine.Motion;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;
using Loopvault.Game.Util;

namespace Loopvault.Game.UI.Hud;

/// <summary>Effects in the 3D scene: confetti bursts and the floating "+{0}$" above each paid jump.</summary>
public sealed class VfxHelper : Component
{
    public static VfxHelper? Instance { get; private set; }

    public static readonly string[] MoneyUnitKey = { " ", "K", "M", "B", "cc", "dd", "ee" };

    public Camera? mainCam;
    public Transform? vfxPoolTran;
    public GameObject? moneyTextGo;
    public GameObject? confettiHumanFx, confettiMergeFx, confettiIslandFx;

    // a paid jump happens every few frames: its text is formatted once per amount, not once per jump
    // sized for the counted-up labels too (a line of jumpers gives many sums), so it never grows in a round
    private const int CutTextsKept = 4096;
    private readonly Dictionary<int, string> cutTexts = new(CutTextsKept);

    // the amounts a crowded round pays at once: their texts are made at start, not in the middle of a round
    private const int CutTextsMadeAtStart = 2048;

    protected override void Awake()
    {
        Instance = this;
        for (int cut = 1; cut <= CutTextsMadeAtStart; cut++) CutText(cut);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        ObjectPools.GetInstance().DestoryAllReal();
    }

    public void PlayHumanConfettiFx(Vector3 _pos, float _scale) => PlayFx(confettiHumanFx, _pos, _scale);
    public void PlayMergeConfettiFx(Vector3 _pos, float _scale) => PlayFx(confettiMergeFx, _pos, _scale);
    public void PlayIslandConfettiFx(Vector3 _pos, float _scale) => PlayFx(confettiIslandFx, _pos, _scale);
    public void PlayChangeRopeConfettiFx(Vector3 _pos, float _scale) => PlayFx(confettiIslandFx, _pos, _scale);

    private void PlayFx(GameObject? template, Vector3 pos, float scale)
    {
        // reduced motion: the burst is left out, whatever called for it
        if (template == null || Access.Access.ReducedMotion(Scene)) return;
        var fx = Scene.Instantiate(template);
        fx.Transform.Position = pos;
        fx.Transform.LocalScale = new Vector3(scale);
        fx.SetActive(true);
        StartRoutine(DestroyLater(fx, 3f));
    }

    private IEnumerator DestroyLater(GameObject go, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (GameObject.Exists(go)) Destroy(go);
    }

    public void PlayMoneyTextUp(Vector3 startPos, int cutNum, Transform? parent)
    {
        if (moneyTextGo == null) return;
        // a line of jumpers clears one rope within moments: one label that counts up reads, a pile of "+1$" does not
        if (JoinRecentText(startPos, cutNum)) return;
        mainCam ??= RenderRegistry.Of(Scene).MainCamera;
        var pools = ObjectPools.GetInstance();
        var go = pools.SpawnObject2(moneyTextGo, startPos + new Vector3(0f, 3f, 0f), moneyTextGo.Transform.Rotation);
        if (parent == null && vfxPoolTran != null) go.Transform.SetParent(vfxPoolTran, worldPositionStays: true);
        if (mainCam != null)
        {
            var camAngles = mainCam.Transform.EulerAngles;
            go.Transform.EulerAngles = new Vector3(camAngles.X, camAngles.Y, 0f);
        }
        go.SetActive(true);
        if (go.GetComponent<WorldText>() is { } text) text.Text = CutText(cutNum);
        var y = go.Transform.LocalPosition.Y;
        risingTexts.Add(new RisingText
        {
            go = go, fromY = y, toY = y + MoneyTextRise, returnAt = Time.Time + MoneyTextLife, rising = true,
            origin = startPos, amount = cutNum, lastJoinAt = Time.Time,
        });
    }

    /// <summary>Seconds after a label's last amount within which the next one at the same rope joins it: a little over
    /// one turn of a rope, so the figures crossing a rope turn after turn count up one label, not a stack of them.</summary>
    public float joinWindow = 0.7f;
    /// <summary>How near (world units) the next paid jump must be to count as the same rope.</summary>
    public float joinDistance = 1.6f;

    private bool JoinRecentText(Vector3 at, int cut)
    {
        double now = Time.Time;
        for (int i = risingTexts.Count - 1; i >= 0; i--)
        {
            var r = risingTexts[i];
            if (r.go.IsDestroyed || now - r.lastJoinAt > joinWindow || Vector3.DistanceSquared(r.origin, at) > joinDistance * joinDistance) continue;
            // a label counts up only through the texts made at start; past them the next amount starts a label of its
            // own, so a long count in a crowded round makes no new string each jump
            if (r.amount + cut > CutTextsMadeAtStart && r.amount > 0) return false;
            r.amount += cut;
            r.lastJoinAt = now;
            r.returnAt = now + MoneyTextLife;
            if (r.go.GetComponent<WorldText>() is { } text) text.Text = CutText(r.amount);
            risingTexts[i] = r;
            return true;
        }
        return false;
    }

    // The floating texts rise here instead of through a tween and a return routine each: the same out-quadratic
    // climb on tween time, and back into the pool after a second of game time, but nothing allocated per jump.
    private const float MoneyTextRise = 1.5f, MoneyTextRiseTime = 1f, MoneyTextLife = 1f;

    private struct RisingText
    {
        public GameObject go;
        public float fromY, toY, elapsed;
        public double returnAt, lastJoinAt;
        public bool rising;
        public Vector3 origin;
        public int amount;
    }

    private readonly List<RisingText> risingTexts = new();

    protected override void LateUpdate()
    {
        if (risingTexts.Count == 0) return;
        float dt = Time.DeltaTime * TweenEngine.For(Scene).TimeScale;
        double now = Time.Time;
        // same end tolerance as a tween: summed frame times of a 1 s climb must end on the 60th frame
        const float end = MoneyTextRiseTime - (1e-5f + MoneyTextRiseTime * 1e-6f);
        var pools = ObjectPools.GetInstance();
        for (int i = 0; i < risingTexts.Count; i++)
        {
            var r = risingTexts[i];
            if (r.go.IsDestroyed) { risingTexts.RemoveAt(i--); continue; }
            if (r.rising)
            {
                r.elapsed += dt;
                if (r.elapsed >= end) { r.elapsed = MoneyTextRiseTime; r.rising = false; }
                var p = r.go.Transform.LocalPosition;
                float e = Easing.Evaluate(Ease.OutQuad, r.elapsed / MoneyTextRiseTime);
                p.Y = e == 1f ? r.toY : r.fromY + (r.toY - r.fromY) * e;
                r.go.Transform.LocalPosition = p;
            }
            if (now >= r.returnAt)
            {
                pools.DestoryObject2(r.go);
                risingTexts.RemoveAt(i--);
                continue;
            }
            risingTexts[i] = r;
        }
    }

    // a stopped effect component would have stopped its return routines too: the texts stay where they are
    protected override void OnDisable() => risingTexts.Clear();

    /// <summary>Floating money texts still on their way up or waiting to go back to the pool.</summary>
    public int MoneyTextsShowing => risingTexts.Count;

    private string CutText(int cut)
    {
        if (cutTexts.TryGetValue(cut, out var s)) return s;
        if (cutTexts.Count >= CutTextsKept) cutTexts.Clear();
        s = string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0}$", cut);
        cutTexts[cut] = s;
        return s;
    }

    public static string FormatBigMoney(int num) => CommonTools.FormatBigMoney(num);
}
