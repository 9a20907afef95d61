using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Services;

namespace Chipfall.Progression;

/// <summary>Back on the map after a level: the stars just won fly one by one to the star chest button, and the
/// player's picture glides from the previous level's button onto the current one, once per level won.</summary>
public class StarAnimation : Behaviour
{
    public const float GlideSeconds = 2f;
    public const float GlideDelay = 0.2f;

    public SceneObject? animeTemplate;
    public SceneObject? animeTargetStars;
    public SceneObject? parent;

    protected override void OnEnable()
    {
        var config = ConfigureAssistant.Instance;
        if (config != null) config.isNomoremoves = false;
        if (Chipfall.Services.VelkaStore.main is { } store) store.freeCoinsGranted = false;
        if (parent != null && animeTargetStars != null) StartRoutine(PlayCashAnim(parent, animeTargetStars));
        if ((CurrentUser.main?.level ?? 1) > 9) GameAnalytics.Completed_10_Level();
        StartRoutine(AfterMapBuilt());
    }

    // A page left mid-glide would otherwise refuse every page change for good; the picture stays where the
    // map put it (under the current level's button).
    protected override void OnDisable()
    {
        if (ConfigureAssistant.Instance is { isPlayerPicMoving: true } config)
        {
            config.isPlayerPicMoving = false;
            if (config.avatar is { IsAlive: true } avatar) avatar.Transform.LocalPosition = Vector3.Zero;
        }
    }

    // The map builds on its own enable; the picture and the previous button exist a frame later.
    IEnumerator AfterMapBuilt()
    {
        yield return null;
        var config = ConfigureAssistant.Instance;
        if (config?.avatar is not { IsAlive: true }) yield break;
        int level = CurrentUser.main?.level ?? 1;
        int s = Prefs.GetInt(PreferenceKeys.IsMovedMyIocn, PreferenceKeys.IsMovedMyIocnDefault);
        if (s == level && s != 1) yield break;
        Prefs.SetInt(PreferenceKeys.IsMovedMyIocn, level);
        if (config.previousButtonPosition is { SceneObject.IsAlive: true }) StartRoutine(MakePos());
    }

    IEnumerator PlayCashAnim(SceneObject from, SceneObject target)
    {
        float stars = ConfigureAssistant.Instance?.currentStars ?? 0;
        // Single precision, as the count is: 0.1 added three times reaches 3 / 10.
        for (float t = 0; t < stars / 10f; t += 0.1f)
        {
            yield return new WaitSeconds(0.1f);
            StartRoutine(CollectItemAnim(from, target));
        }
        yield return new WaitSeconds(1f);
    }

    IEnumerator CollectItemAnim(SceneObject from, SceneObject target)
    {
        if (animeTemplate == null) yield break;
        var star = SceneObject.Clone(animeTemplate, from);
        star.SetActive(true);
        star.Transform.Position = from.Transform.Position;
        star.Transform.LocalRotation = 0;
        var at = from.Transform.Position;
        star.Transform.TweenMove(at + new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), 0), 0.3f);
        yield return new WaitSeconds(0.3f);
        star.Transform.TweenMove(target.Transform.Position, 0.9f).SetEase(Ease.InOutBack, 2f);
        yield return new WaitSeconds(0.9f);
        target.Transform.ShakeScale(0.1f, 0.2f, 10, 90f, true);
        SceneObject.Destroy(star);
    }

    IEnumerator MakePos()
    {
        var config = ConfigureAssistant.Instance!;
        config.isPlayerPicMoving = true;
        yield return new WaitSeconds(GlideDelay);
        if (config.avatar is not { IsAlive: true } avatar || config.previousButtonPosition is not { SceneObject.IsAlive: true } from)
        {
            config.isPlayerPicMoving = false;
            yield break;
        }
        avatar.Transform.Position = from.Position;
        yield return null;
        avatar.Transform.TweenLocalMove(Vector3.Zero, GlideSeconds).SetEase(Ease.InOutSine);
        yield return new WaitSeconds(GlideSeconds);
        config.isPlayerPicMoving = false;
    }
}
