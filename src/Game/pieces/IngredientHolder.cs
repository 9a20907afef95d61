/*
 * Adds no hit logic of its own: IngredientChip.Hit looks for this modifier in its cell and returns
 * 0 where there is none, so the modifier's presence alone allows collection.
 */
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Session;

namespace Chipfall.Pieces;

/// <summary>Marks the cells where ingredients are collected.</summary>
[SlotTagRenderer('I', 14, 0, 0)]
public class IngredientHolder : ISlotModifier, IGoalExclusive
{
    public bool IsCompatibleWithGoal(ILevelGoal goal) => goal is IngredientsGoal;

    public static bool IsTagVisible(SlotSettings settings) => settings.GetSlotContent("IngredientHolder") != null;

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}
