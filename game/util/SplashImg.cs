using Loopvault.Engine.Scene;
using Loopvault.Engine.Timing;

namespace Loopvault.Game.Util;

/// <summary>Covers the very first moment of the game, then gets out of the way on real time.</summary>
public sealed class SplashImg : Component
{
    protected override void Awake()
    {
        GameObject.SetActive(true);
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(0.2f);
        GameObject.SetActive(false);
    }
}
