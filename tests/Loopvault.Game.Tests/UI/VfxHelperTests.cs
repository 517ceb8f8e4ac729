/*
 * Exercises the floating money texts and confetti of the effects helper in a bare scene, with time
 * moved by hand in frames of 1/60 second. The constructor builds a camera, the templates and the
 * helper, and each test then plays an effect, runs frames and looks at what is left. Pooled copies
 * are found by name, which is their template's instance id as text. The object pools are shared by
 * the whole process, so they are emptied before and after each test; otherwise the counts of free
 * copies would carry over.
 */
using Loopvault.Engine.Motion;
using Loopvault.Engine.Render;
using Loopvault.Engine.Scene;
using Loopvault.Game.UI.Hud;
using Loopvault.Game.Util;

namespace Loopvault.Game.Tests.UI;

public sealed class VfxHelperTests : IDisposable
{
    private readonly Scene scene = new(4);
    private readonly VfxHelper vfx;
    private readonly GameObject textTemplate;

    public VfxHelperTests()
    {
        ObjectPools.GetInstance().DestoryAllReal();
        var cam = scene.CreateObject("Camera").AddComponent<Camera>();
        // The pitch of 60 is what a money text must take over to face the camera; the first test
        // checks for it.
        cam.Transform.EulerAngles = new Vector3(60, 30, 0);
        textTemplate = scene.CreateTemplate("MoneyText");
        textTemplate.AddComponent<WorldText>();
        var confetti = scene.CreateTemplate("Confetti");
        confetti.AddComponent<ConfettiFx>().count = 12;
        var go = scene.CreateObject("Vfx");
        vfx = go.AddComponent<VfxHelper>();
        vfx.vfxPoolTran = scene.CreateObject("Pool").Transform;
        vfx.moneyTextGo = textTemplate;
        vfx.confettiHumanFx = vfx.confettiMergeFx = vfx.confettiIslandFx = confetti;
    }

    public void Dispose() => ObjectPools.GetInstance().DestoryAllReal();

