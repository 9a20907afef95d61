using System.Collections;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Session;

/// <summary>Hides one of its single-use boosters, picked at random among those the level would offer; it is
/// spent as itself, not as the booster it hides.</summary>
public class SurpriseBooster : ISingleUseBooster
{
    public List<ISingleUseBooster> boostersInside = new();
    [NotCloned] public IBooster? logic;

    public override void Initialize()
    {
        base.Initialize();
        var candidates = new List<ISingleUseBooster>();
        foreach (var b in boostersInside)
            if (b != null && b.IsAlive && BoosterPanel.Validate(b)) candidates.Add(b);
        var picked = Utils.GetRandom(candidates);
        if (picked == null) return;
        logic = Content.Emit<IBooster>(picked);
        if (logic == null) return;
        logic.SceneObject.SetParent(SceneObject, false);
        logic.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        logic.Transform.LocalRotation = 0f;
        logic.Transform.LocalScale = System.Numerics.Vector3.One;
        // Initialised, so the hidden booster finds its own sounds and clips.
        logic.Initialize();
    }

    /// <summary>With nothing valid inside, the surprise does nothing and is not spent.</summary>
    public override bool Acts => logic != null && logic.IsAlive;

    public override IEnumerator Logic()
    {
        if (logic != null && logic.IsAlive) yield return logic.Logic();
    }

    public override string FirstMessage() => logic != null && logic.IsAlive ? logic.FirstMessage() : base.FirstMessage();

    public override void OnKill()
    {
        if (logic != null && logic.IsAlive) logic.Kill();
    }
}
