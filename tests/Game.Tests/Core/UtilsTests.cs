/*
 * Covers the Utils helpers for vectors, texts, collections and scene trees, together with the
 * easing curves. Most tests compare plain inputs and outputs, with weight on limits, ties, null
 * and empty input. Random helpers are made repeatable by a URandom passed in or by seeding the
 * engine's GameRandom. The scene tests build a fresh tree in a CoreWorld for each case, and
 * PathBelow turns transforms into text so that objects of the same name can be told apart.
 */
using System.Numerics;
using Chipfall.Engine;
using Corvane.Tekkora;

namespace Chipfall.Game.Tests.Core;

public class VectorUtilsTests
{
    /// <summary>
    /// Angles are in degrees, counter-clockwise, from 0 up to but not including 360; a zero vector
    /// gives 0. In the last case the angle is a tiny negative number, and adding 360 to it would
    /// round to exactly 360 in a float, so it has to come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 270)]
    [InlineData(-1, 0, 180)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 1, 45)]
    [InlineData(1, -1, 315)]
    [InlineData(0, 0, 0)]
    [InlineData(1, -1e-9, 0)] // never 360
    public void Angle_from_plus_x(float x, float y, float expected)
    {
        Assert.Equal(expected, Utils.Angle(new Vector2(x, y)), 3);
    }

    /// <summary>
    /// A vector exactly as long as the limit counts as less, and DistanceIsMoreThen is the strict
    /// opposite. (4, 4) is about 5.66 long, so it fails although each coordinate is below 5; a
    /// square test would let it pass.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 5, true)]
    [InlineData(3, 4, 4.9f, false)]
    [InlineData(-3, -4, 5, true)]
    [InlineData(4, 4, 5, false)]
    public void DistanceIsLessThen_is_a_circle(float x, float y, float max, bool expected)
    {
        Assert.Equal(expected, Utils.DistanceIsLessThen(new Vector2(x, y), max));
        Assert.Equal(!expected, Utils.DistanceIsMoreThen(new Vector2(x, y), max));
    }

    [Fact]
    public void Rotate_turns_counter_clockwise()
    {
        var v = Utils.Rotate(new Vector2(1, 0), 90);
        // The cosine of 90 degrees is not exactly 0 in floating point, hence the five decimals.
        Assert.Equal(0, v.X, 5);
        Assert.Equal(1, v.Y, 5);
    }

    [Fact]
    public void Plane_conversions_are_inverse_of_each_other()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(1, 3), Utils.To2D(v, Asix2.XZ));
        // The last argument swaps the two axes: y and z of (1, 2, 3) come out as (3, 2).
        Assert.Equal(new Vector2(3, 2), Utils.To2D(v, Asix2.YZ, true));
        // A plane outside the enum gives a zero vector and no exception.
        Assert.Equal(Vector2.Zero, Utils.To2D(v, (Asix2)5));
        // The 9 fills the axis that the plane lacks, here y.
        Assert.Equal(new Vector3(1, 9, 3), Utils.To3D(new Vector2(1, 3), 9, Asix2.XZ));
        Assert.Equal(new Vector3(9, 2, 3), Utils.To3D(new Vector2(3, 2), 9, Asix2.YZ, true));
        // Going to 3D and back must restore the vector for every plane and both axis orders, as
        // long as the two calls get the same arguments. The filler 1 is dropped on the way back.
        foreach (Asix2 plane in Enum.GetValues<Asix2>())
            foreach (bool inverse in new[] { false, true })
                Assert.Equal(new Vector2(4, 7), Utils.To2D(Utils.To3D(new Vector2(4, 7), 1, plane, inverse), plane, inverse));
        Assert.Equal(new Vector3(2, 2, 6), Utils.Scale(v, 2, 1, 2));
    }
}

public class TextUtilsTests
{
    /// <summary>
    /// Prefix and suffix go first, then the spaces are put in: "ColorCollectionGoal" becomes
    /// "ColorCollection" and then "Color Collection". A suffix that is not there leaves the name as
    /// it is.
    /// </summary>
    [Theory]
    [InlineData("ColorCollectionGoal", "", "Goal", true, "Color Collection")]
    [InlineData("SimpleChip", "", "Chip", true, "Simple")]
    [InlineData("BoosterHammer", "Booster", "", false, "Hammer")]
    [InlineData("Chip", "", "Goal", true, "Chip")]
    public void NameFormat_strips_and_spaces(string name, string prefix, string suffix, bool spaces, string expected)
    {
        Assert.Equal(expected, Utils.NameFormat(name, prefix, suffix, spaces));
    }

    [Fact]
    public void NameFormat_spaces_every_capital_but_the_first()
    {
        Assert.Equal("A B C", Utils.NameFormat("ABC"));
    }

