using System.Collections;
using Chipfall.Engine;

namespace Chipfall.Session;

/// <summary>The strip over the booster bar while a booster runs: its icon, what it does, and a cancel button for
/// the boosters that wait for a tap. It animates in real time, whatever the game's time scale.</summary>
public sealed class BoosterUI : Behaviour
{
    public const string ShowClip = "ScoreBonusShow";
    public const string HideClip = "ScoreBonusHide";

    public static BoosterUI? main;

    public Label? powerDescription;
    public Button? cancel;
    public UIImage? powerIcon;
    public ClipPlayer? anim;

    /// <summary>The strip's text and whether it can be cancelled, by booster template name; another name
    /// leaves both as they were.</summary>
    public static readonly (string template, string text, bool cancel)[] Texts =
    {
        ("SurpriseBooster", "THERE IS A BOOSTER INSIDE, BUT NOBODY KNOWS WHICH ONE", false),
        ("GloveBooster", "Use Vor Izor to destroy the item on grid", true),
        ("CrossBooster", "Cross Bomb destroys the items horizontally and vertically", true),
        ("ExtraMovesBooster", "FIVE ADDITIONAL MOVES AT START", false),
        ("PaintBooster", "IT PAINTS MANY CHIPS IN A RANDOM COLOR", false),
        ("TornadoBooster", "Shuffles the items on the grid", true),
        ("FireworkBooster", "Firework destroys same or similar items on the board", true),
        ("PearlBooster", "IT CAN BE MATCHED WITH ANY COLORED CHIPS", false),
    };

    protected override void OnCreate()
    {
        main = this;
        anim ??= GetComponent<ClipPlayer>();
        cancel?.onClick.AddListener(Cancel);
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Input.BackPressed) Cancel();
    }

    public void Cancel() => BoosterAssistant.main?.Cancel();

    public IEnumerator Show(IBooster template)
    {
        SceneObject.SetActive(true);
        if (powerIcon != null) powerIcon.Sprite = template.icon;
        foreach (var (name, text, canCancel) in Texts)
            if (name == template.SceneObject.Name)
            {
                if (powerDescription != null) powerDescription.Text = text;
                cancel?.SceneObject.SetActive(canCancel);
            }
        yield return Play(ShowClip);
    }

    public IEnumerator Hide()
    {
        yield return Play(HideClip);
        SceneObject.SetActive(false);
    }

    /// <summary>Runs a clip to its end by unscaled time, sampling it each frame, the first one included.</summary>
    public IEnumerator Play(string clip)
    {
        if (anim == null || anim.GetClip(clip) == null) yield break;
        anim.Play(clip);
        // Stepped here rather than by the player, which follows the scaled time.
        anim.SetSpeed(clip, 0f);
        float length = anim.Length(clip), time = 0f;
        while (true)
        {
            time += Time.UnscaledDeltaTime;
            anim.SetTime(clip, Math.Min(time, length));
            anim.Sample();
            if (time >= length) break;
            yield return null;
        }
        yield return null;
    }
}
