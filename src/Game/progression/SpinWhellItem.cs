/*
 * Shows one reward on its slice of the wheel and plays the celebration when the wheel lands there.
 * SpinWheel sets the index, then calls SetInfo to fill in picture, count and angle; after a spin
 * it calls Rewarded, whose Show routine launches the icons. This is display only, as the reward
 * was paid at the draw.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>One sector of the wheel: its reward's icon and count; on landing it pulses and sends icons flying.</summary>
public class SpinWhellItem : Behaviour
{
    public int index;
    public Label? counter;
    public UIImage? icon;
    public UIImage? background;
    public Sprite?[] ItemBG = Array.Empty<Sprite?>();
    public SpinWheelAssistant.Reward? reward;
    /// <summary>The flying icon.</summary>
    public SceneObject? collectionEffect;

    /// <summary>Icons sent for a count: the count up to 5, then 5 up to 100, then 10.</summary>
    public static int IconCount(int count) => count <= 5 ? count : count <= 100 ? 5 : 10;

    public void SetInfo(SpinWheelAssistant.Reward r)
    {
        reward = r;
        if (counter != null) counter.Text = r.count.ToString(CultureInfo.InvariantCulture);
        if (icon != null) icon.Sprite = r.icon;
        // An index with no background in the array leaves the current picture in place.
        if (background != null && index >= 0 && index < ItemBG.Length && index <= 8) background.Sprite = ItemBG[index];
        // An eighth of a turn per place: index 3 sits at 135 degrees, which TargetAngle turns
        // back.
        Transform.LocalRotation = index * 360f * 0.125f;
    }

    public void Rewarded(Transform target)
    {
        StopAllRoutines();
        StartRoutine(Show(target));
    }

    IEnumerator Show(Transform target)
    {
        Transform.PunchScale(new Vector3(0.25f, 0.25f, 0), 0.3f).SetUnscaled(true);
        yield return new WaitSecondsUnscaled(0.3f);
        if (reward == null || collectionEffect == null) yield break;
        int n = IconCount(reward.count);
        GameAnalytics.Spins_Used(reward.item.ToString(), n, CurrentUser.main?.level ?? 1);
        // Ten icons leave 0.1 s apart and the last lands about 1.8 s in, within the wheel's 2 s
        // wait.
        for (int i = 0; i < n; i++)
        {
            var fly = SceneObject.Clone(collectionEffect, target.SceneObject.Parent ?? target.SceneObject);
            fly.SetActive(true);
            fly.Transform.Position = icon?.Transform.Position ?? Transform.Position;
            if (fly.GetComponent<UIImage>() is { } image) image.Sprite = reward.icon;
            var t = fly.Transform;
            t.TweenMove(target.Position, 0.6f).SetEase(Ease.InBack).SetUnscaled(true).OnComplete(() =>
            {
                target.PunchScale(new Vector3(0.15f, 0.15f, 0), 0.15f).SetUnscaled(true);
                SceneObject.Destroy(t.SceneObject);
            });
            yield return new WaitSecondsUnscaled(0.1f);
        }
    }
}
