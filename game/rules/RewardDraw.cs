using Loopvault.Engine.Scene;

namespace Loopvault.Game.Rules;

/// <summary>Which reward popup comes next. Type 3 (free jump board) is drawn first while a board can be offered;
/// the others are drawn without repetition once it is used, and with repetition while it still waits.</summary>
internal static class RewardDraw
{
    public const int FreeJumpBoard = 3;

    public static void Refill(List<int> list)
    {
        list.Clear();
        list.AddRange(new[] { 0, 1, 2, 3 });
    }

    public static int Next(List<int> list, bool boardAvailable, GameRandom random)
    {
        if (boardAvailable)
        {
            if (list.Remove(FreeJumpBoard)) return FreeJumpBoard;
            if (list.Count == 0)
            {
                Refill(list);
                list.Remove(FreeJumpBoard);
                return FreeJumpBoard;
            }
            return TakeAt(list, random.Range(0, list.Count));
        }
        if (list.Count == 0) Refill(list);
        if (list.Remove(FreeJumpBoard))
        {
            int drawn = list.Count == 0 ? FreeJumpBoard : list[random.Range(0, list.Count)];
            list.Add(FreeJumpBoard);
            return drawn;
        }
        return TakeAt(list, random.Range(0, list.Count));
    }

    private static int TakeAt(List<int> list, int i)
    {
        int v = list[i];
        list.RemoveAt(i);
        return v;
    }
}
