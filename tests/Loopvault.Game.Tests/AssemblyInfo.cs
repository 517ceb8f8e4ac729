// Game components keep class-level instances, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Loopvault.Game.Tests
{
    internal static class TestCulture
    {
        // every amount on screen follows the player's locale: the tests read them in one fixed culture, whatever
        // the machine's, and the locale test sets its own
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Pin()
        {
            System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
            System.Globalization.CultureInfo.DefaultThreadCurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
        }
    }
}
