/*
 * Tests SceneObject.Clone: which references are remapped, shared or copied, and when the copy's
 * hooks run. Each test builds a template with test behaviours, clones it, and compares the copy
 * with the template, often changing one to see that the other stays as it was. Piece covers
 * references and hooks, while Kinds covers field types. A headless host supplies the engine for
 * each test and is disposed afterwards.
 */
using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Engine.Tests;

public sealed class CloneTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { DataDir = TestDirs.New() });
    public void Dispose() => _host.Dispose();

    public sealed class Point { public int X, Y; }
    /// <summary>
    /// Implementing IAsset is what makes the clone share this object; Point, a plain class, is
    /// copied.
    /// </summary>
    public sealed class Sound : IAsset { }

    /// <summary>
    /// One field for each way a reference can be treated, plus a log of the hooks that ran on this
    /// instance.
    /// </summary>
    public sealed class Piece : Behaviour
    {
        public SceneObject? Inside;
        public Owner? InsideComponent;
        public SceneObject? Outside;
        public Point Where = new();
        public List<Point> Path = new();
        public Sound? Clip;
        public Action? Callback;
        public readonly List<string> Hooks = new();
        public int Value;
        /// <summary>
        /// Changes its own instance, so the values afterwards tell which object a cloned callback
        /// is bound to.
        /// </summary>
        public void Poke() => Value += 100;
        protected override void OnCreate() => Hooks.Add("create");
        protected override void OnEnable() => Hooks.Add("enable");
    }

    [Fact]
    public void Clone_RemapsInTreeReferences_SharesOutsideOnesAndAssets_DeepCopiesPlainData()
    {
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("Chip");
        var inner = new SceneObject("Inner", template);
        var piece = template.AddComponent<Piece>();
        piece.Inside = inner;
        piece.InsideComponent = inner.AddComponent<Owner>();
        piece.Outside = outside;
        piece.Where = new Point { X = 1, Y = 2 };
        piece.Path.Add(new Point { X = 3 });
        piece.Clip = new Sound();
        // The delegate's target is the template's own component, which the clone has to replace
        // with its copy.
        piece.Callback = piece.Poke;
        piece.Value = 7;
        template.Transform.LocalPosition = new Vector3(1, 2, 0);

        // Passing a component clones the whole object it sits on and returns the matching
        // component of the copy.
        var copy = SceneObject.Clone(piece);

        Assert.NotSame(piece, copy);
        Assert.Equal("Chip(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        // References within the cloned tree must point at the copy's own child and component, not
        // at the template's.
        Assert.Same(copy.SceneObject.Find("Inner"), copy.Inside);
        Assert.Same(copy.Inside!.GetComponent<Owner>(), copy.InsideComponent);
        Assert.Same(outside, copy.Outside);
        Assert.Same(piece.Clip, copy.Clip);
        Assert.NotSame(piece.Where, copy.Where);
        Assert.Equal(2, copy.Where.Y);
        Assert.NotSame(piece.Path, copy.Path);
        // The list's elements are copied as well; a new list of shared points would still tie the
        // two together.
        Assert.NotSame(piece.Path[0], copy.Path[0]);
        Assert.Equal(7, copy.Value);

        copy.Where.X = 99;
        copy.Callback!();
        Assert.Equal(1, piece.Where.X);
        // 7 + 100 on the copy and still 7 on the template: the callback now acts on the copy.
        Assert.Equal(107, copy.Value);
        Assert.Equal(7, piece.Value);
    }

    /// <summary>
    /// A struct with a reference inside: copying its bits alone would leave both objects sharing
    /// the same Point.
    /// </summary>
    public struct Tagged { public int Id; public Point? Ref; }

    /// <summary>
    /// Its private field is not returned by reflection on a derived type, so cloning has to visit
    /// the base class too.
    /// </summary>
    public class Base : Behaviour
    {
        int _secret;
        public int Secret { get => _secret; set => _secret = value; }
    }

    public sealed class Kinds : Base
    {
        public readonly int Fixed;
        public int? Maybe;
        public Vector3 Where;
        public Tagged Pair;
        public Tagged? MaybePair;
        public DateTime When;
        public string Text = "";
        /// <summary>
        /// The attribute keeps the value out of the copy, which then has the default 0 instead of
        /// 77.
        /// </summary>
        [NotCloned] public int Local;
        public Kinds() { }
        public Kinds(int fixedValue) => Fixed = fixedValue;
    }

    [Fact]
    public void Clone_CopiesEveryKindOfField_PrivateReadonlyNullableAndStructsHoldingReferences()
    {
        var template = SceneObject.CreateTemplate("Kinds");
        var k = template.AddComponent<Kinds>();
        // AddComponent takes no constructor arguments, so the readonly field is set through
        // reflection.
        typeof(Kinds).GetField(nameof(Kinds.Fixed))!.SetValue(k, 42);
        k.Secret = 5;
        k.Maybe = 3;
        k.Where = new Vector3(1, 2, 3);
        k.Pair = new Tagged { Id = 8, Ref = new Point { X = 4 } };
        k.MaybePair = new Tagged { Id = 9, Ref = new Point { X = 6 } };
        k.When = new DateTime(2030, 1, 2);
        k.Text = "text";
        k.Local = 77;

        for (int round = 0; round < 2; round++) // the second clone goes through the copiers built by the first
        {
            var c = SceneObject.Clone(k);
            Assert.Equal(42, c.Fixed);
            Assert.Equal(5, c.Secret);
            Assert.Equal(3, c.Maybe);
            Assert.Equal(new Vector3(1, 2, 3), c.Where);
            Assert.Equal(8, c.Pair.Id);
            Assert.NotSame(k.Pair.Ref, c.Pair.Ref);
            Assert.Equal(4, c.Pair.Ref!.X);
            Assert.Equal(9, c.MaybePair!.Value.Id);
            Assert.NotSame(k.MaybePair.Value.Ref, c.MaybePair.Value.Ref);
            Assert.Equal(new DateTime(2030, 1, 2), c.When);
            Assert.Equal("text", c.Text);
            Assert.Equal(0, c.Local);
            // Nulls go through the same field copiers as values, so they are tried within each
            // round.
            k.Maybe = null;
            k.MaybePair = null;
            var empty = SceneObject.Clone(k);
            Assert.Null(empty.Maybe);
            Assert.Null(empty.MaybePair);
            // Restores the values, since the next round expects 3 and 9 again.
            k.Maybe = 3;
            k.MaybePair = new Tagged { Id = 9, Ref = new Point { X = 6 } };
        }
    }

    [Fact]
    public void AnActiveClone_RunsItsCreatedAndEnabledHooksInsideClone_AndTheTemplateNever()
    {
        var template = SceneObject.CreateTemplate("T");
        var piece = template.AddComponent<Piece>();
        var copy = SceneObject.Clone(piece, name: "named");
        // No frame has run since Clone, so the hooks must have run inside the call, in this order.
        Assert.Equal(new[] { "create", "enable" }, copy.Hooks);
        Assert.Equal("named", copy.Name);
        // The template's component was added as well, yet its hooks stay silent.
        Assert.Empty(piece.Hooks);

        var inactiveTemplate = SceneObject.CreateTemplate("I");
        inactiveTemplate.SetActive(false);
        var sleeper = SceneObject.Clone(inactiveTemplate.AddComponent<Piece>());
        // A copy of an inactive template is inactive too, and even its create hook waits for the
        // first activation.
        Assert.Empty(sleeper.Hooks);
        sleeper.SceneObject.SetActive(true);
        Assert.Equal(new[] { "create", "enable" }, sleeper.Hooks);
    }

    [Fact]
    public void CloningUnderAParent_PutsTheCopyInTheScene()
    {
        var parent = new SceneObject("parent");
        var template = SceneObject.CreateTemplate("T");
        var copy = SceneObject.Clone(template, parent);
        Assert.Same(parent, copy.Parent);
        // The parent is in the scene, so the copy joins it, while the template stays outside and
        // keeps its template mark.
        Assert.True(copy.IsInScene);
        Assert.False(template.IsInScene);
        Assert.True(template.IsTemplate);
        Assert.False(copy.IsTemplate);
    }
}