    [Fact]
    public void GenerateKey_draws_from_letters_and_digits()
    {
        // Zero and negative lengths both give an empty key, without an exception.
        Assert.Equal("", Utils.GenerateKey(0));
        Assert.Equal("", Utils.GenerateKey(-3));
        var key = Utils.GenerateKey(200);
        Assert.Equal(200, key.Length);
        Assert.All(key, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
    }

    [Fact]
    public void Format_join_and_emptiness()
    {
        Assert.Equal("1.5 of 2", Utils.FormatText("{0} of {1}", 1.5, 2));
        Assert.Equal("a, b", Utils.Join(new[] { "a", "b" }, ", "));
        Assert.Equal("", Utils.Join(Array.Empty<string>(), ","));
        Assert.True(Utils.IsNullOrEmpty((string?)null));
        Assert.True(Utils.IsNullOrEmpty(Enumerable.Empty<int>()));
        Assert.False(Utils.IsNullOrEmpty(Enumerable.Range(0, 1)));
    }
}

public class CollectionUtilsTests
{
    [Fact]
    public void Dictionary_helpers()
    {
        var d = new Dictionary<string, List<int>>();
        Assert.Null(Utils.Get(d, "x"));
        // The first call creates the list and stores it under the key; the second returns that
        // same list, so both numbers end up in d["x"].
        Utils.GetAndAdd(d, "x").Add(1);
        Utils.GetAndAdd(d, "x").Add(2);
        Assert.Equal(new[] { 1, 2 }, d["x"]);
        Utils.Set(d, "y", new List<int>());
        // Despite its name this returns a new dictionary without the matching entries; "y" matches
        // because its list is empty.
        var kept = Utils.RemoveAll(d, p => p.Value.Count == 0);
        Assert.Equal(new[] { "x" }, kept.Keys);
        Assert.Equal(2, d.Count); // the source is left alone
    }

    [Fact]
    public void Unsort_with_a_generator_repeats_and_moves_every_element()
    {
        var items = Enumerable.Range(0, 10).ToList();
        // Each call gets a new generator with the same seed, because a shuffle moves the state of
        // the one it uses.
        var first = Utils.Unsort(items, new URandom(42))!;
        Assert.Equal(first, Utils.Unsort(items, new URandom(42)));
        Assert.Equal(items, first.OrderBy(x => x));
        // No element may stay at its index. An ordinary shuffle of ten items leaves at least one
        // in place about 63 times in 100, so fifty seeds would expose it.
        for (int seed = 0; seed < 50; seed++)
        {
            var shuffled = Utils.Unsort(items, new URandom(seed))!;
            for (int i = 0; i < items.Count; i++) Assert.NotEqual(items[i], shuffled[i]);
        }
        GameRandom.Seed(3);
        // Two elements have only one order in which both move, so the outcome is the same for any
        // seed. A single element cannot move and is returned as it is.
        Assert.NotEqual(0, Utils.Unsort(new[] { 0, 1 })![0]);
        Assert.Equal(new[] { 5 }, Utils.Unsort(new[] { 5 }));
        Assert.Null(Utils.Unsort<int>(null));
    }

    [Fact]
    public void GetRandom_and_missing_collections()
    {
        GameRandom.Seed(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++) seen.Add(Utils.GetRandom(new[] { 1, 2, 3 }));
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, seen);
        Assert.Null(Utils.GetRandom<string>(null));
        Assert.Null(Utils.GetRandom(new List<string>()));
        Assert.Equal(0, Utils.Count<int>(null, x => true));
        Utils.ForEach<int>(null, x => throw new Exception());
        // Contains is the exception among these helpers: a missing collection throws, where Count
        // gives 0 and ForEach does nothing.
        Assert.Throws<ArgumentNullException>(() => Utils.Contains<int>(null!, x => true));
    }

    [Fact]
    public void GetMax_and_GetMin_take_the_first_extreme()
    {
        var words = new[] { "bb", "a", "cc", "d" };
        // "bb" and "cc" tie at length 2, and the earlier one must win, so a later element may
        // replace the best only when it is strictly better.
        Assert.Equal("bb", Utils.GetMax(words, w => w.Length));
        Assert.Equal("a", Utils.GetMin(words, w => w.Length));
        Assert.Null(Utils.GetMax(Array.Empty<string>(), w => w.Length));
        // An element at the very bottom of the integer range is still an element.
        Assert.Equal("a", Utils.GetMax(new[] { "a", "b" }, w => int.MinValue));
        // A search that starts from int.MaxValue and accepts only smaller values would find
        // nothing here; the first element has to be taken whatever its value.
        Assert.Equal("a", Utils.GetMin(new[] { "a", "b" }, w => int.MaxValue));
    }

