using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Services;

namespace Chipfall.UI;

/// <summary>
/// Shows where granted items went: a burst of item icons springs from the start point, scatters a little and
/// flies into the wallet, which shakes as each one lands. Runs on real time, so a store opened over a paused
/// level still shows it.
/// </summary>
public sealed class GotoAnimationScript : Behaviour
{
    public static GotoAnimationScript? Instance;

    public SceneObject? animeTemplate;
    public SceneObject? animeTarget;
    public Sprite? heartImage;
    public Sprite? spinImage;
    public Sprite? gloveImage;
    public Sprite? fireworkImage;
    public Sprite? tornadoImage;
    public Sprite? extramovesImage;
    public Sprite? pearlImage;
    public Sprite? paintImage;
    public Sprite? crossbombImage;
    public SceneObject? parentObj;
    /// <summary>The icon of the current burst.</summary>
    public Sprite? icon;
    /// <summary>The amount of the current burst.</summary>
    public float count;

    protected override void OnFirstFrame()
    {
        if (Instance is not { IsAlive: true }) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The icon an item flies with; none for an item without one.</summary>
    public Sprite? IconOf(ItemID itemType) => itemType switch
    {
        ItemID.life => heartImage,
        ItemID.spin => spinImage,
        ItemID.glove => gloveImage,
        ItemID.firework => fireworkImage,
        ItemID.tornado => tornadoImage,
        ItemID.extramoves => extramovesImage,
        ItemID.pearl or ItemID.Pearl => pearlImage,
        ItemID.paint => paintImage,
        ItemID.CrossBomb => crossbombImage,
        _ => null,
    };

    /// <summary>Flies about <paramref name="countvalue"/> icons of the item into the wallet, one every 0.1 s.</summary>
    public void GotoAniamtion(ItemID itemType, float countvalue)
    {
        // An item of its own flies its own icon, never the last burst's (a surprise pack would show another item).
        icon = IconOf(itemType);
        count = countvalue;
        if (animeTarget != null && IsActiveAndEnabled) StartRoutine(PlayCashAnim(animeTarget, icon, count));
    }

    IEnumerator PlayCashAnim(SceneObject target, Sprite? sprite, float amount)
    {
        // The float sum of the steps against the amount, as counted so far: about one icon an item.
        for (float t = 0; t < amount / 10f; t += 0.1f)
        {
            yield return new WaitSecondsUnscaled(0.1f);
            StartRoutine(CollectItemAnim(target, sprite));
        }
        yield return new WaitSecondsUnscaled(1f);
    }

    IEnumerator CollectItemAnim(SceneObject target, Sprite? sprite)
    {
        if (animeTemplate == null || parentObj == null) yield break;
        var copy = SceneObject.Clone(animeTemplate, parentObj, animeTemplate.Name);
        copy.SetActive(true);
        var start = parentObj.Transform.Position;
        copy.Transform.Position = start;
        copy.Transform.LocalRotation = 0f;
        if (copy.GetComponent<UIImage>() is { } image) image.Sprite = sprite;
        var scatter = start + new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), 0f);
        copy.Transform.TweenMove(scatter, 0.3f).SetUnscaled();
        yield return new WaitSecondsUnscaled(0.3f);
        if (!target.IsAlive) { SceneObject.Destroy(copy); yield break; }
        copy.Transform.TweenMove(target.Transform.Position, 0.9f).SetEase(Ease.InOutBack, 2f).SetUnscaled();
        yield return new WaitSecondsUnscaled(0.9f);
        if (target.IsAlive)
        {
            // Shakes overlap as icons land; each starts from the rest scale, so the wallet never stays bent.
            target.Transform.KillTweens(complete: true);
            target.Transform.ShakeScale(0.1f, 0.2f, 10, 90f, true).SetUnscaled();
        }
        copy.KillTweens();
        SceneObject.Destroy(copy);
    }
}
