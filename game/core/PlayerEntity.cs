namespace Loopvault.Game.Core;

/// <summary>Levels of the player's character as a plain record.</summary>
public class PlayerEntity
{
    public int incomeLevel = 1;
    public int getUpLevel = 1;
    public int characterLevel = 1;
    public float jumpScopeLevel = 1f;
}
