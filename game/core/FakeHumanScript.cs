namespace Loopvault.Game.Core;

/// <summary>A figure that only stands there (decor); it does nothing on its first frame.</summary>
public class FakeHumanScript : BaseHumanScript
{
    protected override void Start() { }
}
