using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>Gives every cell the falling directions its entry names ("Right", "Top", "Left", "Bottom");
/// a cell the entry does not mention holds its chip.</summary>
public class AntiGravitation : ILevelExtension
{
    // The parameter names, in the order of Utils.straightSides.
    static readonly string[] sideNames = { "Right", "Top", "Left", "Bottom" };

    public override void Setup(LevelExtensionInfo info)
    {
        foreach (var cell in Slot.all.Values)
        {
            cell.falling.Clear();
            var values = info.GetSlot(cell.position);
            if (values == null) continue;
            for (int i = 0; i < sideNames.Length; i++)
                // Read without adding: the entry is saved with the session as it came.
                if (values.HasParameter(sideNames[i]) && values[sideNames[i]].Bool)
                    cell.falling[Utils.straightSides[i]] = null;
            cell.CulculateFallingSlot();
        }
    }
}
