using Loopvault.Engine.Motion;
using Loopvault.Engine.Scene;
using Loopvault.Game.Audio;
using Loopvault.Game.Rules;

namespace Loopvault.Game.UI.Hud;

/// <summary>Currency icons that burst out of a point and fly to the counter. The whole amount is granted before the
/// first icon moves (<see cref="WalletDisplay.Grant"/>); each arriving icon moves the counter on screen up by one and
/// the last callback by the rest. Shared by every credit: round money, rewards, packs, level-ups and check-ins.</summary>
internal static class FlyingCurrency
{
    public const int MaxIcons = 50;

    public static void CoinLanded() => MyAudioHelper.instance?.PlayGetCoinAudio();
    public static void DiamondLanded() => MyAudioHelper.instance?.PlayGetDiamondAudio();

    /// <summary>Grants <paramref name="realCount"/> of currency <paramref name="type"/> (0 money, 1 diamonds) through
    /// <paramref name="grant"/> at once and flies <paramref name="showCount"/> icons that catch the counter up.</summary>
    public static Sequence Fly(Scene scene, int type, int showCount, int realCount, Vector3 bornPos, Transform iconTemplate,
        float delayOnPos, Transform? parent, float firstMoveDelay, float secondMoveDelay, bool setEase, Action<int> grant, Action? firstLanded = null)
    {
        var display = WalletDisplay.For(scene);
        display.Grant(type, realCount, grant);
        Action refresh = type == 0 ? RefreshMoney : RefreshDiamonds;
        refresh();
        Action<int> land = n =>
        {
            display.Land(type, n);
            refresh();
        };
        var tweens = TweenEngine.For(scene);
        int remainder = realCount - showCount;
        var seq = tweens.Sequence();
        if (Access.Access.ReducedMotion(scene))
        {
            // no icons fly, but the amounts land on the same beat: reduced motion changes the look, never the play
            float landAt = delayOnPos + firstMoveDelay + secondMoveDelay + 0.05f;
            for (int i = 0; i < showCount; i++)
            {
                bool first = i == 0;
                seq.InsertCallback(landAt + 0.25f * (i + 1) / showCount, () =>
                {
                    land(1);
                    if (first) firstLanded?.Invoke();
                });
            }
            seq.AppendCallback(() => land(remainder));
            return seq;
        }
        Vector3 targetPos = iconTemplate.Position;
        Vector3 targetScale = iconTemplate.LossyScale;
        for (int i = 0; i < showCount; i++)
        {
            bool first = i == 0;
            var icon = scene.Instantiate(iconTemplate.GameObject, parent);
            icon.SetActive(true);
            var t = icon.Transform;
            t.Position = bornPos;
            t.Rotation = Quaternion.Identity;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            t.LocalScale = Div(0.8f * targetScale, parentScale);
            var burst = scene.Looks.InsideUnitCircle * 150f;
            seq.Insert(0f, t.MoveTo(bornPos + new Vector3(burst.X, burst.Y, 0f), firstMoveDelay)
                .SetEase(setEase ? Ease.OutCubic : Ease.OutQuad));
            float at = delayOnPos + firstMoveDelay;
            // the credits land on a fixed beat, one icon after the other: the wallet's timing is play, so only the
            // flight inside each slot is drawn from the looks stream
            float creditAt = at + secondMoveDelay + 0.05f + 0.25f * (i + 1) / showCount;
            float flight = secondMoveDelay + (creditAt - at - secondMoveDelay) * scene.Looks.Value;
            seq.Insert(at, t.MoveTo(targetPos, flight));
            seq.Insert(at + 0.05f, t.ScaleTo(Div(targetScale, parentScale), secondMoveDelay));
            seq.InsertCallback(creditAt, () =>
            {
                land(1);
                // one chime as the first icon lands; fifty at once would only be noise
                if (first) firstLanded?.Invoke();
                tweens.Kill(t);
                scene.Destroy(icon);
            });
        }
        seq.AppendCallback(() => land(remainder));
        return seq;
    }

    private static void RefreshMoney() => MainView.Instance?.RefreshMoneyText();
    private static void RefreshDiamonds() => MainView.Instance?.RefreshDiamondText();

    private static Vector3 Div(Vector3 a, Vector3 b)
        => new(b.X == 0 ? a.X : a.X / b.X, b.Y == 0 ? a.Y : a.Y / b.Y, b.Z == 0 ? a.Z : a.Z / b.Z);
}
