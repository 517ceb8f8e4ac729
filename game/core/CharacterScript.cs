namespace Loopvault.Game.Core;

/// <summary>The player's character: a figure like any other, set apart by its scene values.</summary>
public class CharacterScript : HumanScript
{
}
