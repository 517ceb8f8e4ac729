using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Game.Debug;
using Loopvault.Game.UI.Hud;
using static Loopvault.Game.Tests.Gameplay.PlayFixture;

namespace Loopvault.Game.Tests.Gameplay;

public class CosmeticStreamTests
{
    /// <summary>Draws from the looks stream every frame, as a busier effect would.</summary>
    private sealed class LooksNoise : Component
    {
        protected override void Update()
        {
            for (int i = 0; i < 7; i++) _ = Looks.Value;
            _ = Looks.InsideUnitCircle;
        }
    }

    public enum Cosmetics { ExtraLooksDraws, NoConfetti }

    private static string Run(Cosmetics? change)
    {
        // a new player's first minutes: guide, purchases, merges, flying money and confetti all happen in them
        var host = Start(new MemoryPreferenceStore(), seed: 5);
        if (change == Cosmetics.ExtraLooksDraws) host.Scene.CreateObject("Noise").AddComponent<LooksNoise>();
        if (change == Cosmetics.NoConfetti)
        {
            var fx = VfxHelper.Instance!;
            fx.confettiHumanFx = fx.confettiMergeFx = fx.confettiIslandFx = null;
        }
        return ScriptedPlayer.RunHeadless(host, 240f);
    }

    [Theory]
    [InlineData(Cosmetics.ExtraLooksDraws)]
    [InlineData(Cosmetics.NoConfetti)]
    public void The_same_seed_plays_the_same_game_whatever_the_effects_draw(Cosmetics change)
    {
        Assert.Equal(Run(null), Run(change));
    }
}
