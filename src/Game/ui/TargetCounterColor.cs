using Chipfall.Board;
using Chipfall.Pieces;
using Corvane.Tekkora;

namespace Chipfall.UI;

/// <summary>A goal counter for one chip colour: its icons take the colour.</summary>
public class TargetCounterColor : TargetCounter
{
    ItemColor _color;

    public ItemColor color
    {
        get => _color;
        set
        {
            _color = value;
            foreach (var s in SceneObject.GetComponentsInChildren<SetSpriteColor>(true)) s.SetColor(value, false);
        }
    }
}
