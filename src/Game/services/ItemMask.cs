/*
 * Turns a comparison of two configured values into the state of scene objects. Refresh resolves
 * both sides through GetValue, compares them and passes the outcome to Apply for the children and
 * the listed targets. It runs on enabling, on the first frame and whenever ItemCounter.refresh
 * fires, so a change to a named value alone does not trigger it.
 */
using Chipfall.Engine;
using Chipfall.Progression;
using Chipfall.UI;

namespace Chipfall.Services;

public enum ComparisonOperator { Less = 0, Greater = 1, Equal = 2, EqualLess = 3, EqualGreater = 4 }

public enum ComparisonSource { Number = 0, Reference = 1, Item = 2 }

/// <summary>What a mask does with its outcome; shared with the login-state masks.</summary>
public enum ComparisonAction { Deactivate = 0, LockButton = 1, Enable = 2 }

/// <summary>Compares two values (numbers, named values or item counts) and shows, hides or locks objects by
/// the outcome; refreshed with the item counters.</summary>
public class ItemMask : Behaviour
{
    public Value A = new();
    /// <summary>
    /// With every default left in place the test is 1 &lt; 1, which is false.
    /// </summary>
    public ComparisonOperator mustBe;
    public Value B = new();
    public bool allChild = true;
    public List<SceneObject> targets = new();
    public ComparisonAction action;

    /// <summary>
    /// One side of the comparison; source decides which of the other fields is read, and the rest
    /// are ignored.
    /// </summary>
    public sealed class Value
    {
        public ComparisonSource source = ComparisonSource.Number;
        public int value = 1;
        public string reference = "";
        public ItemID compareItemID = ItemID.coin;
    }

    protected override void OnFirstFrame()
    {
        Refresh();
        ItemCounter.refresh += Refresh;
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        // The static refresh delegate keeps this handler after the mask's life ends, so the call
        // must stop here.
        if (!IsAlive) return;
        int a = GetValue(A), b = GetValue(B);
        bool outcome = mustBe switch
        {
            ComparisonOperator.Less => a < b,
            ComparisonOperator.Greater => a > b,
            ComparisonOperator.Equal => a == b,
            ComparisonOperator.EqualLess => a <= b,
            ComparisonOperator.EqualGreater => a >= b,
            _ => false,
        };
        if (allChild)
        {
            var children = SceneObject.Children;
            for (int i = 0; i < children.Count; i++) Apply(children[i], outcome);
        }
        for (int i = 0; i < targets.Count; i++) Apply(targets[i], outcome);
    }

    void Apply(SceneObject? target, bool outcome)
    {
        if (!target.Exists()) return;
        switch (action)
        {
            // A true outcome shows the target and a false one hides it, despite the action's name.
            case ComparisonAction.Deactivate: target!.SetActive(outcome); break;
            case ComparisonAction.LockButton:
                if (target!.GetComponent<Button>() is { } button) button.Interactable = outcome;
                break;
            case ComparisonAction.Enable: target!.SetActive(true); break;
        }
    }

    /// <summary>
    /// Without a current user an item counts as 0, so "coin EqualGreater 1" gives false.
    /// </summary>
    public int GetValue(Value value) => value.source switch
    {
        ComparisonSource.Number => value.value,
        ComparisonSource.Reference => Reference.Get(value.reference),
        ComparisonSource.Item => CurrentUser.main is { } user ? user[value.compareItemID] : 0,
        _ => 0,
    };
}
