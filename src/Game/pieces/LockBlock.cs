/*
 * Runs a numbered lock whose count drops by the plain chips in a chain. Pressing subscribes it to
 * the chain events: each change only previews the remaining number, and the release stores the
 * chip count in damage. The next Hit spends that damage as repeated base hits, while unpressing
 * ends the preview and shows the real layer again. The lock turns off its cell's gravity when set
 * up from level content, and Destroying turns it back on.
 */
using System.Collections;
using System.Globalization;
using System.Xml.Linq;
using Chipfall.Board;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Pieces;

/// <summary>A coloured lock with a number: each plain chip of a chain through it, or each match through it
/// under the swap rule, takes one off; at nothing it opens and its cell falls again.</summary>
public class LockBlock : IBlock, ILayered, IColored, IDestroyable, INeedToBeSetup
{
    public WorldText? counter;
    public int destroyRewardValue = 3;
    public int destroyLayerRewardValue = 1;
    [NotCloned] public int stack;
    [NotCloned] public bool pressed;
    [NotCloned] public int damage;
    public ItemColor _color = ItemColor.Unknown;
    int _layer = 1;

    public int layer { get => _layer; set => _layer = value; }
    public ItemColor color { get => _color; set => _color = value; }

    public int destroyReward => destroyRewardValue * (Project.main?.score_multiplier ?? 1);
    public int destroyLayerReward => destroyLayerRewardValue * (Project.main?.score_multiplier ?? 1);

    public int GetLayerCount() => 99;

    public override bool CanItContainChip() => true;

    public override void OnKill()
    {
        StopListening();
        base.OnKill();
    }

    public void OnSetupByContentInfo(Slot slot, SlotContent slotContent)
    {
        // A missing layer counts as 1; the limits handed to the clamp are 1 and 99.
        layer = PieceLayers.Clamp(this, slotContent.HasParameter("layer") ? slotContent["layer"].Int : 1, 1, GetLayerCount());
        _color = slotContent.HasParameter("color") ? slotContent["color"].ItemColor : ItemColor.Unknown;
        ShowCounter(layer);
        slot.gravity = false;
        ISlotContent.Repaint(this, _color);
    }

    public void OnSetup(Slot slot) { }

    void ShowCounter(int value)
    {
        if (!counter.Exists()) return;
        counter!.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    public override void OnPress()
    {
        base.OnPress();
        // Stops a repeated press from subscribing the handlers twice.
        if (pressed) return;
        pressed = true;
        Project.onStackCountChanged.AddListener(OnStackCountChanged);
        Project.onReleaseStack.AddListener(OnReleaseStack);
    }

    public override void OnUnpress()
    {
        base.OnUnpress();
        // The damage field is left alone here, so a count stored at release survives until Hit
        // uses it.
        pressed = false;
        StopListening();
        if (counter.Exists()) counter!.SceneObject.SetActive(true);
        ShowCounter(layer);
    }

    void StopListening()
    {
        Project.onStackCountChanged.RemoveListener(OnStackCountChanged);
        Project.onReleaseStack.RemoveListener(OnReleaseStack);
    }

    /// <summary>The chain the running rule is drawing, when it draws one.</summary>
    static List<Slot>? Chain()
    {
        var rule = SessionInfo.current?.rule;
        if (!rule.Exists()) return null;
        // This rule is told by its scene object's name and read through its live instance; a rule
        // that is no chain rule gives null, which PlainChips counts as zero.
        if (rule!.SceneObject.Name == "SpotsConnect") return SpotsConnectRule.instance is { IsAlive: true } spots ? spots.slot_stack : null;
        return (rule as MatchChainRule)?.slot_stack;
    }

    static int PlainChips(IEnumerable<Slot>? slots)
    {
        int n = 0;
        if (slots == null) return 0;
        // The type must be exactly SimpleChip, so chips of a derived class take nothing off.
        foreach (var s in slots)
            if (s.Exists() && s.GetCurrentType() == typeof(SimpleChip)) n++;
        return n;
    }

    void OnStackCountChanged()
    {
        if (!pressed) return;
        stack = PlainChips(Chain());
        // With layer 5 and three plain chips chained the counter shows 2; at 0 it is hidden, but
        // layer itself stays 5.
        int left = Math.Max(0, layer - stack);
        ShowCounter(left);
        if (counter.Exists()) counter!.SceneObject.SetActive(left > 0);
        sound?.Play("StackChanged");
    }

    void OnReleaseStack(List<Slot> released) => damage = pressed ? PlainChips(released) : 0;

    public override int Hit(HitContext? context)
    {
        if (damage == 0) return base.Hit(context);
        int sum = 0, times = damage;
        // Clearing first makes the stored count good for one call: damage 3 runs base.Hit three
        // times now, and a later Hit runs it once.
        damage = 0;
        for (int i = 0; i < times; i++) sum += base.Hit(context);
        return sum;
    }

    public void OnChangeLayer(int layer)
    {
        SessionInfo.current?.AddScorePoint(destroyLayerRewardValue);
        if (pressed) OnUnpress();
        sound?.Play("LayerDown");
        animator?.Play("LayerDown");
        // The parameter hides the property; OnUnpress may just have shown the property's value, so
        // this write must come last.
        ShowCounter(layer);
    }

    public IEnumerator Destroying()
    {
        SessionInfo.current?.AddScorePoint(destroyRewardValue);
        if (counter.Exists()) counter!.SceneObject.SetActive(false);
        if (slot.Exists())
        {
            // The cell is freed before the animation, and a different block already in it is left
            // in place.
            if (ReferenceEquals(slot!.block, this)) slot.block = null;
            slot.gravity = true;
        }
        sound?.Play("Destroying");
        yield return animator != null ? animator.PlayAndWait("Destroying") : null;
    }

    public override IEnumerable<string> GetSoundNames()
    {
        foreach (var n in base.GetSoundNames()) yield return n;
        yield return "StackChanged";
    }

    public override void Serialize(XElement element)
    {
        SimpleChip.WriteColor(element, _color);
        PieceLayers.Write(element, layer);
    }

    public override void Deserialize(XElement element, SlotContent slotContent)
    {
        // Saved values go into slotContent; OnSetupByContentInfo applies them to the lock.
        SimpleChip.ReadColor(element, slotContent);
        PieceLayers.Read(element, slotContent);
    }
}
