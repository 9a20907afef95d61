using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Tapped on a free coloured cell, whirls the board's chips to new cells with the rule's shuffle.</summary>
public class TornadoBooster : IMultipleUseBooster
{
    public string MixingLocalizedKey() => Key("booster/item/{0}/mixing");

    public override void Initialize()
    {
        base.Initialize();
        slot = null;
    }

    protected override bool IsTarget(Slot cell) => base.IsTarget(cell) && !cell.block.Exists();

    public override IEnumerable<string> RequriedLocalizationKeys()
    {
        foreach (var key in base.RequriedLocalizationKeys()) yield return key;
        yield return MixingLocalizedKey();
    }

    public override IEnumerator Logic()
    {
        yield return WaitForTarget();
        var boosters = BoosterAssistant.main;
        if (canceled || slot == null)
        {
            if (boosters != null) boosters.boosterMode = null;
            yield break;
        }
        Apply();
        // The chips move to their new cells by falling, which they do only in Gravity.
        if (boosters != null) boosters.boosterMode = PlayingMode.Gravity;
        yield return new WaitSeconds(0.1f);
        SessionInfo.current?.rule?.Shuffle(false);
        Project.onSwapSuccess.Invoke();
        yield return new WaitSeconds(0.1f);
        while (AnyFalling()) yield return new WaitSeconds(0.1f);
        if (boosters != null) boosters.boosterMode = null;
    }

    static bool AnyFalling()
    {
        var all = ILiveContent.all;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is IChip { IsAlive: true, falling: true }) return true;
        return false;
    }
}