    /// <summary>
    /// The test below expects these types in the order in which they stand here, so moving one
    /// breaks it. Abstract and indirect subclasses are listed too, but not Goal itself.
    /// </summary>
    abstract class Goal { }
    abstract class CollectionGoal : Goal { }
    sealed class ColorGoal : CollectionGoal { }
    sealed class TimerGoal : Goal { }

    [Fact]
    public void FindInheritorTypes_lists_subclasses_in_declaration_order()
    {
        Assert.Equal(new[] { typeof(CollectionGoal), typeof(ColorGoal), typeof(TimerGoal) }, Utils.FindInheritorTypes<Goal>());
    }

    [Fact]
    public void Collect_types_an_untyped_enumerator()
    {
        // ArrayList hands out its items as object, so Collect has to give them their type.
        System.Collections.IEnumerator names = new System.Collections.ArrayList { "Idle", "Pop" }.GetEnumerator();
        Assert.Equal(new[] { "Idle", "Pop" }, Utils.ToList(Utils.Collect<string>(names)));
    }
}

public class EasingTests
{
    /// <summary>
    /// Each row holds a name, used in the failure message, and the curve. easeInElastic is left out
    /// because it jumps right after 0 and right before 1, which the step check would refuse; it has
    /// its own test below.
    /// </summary>
    public static IEnumerable<object[]> Curves() => new (string, Func<float, float>)[]
    {
        ("linear", EasingFunctions.linear),
        ("easeInQuad", EasingFunctions.easeInQuad), ("easeOutQuad", EasingFunctions.easeOutQuad), ("easeInOutQuad", EasingFunctions.easeInOutQuad),
        ("easeInCubic", EasingFunctions.easeInCubic), ("easeOutCubic", EasingFunctions.easeOutCubic), ("easeInOutCubic", EasingFunctions.easeInOutCubic),
        ("easeInQuart", EasingFunctions.easeInQuart), ("easeOutQuart", EasingFunctions.easeOutQuart), ("easeInOutQuart", EasingFunctions.easeInOutQuart),
        ("easeInQuint", EasingFunctions.easeInQuint), ("easeOutQuint", EasingFunctions.easeOutQuint), ("easeInOutQuint", EasingFunctions.easeInOutQuint),
        ("easeOutElastic", EasingFunctions.easeOutElastic), ("easeInOutElastic", EasingFunctions.easeInOutElastic),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_curve_runs_from_0_to_1_without_jumps(string name, Func<float, float> curve)
    {
        // Two decimals leave room for curves that only come close to their ends; the exact ends of
        // easeOutElastic are checked in the next test.
        Assert.Equal(0f, curve(0), 2);
        Assert.Equal(1f, curve(1), 2);
        // A change of 0.25 within a step of 0.01 leaves room for the steep elastic swings but
        // catches halves that do not join. Min keeps the last step from running past 1 through
        // rounding.
        for (float t = 0; t < 1; t += 0.01f)
            Assert.True(MathF.Abs(curve(MathF.Min(1, t + 0.01f)) - curve(t)) < 0.25f, name + " jumps at " + t);
    }

    [Fact]
    public void Symmetric_curves_meet_at_half()
    {
        Assert.Equal(0.5f, EasingFunctions.easeInOutQuad(0.5f));
        Assert.Equal(0.5f, EasingFunctions.easeInOutCubic(0.5f));
        Assert.Equal(0.5f, EasingFunctions.easeInOutElastic(0.5f), 5);
        Assert.Equal(0f, EasingFunctions.easeOutElastic(0));
        Assert.Equal(1f, EasingFunctions.easeOutElastic(1));
    }

    /// <summary>
    /// Between the ends the values follow 2^(-10t) times a cosine with period 0.5. At 0.25 that is
    /// -2^-2.5 = -0.17678, at 0.5 it is 2^-5 = 0.03125, and at 0.125 the wave crosses zero.
    /// </summary>
    [Theory]
    // The in-elastic curve is a wobble dying away from 1 towards 0; only the exact ends are 0 and 1.
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, -0.17678f)]
    [InlineData(0.125f, 0f)]
    [InlineData(0.0625f, 0.45850f)]
    [InlineData(0.5f, 0.03125f)]
    [InlineData(0.999f, 0.00098f)]
    public void EaseInElastic_is_a_decaying_wobble(float t, float expected)
    {
        Assert.Equal(expected, EasingFunctions.easeInElastic(t), 4);
    }
}

