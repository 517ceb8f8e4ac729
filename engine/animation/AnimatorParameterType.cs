/*
 * Kinds of Animator parameter; a lookup under another kind finds nothing.
 */
namespace Loopvault.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Bool,
    Trigger,
}
