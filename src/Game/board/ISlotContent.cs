using System.Collections;
using System.Xml.Linq;
using Chipfall.Engine;
using Chipfall.Pieces;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>
/// Base of everything that sits in a cell: chips, blocks and modifiers. It owns the rules every piece shares:
/// a hit takes off a layer or starts the destroying sequence, and while any piece is being destroyed
/// (<see cref="gravityLockers"/>) no chip falls.
/// </summary>
public abstract class ISlotContent : ILiveContent, ISounded, IAnimated
{
    public string shortName = "";
    /// <summary>The match step in which the piece was made; it cannot be hit in that step.</summary>
    public int birthDate = -1;
    public Slot? slot;
    /// <summary>Shown when the piece is destroyed; none for no effect.</summary>
    public IEffect? destroyingEffect;
    public HitContext? context;
    [NotCloned] public ContentAnimator? animator;
    [NotCloned] public ContentSound? sound;

    /// <summary>The pieces, strikes and mixes that hold the board; while any is listed nothing falls.</summary>
    public static readonly List<ILiveContent> gravityLockers = new();

    [NotCloned] protected bool _destroying;
    [NotCloned] Routine? _destroyRoutine;

    public virtual bool destroying => _destroying;

    public bool isActiveContent => slot.Exists() && slot!.isActiveSlot;
    public ILayered? layered => this as ILayered;
    public IDestroyable? destroyable => this as IDestroyable;
    public IColored? colored => this as IColored;

    public override void Initialize()
    {
        base.Initialize();
        animator = GetComponent<ContentAnimator>();
        sound = GetComponent<ContentSound>();
        animator?.Play("Awake");
        sound?.Play("Awake");
    }

    public override void OnKill()
    {
        gravityLockers.Remove(this);
        // A hinted piece that dies must not stay on the swap event.
        Project.onSwapSuccess.RemoveListener(StopFlashing);
        base.OnKill();
    }

    public virtual void OnPress()
    {
        animator?.Play("Press");
        sound?.Play("Press");
    }

    public virtual void OnUnpress()
    {
        animator?.Play("Unpress");
        sound?.Play("Unpress");
    }
    public virtual void OnStartDestroying() { }
    public virtual void OnEndDestroying() { }
    public virtual void OnCreateDestroyingEffect(IEffect effect) { }

    /// <summary>Puts the piece into a cell: parented to it at its centre, at scale one.</summary>
    public void Setup(Slot cell)
    {
        SceneObject.SetParent(cell.SceneObject, false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.LocalScale = System.Numerics.Vector3.One;
        slot = cell;
        cell.AttachContent(this);
    }

    /// <summary>The score the hit earns.</summary>
    public virtual int Hit(HitContext? context)
    {
        if (!isActiveContent) return 0;
        var rule = SessionInfo.current?.rule;
        if (rule.Exists() && birthDate >= rule!.matchDate) return 0;
        var asDestroyable = destroyable;
        if (asDestroyable != null && asDestroyable.destroying) return 0;
        this.context = context;
        var asLayered = layered;
        if (asLayered != null)
        {
            asLayered.layer = asLayered.layer - 1;
            if (asLayered.layer > 0)
            {
                asLayered.OnChangeLayer(asLayered.layer);
                return asLayered.destroyLayerReward;
            }
        }
        if (asDestroyable != null)
        {
            _destroyRoutine = StartRoutine(DestroyingRoutine());
            return asDestroyable.destroyReward;
        }
        return 0;
    }

    IEnumerator DestroyingRoutine()
    {
        if (this is not IDestroyable piece || _destroying) yield break;
        if (slot.Exists() && slot!.isPressed) slot.OnUnpress();
        _destroying = true;
        Project.onChipCrush.Invoke();
        OnStartDestroying();
        yield return null;

        Project.onSlotContentPrepareToDestroy.Invoke(this);
        gravityLockers.Add(this);
        if (destroyingEffect != null)
        {
            var effect = Content.Emit(destroyingEffect);
            if (effect != null)
            {
                effect.Transform.Position = Transform.Position;
                if (this is IColored c) effect.Repaint(c.color);
                OnCreateDestroyingEffect(effect);
                effect.Play();
            }
        }
        yield return new WaitSeconds(0.05f);

        yield return piece.Destroying();

        gravityLockers.Remove(this);
        OnEndDestroying();
        if (slot.Exists()) slot!.DetachContent(this);
        Project.onSlotContentDestroyed.Invoke(this);
        Project.onSomeContentDestroyed.Invoke();
        Kill();
    }

    /// <summary>Sets a coloured piece's colour and shows it on every colour display among its descendants.</summary>
    public static void Repaint(ISlotContent piece, ItemColor color)
    {
        if (piece is not IColored c) return;
        c.color = color;
        foreach (var s in piece.SceneObject.GetComponentsInChildren<SetSpriteColor>(true))
            s.SetColor(color, false);
    }

    /// <summary>A hint: flashes until the next successful swap.</summary>
    public void Flashing()
    {
        animator?.Play("Flashing");
        sound?.Play("Flashing");
        Project.onSwapSuccess.AddListener(StopFlashing);
    }

    public void StopFlashing()
    {
        animator?.Complete("Flashing");
        Project.onSwapSuccess.RemoveListener(StopFlashing);
    }

    /// <summary>Removes the piece at once, without its destroying sequence; callers detach or replace it.</summary>
    public void Hide()
    {
        _destroying = true;
        StopAllRoutines();
        Kill();
    }

    public virtual IEnumerable<string> GetAnimationNames()
    {
        yield return "Awake";
        if (this is IChip) yield return "Landing";
        yield return "Flashing";
        if (this is IDestroyable)
        {
            yield return "Destroying";
            if (this is ILayered) yield return "LayerDown";
        }
        if (this is IColored c && ItemColorUtils.IsColored(c.color))
        {
            yield return "Unpress";
            yield return "Press";
            yield return "Pressed";
        }
    }

    public virtual IEnumerable<string> GetSoundNames()
    {
        foreach (var name in GetAnimationNames())
            if (name != "Pressed") yield return name;
    }

    public abstract void Serialize(XElement element);
    public abstract void Deserialize(XElement element, SlotContent slotContent);
}
