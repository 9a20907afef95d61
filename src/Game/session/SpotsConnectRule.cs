using Chipfall.Board;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>The rule where the player joins spots of one colour into a chain. For now it carries the chain
/// the lock blocks read; its play comes later.</summary>
public class SpotsConnectRule : LevelRule
{
    /// <summary>The rule of the running session, when it is this one.</summary>
    public static SpotsConnectRule? instance;

    /// <summary>The cells of the chain being drawn, in order.</summary>
    public List<Slot> slot_stack = new();

    public override void Initialize()
    {
        base.Initialize();
        instance = this;
    }

    public override void OnKill()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnKill();
    }

    public override void Control(bool began, bool pressed, bool overUI, System.Numerics.Vector2 point) { }
    public override bool IsThereAnyMoves() => true;
    public override bool IsThereAnySolutions() => false;
    public override List<ItemColor>? ColorGeneration(List<ItemColor> colors, Dictionary<Side, ItemColor> nears, GenerationType type) => null;
}
