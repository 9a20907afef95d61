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

    /// <summary>A generator may make one while the level still wants ingredients, fewer than its allowance are
    /// on the board, none was collected in this match step, and a coin toss (six in ten) says no.</summary>
    public bool GenerationCondition()
    {
        var session = SessionInfo.current;
        if (session?.GetLevelGoal<IngredientsGoal>() is not { } goal || goal.IsComplete()) return false;
        if (ILiveContent.Count<IngredientChip>() >= IngredientsGoal.activeCount) return false;
        var rule = session.rule;
        if (!rule.Exists() || lastDestroyDate >= rule!.matchDate) return false;
        return GameRandom.Value > 0.4f;
    }

    public bool IsCompatibleWithGoal(ILevelGoal goal) => goal is IngredientsGoal;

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
