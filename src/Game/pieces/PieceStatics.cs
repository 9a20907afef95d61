namespace Chipfall.Pieces;

/// <summary>The one reset point of the pieces' static flags that would otherwise carry over between levels.</summary>
public static class PieceStatics
{
    public static void Reset()
    {
        LavaChip.crushed = false;
        IngredientChip.lastDestroyDate = 0;
        RocketChip.stack.Clear();
        Ice.crushed = false;
        Ice.renderer = null;
        UndeadBlocker.renderer = null;
        Dirt.renderers = null;
        Water.renderer = null;
        Chipfall.Session.IngredientsGoal.ResetCounts();
    }
}
