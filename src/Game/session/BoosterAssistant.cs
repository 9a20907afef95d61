using System.Collections;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.Services;
using Chipfall.UI;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Runs one booster at a time in the mode Booster: checks the inventory, clones the booster onto the
/// board, shows the booster strip, runs the booster and takes its item out of the inventory.</summary>
public sealed class BoosterAssistant : BehavonAssistant<BoosterAssistant>
{
    /// <summary>When set, the rule reports this mode in place of Booster (the tornado's shuffle).</summary>
    public PlayingMode? boosterMode;
    /// <summary>The running multiple-use booster has been applied: it cannot be cancelled and will be spent.</summary>
    public bool boosterPreview;
    public IBooster? currentLogic;

    /// <summary>Applied boosters whose hits land in Matching: spent at the mode machine's next checkpoint or
    /// at the session's end, after the session save that holds their effect.</summary>
    public readonly List<ItemID> owed = new();

    public static string ItemKey(ItemID id) => "ItemID:" + id;

    public IEnumerator Run(IBooster template)
    {
        var user = CurrentUser.main;
        if (user == null || user[template.itemID] <= 0)
        {
            UIAssistant.main?.ShowPage("Store");
            yield break;
        }
        VelkaAnalytics.Event("Booster Started", new List<string> { ItemKey(template.itemID) });

        var logic = Content.Emit(template);
        if (logic == null) yield break;
        currentLogic = logic;
        if (FieldAssistant.main is { sceneFolder: { } folder }) logic.SceneObject.SetParent(folder.SceneObject, false);
        logic.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        logic.Transform.LocalRotation = 0f;
        logic.Transform.LocalScale = System.Numerics.Vector3.One;
        logic.Initialize();

        if (BoosterUI.main is { IsAlive: true } ui) yield return ui.Show(template);
        yield return logic.Logic();
        if (BoosterUI.main is { IsAlive: true } ui2) yield return ui2.Hide();
        boosterMode = null;

        bool spent = logic is ISingleUseBooster { Acts: true } || logic is IMultipleUseBooster { canceled: false } && boosterPreview;
        boosterPreview = false;
        currentLogic = null;
        if (!spent) yield break;
        if (logic.SpentAtOnce)
        {
            // The board with the effect and the lower count reach the device in one write: a kill resumes
            // with both or with neither.
            SessionInfo.current?.Save(false, flush: false);
            Spend(template.itemID);
        }
        else owed.Add(template.itemID);
    }

    /// <summary>Spends what applied boosters owe; the mode machine calls it after the save that holds their
    /// hits (unflushed, so both go in the spend's write), and the session's end after its own write.</summary>
    public void SpendOwed()
    {
        for (int i = 0; i < owed.Count; i++) Spend(owed[i]);
        owed.Clear();
    }

    static void Spend(ItemID id)
    {
        VelkaAnalytics.Event("Booster Used", new List<string> { ItemKey(id) });
        if (CurrentUser.main is { } user)
        {
            user[id] -= 1;
            UserUtils.WriteProfileOnDevice(user);
        }
        else Prefs.Save();
        ItemCounter.RefreshAll();
    }

    /// <summary>Ends a run the mode machine has cut short (a loss from outside): input back to regular, the
    /// lights and the strip off; nothing is spent.</summary>
    public void Abort()
    {
        if (currentLogic is IMultipleUseBooster multiple && multiple.IsAlive)
        {
            multiple.Cancel();
            if (ControlAssistant.main is { IsAlive: true } control)
            {
                control.ChangeMode(ControlAssistant.ControlMode.Regular);
                control.onClick -= multiple.OnClick;
            }
        }
        foreach (var cell in Slot.all.Values)
            if (cell.IsAlive) cell.UnlightWhenHighlight();
        if (BoosterUI.main is { IsAlive: true } ui) ui.SceneObject.SetActive(false);
        boosterMode = null;
        boosterPreview = false;
        currentLogic = null;
    }

    /// <summary>Stops a waiting multiple-use booster; an applied or single-use one runs on.</summary>
    public void Cancel()
    {
        if (currentLogic is IMultipleUseBooster multiple && multiple.IsAlive && !boosterPreview) multiple.Cancel();
    }

    /// <summary>The keys every localized booster template needs in a language file.</summary>
    public IEnumerable<string> RequriedLocalizationKeys()
    {
        foreach (var template in Content.GetPrefabList<IBooster>())
            if (template.localized)
                foreach (var key in template.RequriedLocalizationKeys()) yield return key;
    }
}
