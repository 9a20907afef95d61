using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A goal item that falls to the bottom and is collected there by an ingredient holder.</summary>
[SlotTagRenderer('I', 11, 0, 0)]
public class IngredientChip : IChip, IDestroyable, IGenerated, IGeneratedWithCondition, IGoalExclusive
{
    /// <summary>The match step in which the last ingredient was collected.</summary>
    public static int lastDestroyDate;

    /// <summary>The template's name: a generator's condition and the rocket's skip test both name it.</summary>
    public const string TemplateName = "Ingredient";

    public int destroyReward => 1;

    // The ingredient goal and its holder come with the goals; until then no level asks for ingredients.
    public bool GenerationCondition() => false;

    public bool IsCompatibleWithGoal(ILevelGoal goal) => false;

    public static bool IsTagVisible(SlotSettings settings)
    {
        var generator = settings.GetSlotContent("Generator");
        if (generator == null) return false;
        var key = string.Format(System.Globalization.CultureInfo.InvariantCulture, GeneratedWithCondition.keyFormat, TemplateName);
        return generator.HasParameter(key) && generator[key].Bool;
    }

    /// <summary>Only a holder under it collects an ingredient; every other hit passes it by.</summary>
    public override int Hit(HitContext? context)
    {
        if (!slot.Exists() || !slot!.CheckModifier(m => m is IngredientHolder && m.Exists())) return 0;
        return base.Hit(context);
    }

    public IEnumerator Destroying()
    {
        var rule = SessionInfo.current?.rule;
        lastDestroyDate = rule.Exists() ? rule!.matchDate : 0;
        sound?.Play("Destroying");
        yield return animator != null ? animator.PlayAndWait("Destroying") : null;
    }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}