/// <summary>The scene-tree helpers over a small tree with a repeated name at each level.</summary>
public sealed class SceneTreeUtilsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the tree is
    /// built.
    /// </summary>
    readonly CoreWorld w = new();
    readonly SceneObject root;

    // root: a (b, c (d)), b, a (x)
    public SceneTreeUtilsTests()
    {
        // The order of creation sets the sibling indexes that the expected paths rely on: a#0, b#1
        // and a#2 under the root.
        root = new SceneObject("root");
        var a = new SceneObject("a", root);
        new SceneObject("b", a);
        new SceneObject("d", new SceneObject("c", a));
        new SceneObject("b", root);
        new SceneObject("x", new SceneObject("a", root));
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Climbs from t to the root and puts each name with its sibling index in front, so d gives
    /// "a#0/c#1/d#0". A null gives "none" and the root itself "root".
    /// </summary>
    static string PathBelow(SceneObject root, Transform? t)
    {
        if (t == null) return "none";
        var names = new List<string>();
        for (var o = t.SceneObject; o != root && o != null; o = o.Parent) names.Insert(0, o.Name + "#" + o.SiblingIndex);
        return names.Count == 0 ? "root" : string.Join("/", names);
    }

    /// <summary>
    /// Both kinds of slash separate names and empty parts are skipped, so "/b/" is the same as "b".
    /// Names are case-sensitive, and a path without any name finds nothing, not the root. There is
    /// no backtracking: x lies under the second "a", so "a/x" fails.
    /// </summary>
    [Theory]
    [InlineData("a", "a#0")]
    [InlineData("a/b", "a#0/b#0")]
    [InlineData("a//b", "a#0/b#0")]
    [InlineData("a\\c/d", "a#0/c#1/d#0")]
    [InlineData("/b/", "b#1")]
    [InlineData("a/x", "none")] // only the first "a" is followed
    [InlineData("A", "none")]
    [InlineData("a/c/d/e", "none")]
    [InlineData("", "none")]
    [InlineData("//\\", "none")]
    public void GetChildByPath_follows_the_first_child_of_each_name(string path, string expected)
    {
        Assert.Equal(expected, PathBelow(root, Utils.GetChildByPath(root.Transform, path)));
    }

    [Fact]
    public void AllChild_walks_depth_first_and_AndAllChild_starts_with_itself()
    {
        string Walk(IEnumerable<Transform> ts) => string.Join(" ", ts.Select(t => PathBelow(root, t)));
        // Each parent comes before its children, and a whole branch is finished before the next
        // sibling starts.
        Assert.Equal("a#0 a#0/b#0 a#0/c#1 a#0/c#1/d#0 b#1 a#2 a#2/x#0", Walk(Utils.AllChild(root.Transform)));
        Assert.Equal("a#0 b#1 a#2", Walk(Utils.AllChild(root.Transform, all: false)));
        Assert.Equal("root a#0 b#1 a#2", Walk(Utils.AndAllChild(root.Transform, all: false)));
        // Find returns the root's own child b#1 here, not the b inside a. As a leaf it yields only
        // itself.
        Assert.Equal("b#1", Walk(Utils.AndAllChild(root.Find("b")!.Transform)));
    }

    [Fact]
    public void DestroyChilds_clears_at_the_end_of_the_frame_or_at_once()
    {
        var a = root.Find("a")!;
        // Without the immediate flag the children stay attached and alive until the frame has
        // ended, so the count is still 3 right after the call.
        Utils.DestroyChilds(root.Transform);
        Assert.Equal(3, root.Children.Count);
        Assert.True(a.IsAlive, "a deferred destroy lets the frame finish with its children");
        w.Host.RunFrames(1);
        Assert.Empty(root.Children);
        Assert.False(a.IsAlive);

        var other = new SceneObject("other");
        // Two direct children, one of them with a child of its own: a loop that skips a sibling
        // while the list shrinks would leave one behind.
        new SceneObject("c", new SceneObject("b", other));
        new SceneObject("e", other);
        Utils.DestroyChilds(other.Transform, immediate: true);
        Assert.Empty(other.Children);
    }

    [Fact]
    public void Reset_and_rect()
    {
        var t = root.Transform;
        // All three values are moved away from their defaults first, so that a part Reset forgets
        // would show. Scale has to return to one, not to zero.
        t.LocalPosition = new Vector3(3, 4, 5);
        t.LocalRotation = 30;
        t.LocalScale = new Vector3(2, 2, 2);
        Utils.Reset(t);
        Assert.Equal((Vector3.Zero, 0f, Vector3.One), (t.LocalPosition, t.LocalRotation, t.LocalScale));

        // An ordinary object has no RectTransform, and rect answers null for it; for a UI object
        // it returns the very instance that Create gave.
        Assert.Null(Utils.rect(t));
        var ui = RectTransform.Create("ui", root);
        Assert.Same(ui, Utils.rect(ui.Transform));
    }
}
