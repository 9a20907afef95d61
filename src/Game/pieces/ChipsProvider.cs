using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>Brings new chips onto the board every few moves, for the rest of the session. Made during play
/// (a booster makes one) and saved with the session.</summary>
public sealed class ChipsProvider : IReactionProvider
{
    /// <summary>Moves left until the next delivery.</summary>
    public int moves;
    /// <summary>The countdown is drawn again from this range after each delivery.</summary>
    public IntRange movesPeriod = new(1, 1);
    /// <summary>Chips per delivery when a delivery asks for none in particular.</summary>
    public IntRange chipsCount = new(1, 1);
    public List<IChip> prefabs = new();

    /// <summary>Chips the routine delivers each time the countdown runs out.</summary>
    public const int DeliveryCount = 2;
    const float DeliveryPause = 0.1f;

    /// <summary>For reading back a saved session.</summary>
    public ChipsProvider() { }

    public ChipsProvider(IntRange movesPeriod, IntRange chipsCount, params IChip[] templates)
    {
        this.movesPeriod = movesPeriod;
        this.chipsCount = chipsCount;
        prefabs = new List<IChip>(templates);
        moves = URandom.main.Range(movesPeriod);
    }

    public override IEnumerator GetReactorLogic() => Reaction();

    IEnumerator Reaction()
    {
        moves--;
        if (moves >= 1) yield break;
        moves = URandom.main.Range(movesPeriod);
        if (FieldAssistant.main is not { IsAlive: true } field) yield break;
        yield return field.StartRoutine(AddChips(DeliveryCount));
    }

    /// <summary>Puts <paramref name="count"/> chips (drawn from <see cref="chipsCount"/> when negative) on
    /// random cells that hold a plain chip, one every tenth of a second.</summary>
    public IEnumerator AddChips(int count = -1)
    {
        // Every saved name was unknown: there is nothing to deliver.
        if (prefabs.Count == 0) yield break;
        if (count < 0) count = URandom.main.Range(chipsCount);
        while (count > 0)
        {
            count--;
            var template = Utils.GetRandom(prefabs);
            if (template != null) FieldAssistant.main?.Add(template, (Slot?)null, ItemColor.Unknown);
            yield return new WaitSeconds(DeliveryPause);
        }
    }

    public override void Serialize(XElement element)
    {
        element.SetAttributeValue("moves", moves.ToString(CultureInfo.InvariantCulture));
        element.SetAttributeValue("period", movesPeriod.ToString());
        element.SetAttributeValue("count", chipsCount.ToString());
        var names = new List<string>(prefabs.Count);
        foreach (var p in prefabs) names.Add(p.SceneObject.Name);
        element.SetAttributeValue("prefabs", string.Join(",", names));
    }

    /// <summary>A missing attribute or a range that does not parse throws <see cref="FormatException"/>: the
    /// saved session is then damaged.</summary>
    public override void Deserizalie(XElement element)
    {
        static string Read(XElement e, string name) =>
            e.Attribute(name)?.Value ?? throw new FormatException("A chips provider without " + name);
        moves = int.Parse(Read(element, "moves"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        movesPeriod = IntRange.Parse(Read(element, "period"));
        chipsCount = IntRange.Parse(Read(element, "count"));
        prefabs = new List<IChip>();
        foreach (var name in Read(element, "prefabs").Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (Content.GetPrefab<IChip>(name) is { } template) prefabs.Add(template);
    }
}
