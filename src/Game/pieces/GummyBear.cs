/*
 * Covers several cells with one goal piece that can be hit only while no live dirt lies in those
 * cells. Hit makes that check on each call, so nothing has to tell the bear when dirt goes.
 * Destroying first leaves the cells, then plays the animation and finally hands the icon to the
 * level's bear goal.
 */
using System.Collections;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A gummy bear hidden under the chips, usually under dirt: once no dirt covers it, the next hit on
/// any of its cells frees it.</summary>
public class GummyBear : IBigModifier, IGoalExclusive, IDestroyable
{
    /// <summary>Where the freed bear's icon draws: above the chips.</summary>
    public SortingLayerAndOrder cleanSorting = new(0, 40);
    public int2 size = new(2, 3);
    [NotCloned] public SpriteRenderer? icon;

    public int destroyReward => 10;

    public bool IsCompatibleWithGoal(ILevelGoal goal) => goal is GummyBearGoal;

    public override void Initialize()
    {
        base.Initialize();
        icon = null;
        foreach (var r in SceneObject.GetComponentsInChildren<SpriteRenderer>(true))
            if (r.SceneObject.Name == "Icon") { icon = r; break; }
    }

    public override int2[] Shape()
    {
        // A size of 2 by 3 gives six offsets, column by column from (0,0), (0,1) to (1,2); a zero
        // or negative side gives an empty array.
        var shape = new int2[Math.Max(0, size.x) * Math.Max(0, size.y)];
        int i = 0;
        for (int x = 0; x < size.x; x++)
            for (int y = 0; y < size.y; y++)
                shape[i++] = new int2(x, y);
        return shape;
    }

    public override int Hit(HitContext? context)
    {
        // Dirt that is already breaking no longer shields the bear.
        foreach (var cell in slots)
            foreach (var m in cell.modifiers)
                if (m is Dirt d && d.Exists() && !d.destroying) return 0;
        return base.Hit(context);
    }

    public IEnumerator Destroying()
    {
        // Detaching comes first so that the cells are released before the animation runs.
        foreach (var cell in slots) cell.DetachContent(this);
        if (icon.Exists())
        {
            icon!.SortingLayer = cleanSorting.layerID;
            icon.SortingOrder = cleanSorting.order;
        }
        sound?.Play("Destroying");
        yield return animator != null ? animator.PlayAndWait("Destroying") : null;
        if (icon.Exists() && SessionInfo.current?.GetLevelGoal<GummyBearGoal>() is { } goal) goal.CollectionEffect(icon!);
    }

    public override void Serialize(XElement element) { }

    public override void Deserialize(XElement element, SlotContent slotContent) { }
}
