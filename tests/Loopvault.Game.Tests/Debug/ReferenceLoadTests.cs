using Loopvault.Engine.Host;
using Loopvault.Game.Core;
using Loopvault.Game.Debug;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.Tests.Debug;

public class ReferenceLoadTests
{
    [Fact]
    public void The_reference_load_is_a_steady_round_of_ten_ropes_and_eighty_jumpers_that_allocates_only_its_once_a_second_save()
    {
        using var host = ReferenceLoad.Create(new HostOptions { Seed = 3 }, headless: true);
        var game = MainGameController.Instance!;
        Assert.True(game.IsGamePlaying);
        Assert.Equal(ReferenceLoad.Ropes, game.holders.Count(h => h.ActiveSelf));
        Assert.Equal(ReferenceLoad.Jumpers + 1, JumperController.Instance!.prepareList.Count);

        host.RunFor(5f); // the JIT and the pools settle
        int money = MainView.Instance!.roundMoneyCount;
        // frame by frame: nothing is allocated, except by the round's once-a-second save of the island record (its text)
        int allocating = 0;
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        Assert.InRange(allocating, 0, 10);
        // nobody falls (sure jumps, auto tap) and the crossings keep paying
        Assert.True(game.IsGamePlaying);
        Assert.True(MainView.Instance.roundMoneyCount > money);
    }
}
