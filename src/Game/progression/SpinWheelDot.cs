using System.Collections;
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Progression;

/// <summary>One lamp of the ring around the wheel. The first lamp made clones the others round the ring and
/// runs the light program, which every lamp follows.</summary>
public class SpinWheelDot : Behaviour
{
    public enum Pattern { Blink, Chase, Alternate, DoubleChase, Fill }

    public static SpinWheelDot? controller;
    public static readonly List<SpinWheelDot> all = new();
    /// <summary>The pattern on now; none before the program starts.</summary>
    public static Pattern? func;

    public int count = 16;
    /// <summary>Place on the ring as a fraction of a turn.</summary>
    public float angle;
    public int index;
    public Sprite? unlitSprite, litSprite;
    UIImage? image;
    public bool state;

    protected override void OnCreate()
    {
        image = GetComponent<UIImage>();
        if (controller is { IsAlive: true }) return;
        controller = this;
        all.Clear();
        all.Add(this);
        var at = Transform.LocalPosition;
        for (int i = 1; i < count; i++)
        {
            var clone = SceneObject.Clone(SceneObject, SceneObject.Parent, SceneObject.Name + i);
            var dot = clone.GetComponent<SpinWheelDot>()!;
            dot.index = i;
            dot.angle = (float)i / count;
            float a = dot.angle * MathF.Tau;
            // Round the wheel's axis: clockwise on the screen as the angle grows.
            clone.Transform.LocalPosition = new Vector3(at.X * MathF.Cos(a) + at.Y * MathF.Sin(a), -at.X * MathF.Sin(a) + at.Y * MathF.Cos(a), at.Z);
            all.Add(dot);
        }
    }

    protected override void OnEnable()
    {
        if (controller == this) StartRoutine(Program());
    }

    protected override void OnDestroy()
    {
        if (controller == this) { controller = null; all.Clear(); func = null; }
    }

    protected override void OnFrame()
    {
        if (func is Pattern p) SetLight(Lit(p, Time.UnscaledTimeSinceStart, angle, index));
    }

    public void SetLight(bool on)
    {
        if (on == state) return;
        state = on;
        if (image != null) image.Sprite = on ? litSprite : unlitSprite;
    }

    /// <summary>Whether a lamp at the angle (a fraction of a turn) and place is lit in the pattern at time t.</summary>
    public static bool Lit(Pattern p, float t, float angle, int index) => p switch
    {
        Pattern.Blink => (int)MathF.Round(2 * t, MidpointRounding.ToEven) % 2 == 0,
        Pattern.Chase => MathF.Abs(Delta(360 * t, 360 * angle)) < 40,
        Pattern.Alternate => (int)MathF.Round(t, MidpointRounding.ToEven) % 2 == index % 2,
        Pattern.DoubleChase => MathF.Abs(Delta(360 * t, 360 * angle)) < 30 || MathF.Abs(Delta(-360 * t, 360 * angle)) < 15,
        _ => t - MathF.Floor(t) > angle,
    };

    /// <summary>The shortest signed difference between two angles in degrees.</summary>
    static float Delta(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>The patterns shown two seconds each, in order, before the fill.</summary>
    static readonly Pattern[] Timed = { Pattern.Blink, Pattern.Chase, Pattern.Alternate, Pattern.DoubleChase };

    static float Fraction => Time.UnscaledTimeSinceStart - MathF.Floor(Time.UnscaledTimeSinceStart);

    IEnumerator Program()
    {
        while (true)
        {
            foreach (var p in Timed)
            {
                func = p;
                yield return new WaitSecondsUnscaled(2f);
            }
            while (Fraction > 0.05f) yield return null;
            func = Pattern.Fill;
            yield return new WaitSecondsUnscaled(0.2f);
            while (Fraction > 0.05f) yield return null;
        }
    }
}