    /// <summary>
    /// A fraction of a frame is dropped: 0.5 seconds are 30 frames. Waits for an effect to end
    /// therefore go a little past its length, such as 1.1 for one second.
    /// </summary>
    private void Run(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) scene.RunFrame(1 / 60f); }

    [Fact]
    public void Floating_money_texts_rise_face_the_camera_and_go_back_to_the_pool_after_a_second()
    {
        vfx.PlayMoneyTextUp(new Vector3(1, 0, 2), 7, null);
        var first = scene.FindByName(textTemplate.InstanceId.ToString())!;
        Assert.Equal("+7$", first.GetComponent<WorldText>()!.Text);
        Assert.Same(vfx.vfxPoolTran, first.Transform.Parent);
        Assert.Equal(60f, first.Transform.EulerAngles.X, 2);
        Run(0.5f);
        // A text starts 3 above the given point and climbs 1.5 in a second, so halfway it must be
        // between 3 and 4.5.
        Assert.InRange(first.Transform.Position.Y, 3.3f, 4.5f);
        vfx.PlayMoneyTextUp(new Vector3(5, 0, 0), 12, null); // the first is still flying: another rope gets a second copy
        Run(0.6f);
        Assert.False(first.ActiveSelf);
        // The first text is now 1.1 seconds old and back in the pool, while the second is 0.6
        // seconds old and still out, so one copy is free.
        Assert.Equal(1, ObjectPools.GetInstance().CountFree(textTemplate));

        vfx.PlayMoneyTextUp(new Vector3(0, 1, 0), 3, null);
        Assert.True(first.ActiveSelf); // reused, not made again
        Assert.Equal("+3$", first.GetComponent<WorldText>()!.Text);
        Assert.Equal(new Vector3(0, 4, 0), first.Transform.Position);
    }

    [Fact]
    public void Paid_jumps_at_one_rope_in_quick_succession_count_up_one_label_and_other_ropes_get_their_own()
    {
        vfx.PlayMoneyTextUp(new Vector3(3, 0, 0), 3, null);
        Run(0.2f);
        // This point lies 0.5 from the first one (0.4 across, 0.3 deep), near enough to count as
        // the same rope: 3 + 5 gives "+8$". The point at -3 is 6 away and gets its own label.
        vfx.PlayMoneyTextUp(new Vector3(3.4f, 0, 0.3f), 5, null); // the next jumper of the line, same rope
        vfx.PlayMoneyTextUp(new Vector3(-3, 0, 0), 2, null);      // a rope across the island
        Assert.Equal(2, vfx.MoneyTextsShowing);
        var texts = scene.FindObjectsOfType<WorldText>().Where(t => t.Name == textTemplate.InstanceId.ToString()).Select(t => t.Text).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "+2$", "+8$" }, texts);

        Run(0.5f); // the next turn of that rope still counts on the same label
        vfx.PlayMoneyTextUp(new Vector3(3, 0, 0), 4, null);
        Assert.Equal(2, vfx.MoneyTextsShowing);
        Run(0.8f); // a gap: the next crossing there is a new label
        vfx.PlayMoneyTextUp(new Vector3(3, 0, 0), 1, null);
        // The label across the island began at 0.2 seconds and is gone by now, at 1.5. The two
        // showing are the old label, kept up by the payment at 0.7, and a new one, as 0.8 seconds
        // is too long a gap to count on.
        Assert.Equal(2, vfx.MoneyTextsShowing);
        Run(1.1f);
        Assert.Equal(0, vfx.MoneyTextsShowing);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)] // the guide slows tweens down with the game
    public void Money_texts_climb_frame_by_frame_like_a_tween_of_the_same_move_and_leave_after_a_second(float tweenScale)
    {
        TweenEngine.For(scene).TimeScale = tweenScale;
        var reference = scene.CreateObject("Reference").Transform;
        // The reference starts at the label's own height and in the same frame, so the two can be
        // compared without an offset.
        reference.LocalPosition = new Vector3(0, 3, 0);
        vfx.PlayMoneyTextUp(Vector3.Zero, 5, null);
        reference.LocalMoveYTo(3f + 1.5f, 1f);
        var text = scene.FindByName(textTemplate.InstanceId.ToString())!.Transform;
        int frames = 0;
        // The limit of 200 frames turns a label that never leaves into a failed check instead of
        // an endless loop.
        while (text.GameObject.ActiveSelf && frames < 200)
        {
            scene.RunFrame(1 / 60f);
            frames++;
            // Compared without tolerance, so the label's climb has to give the same floats as the
            // tween, not just a similar curve.
            if (text.GameObject.ActiveSelf) Assert.Equal(reference.LocalPosition.Y, text.LocalPosition.Y);
        }
        // Sixty summed frames of 1/60 may fall just short of 1 in floats, which allows for one
        // frame more.
        Assert.InRange(frames, 60, 61); // one second of game time (summed frame times), whatever the tween speed
        Assert.Equal(1, ObjectPools.GetInstance().CountFree(textTemplate));
        Assert.Equal(0, vfx.MoneyTextsShowing);
        // At a quarter of the speed the label leaves long before the climb is done, so the full
        // height is checked at normal speed alone.
        if (tweenScale == 1f) Assert.Equal(4.5f, text.LocalPosition.Y);
    }

    [Fact]
    public void Confetti_bursts_real_pieces_that_fall_and_the_copy_is_gone_after_three_seconds()
    {
        vfx.PlayIslandConfettiFx(new Vector3(0, 1, 0), 2f);
        var fx = scene.FindObjectOfType<ConfettiFx>()!;
        Assert.Equal(12, fx.PieceCount);
        Assert.Equal(new Vector3(2f), fx.Transform.LocalScale);
        var piece = fx.Transform.GetChild(0);
        Run(0.3f);
        // The height at 0.3 seconds is kept to compare with the one at 1.8, by when the piece must
        // have come down. The last wait brings the total to 3.1, just past the burst's life.
        float high = piece.LocalPosition.Y;
        Assert.True(high > 0.3f);
        Run(1.5f);
        Assert.True(piece.LocalPosition.Y < high);
        Run(1.3f);
        Assert.True(fx.IsDestroyed);
    }

    [Fact]
    public void Destroying_the_helper_empties_the_pools()
    {
        vfx.PlayMoneyTextUp(Vector3.Zero, 1, null);
        Run(1.1f);
        // The copy went back to the pool inactive, so the search has to include inactive objects.
        var pooled = scene.FindByName(textTemplate.InstanceId.ToString(), includeInactive: true)!;
        scene.Destroy(vfx.GameObject);
        scene.RunFrame(1 / 60f);
        scene.RunFrame(1 / 60f);
        Assert.Null(VfxHelper.Instance);
        Assert.True(pooled.IsDestroyed);
    }

    /// <summary>
    /// The unit is chosen before rounding: 999999 is still in thousands, and 999.999 rounds to
    /// "1000K" rather than "1M". The largest int, 2147483647, becomes 2.147 billion and so "2.15B".
    /// </summary>
    [Theory]
    [InlineData(10000, "10K")]
    [InlineData(999999, "1000K")]
    [InlineData(1000000, "1M")]
    [InlineData(int.MaxValue, "2.15B")]
    public void FormatBigMoney_matches_the_common_formatter(int n, string s) => Assert.Equal(s, VfxHelper.FormatBigMoney(n));
}
