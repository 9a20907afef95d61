/*
 * Turns a clip's bindings into indexes into one shared channel list, then evaluates its curves
 * straight into transforms, renderers and component members. Map resolves a clip's bindings and
 * keeps the result per clip; Apply walks that map, samples each curve and passes the value to
 * Write, with Read as the counterpart for fetching a current value. Bindings that drive the same
 * property of the same object share one channel, even across clips, so an index means the same
 * target for each of them. Indexes and maps hold only until Clear.
 */
namespace Chipfall.Engine;

/// <summary>
/// The properties that clips drive under one root object, looked up once per clip (paths, renderers, component
/// members) and then read and written with no lookups, so playing clips costs nothing per frame but the curves.
/// </summary>
internal sealed class ClipTargets
{
    /// <summary>
    /// Prop decides which references are set: the colour properties fill Renderer and Comp (the
    /// same object), Member fills Comp and Accessor, and the rest leave all three null. The
    /// null-forgiving accesses in Read and Write rely on this.
    /// </summary>
    internal sealed class Channel
    {
        public SceneObject Obj = null!;
        public ClipProperty Prop;
        public Renderer? Renderer;
        public Component? Comp;
        public MemberAccessor? Accessor;
        // Blending scratch of the clip player.
        public float Accum, Left = 1f, LayerAccum, LayerWeight;
        public bool InLayer, Touched;
    }

    readonly SceneObject _root;
    public readonly List<Channel> Channels = new();
    readonly Dictionary<(SceneObject, ClipProperty, Component?, string), int> _index = new();
    readonly Dictionary<AnimationClip, int[]> _maps = new(ReferenceEqualityComparer.Instance);

    public ClipTargets(SceneObject root) => _root = root;

    /// <summary>
    /// The three collections must be emptied together: a map that outlived Channels would hold
    /// indexes into an emptied list.
    /// </summary>
    public void Clear()
    {
        Channels.Clear();
        _index.Clear();
        _maps.Clear();
    }

    /// <summary>Binding index to channel index (-1 where the target is missing) for a clip.</summary>
    public int[] Map(AnimationClip clip)
    {
        // Only a change in the number of bindings triggers a rebuild. Missing targets are cached
        // as -1 too, so an object added later under a bound path is not picked up until Clear or
        // such a rebuild.
        if (_maps.TryGetValue(clip, out var map) && map.Length == clip.Bindings.Count) return map;
        var bindings = clip.Bindings;
        map = new int[bindings.Count];
        for (int b = 0; b < bindings.Count; b++) map[b] = Resolve(bindings[b]);
        _maps[clip] = map;
        return map;
    }

    /// <summary>Applies a clip at a time at full weight (no blending).</summary>
    public void Apply(AnimationClip clip, float time, WrapMode wrap)
    {
        var map = Map(clip);
        float t = AnimationClip.WrapTime(time, wrap, clip.Length);
        var bindings = clip.Bindings;
        for (int b = 0; b < map.Length; b++)
        {
            if (map[b] < 0) continue;
            var ch = Channels[map[b]];
            // Channels outlive the objects they point to, so life is checked at each use; Write
            // checks the renderer or component itself.
            if (ch.Obj.IsAlive) Write(ch, bindings[b].Curve.Evaluate(t));
        }
    }

    /// <summary>
    /// Each failure returns -1 before a channel is added, so Channels holds only targets that were
    /// found.
    /// </summary>
    int Resolve(ClipBinding b)
    {
        var obj = string.IsNullOrEmpty(b.Path) ? _root : _root.Find(b.Path);
        if (obj == null) return -1;
        Renderer? renderer = null;
        Component? comp = null;
        MemberAccessor? acc = null;
        string member = "";
        // Position, scale, rotation and Active match no case; they need only the object, and their
        // key keeps a null component and an empty member.
        switch (b.Property)
        {
            case ClipProperty.ColorR or ClipProperty.ColorG or ClipProperty.ColorB or ClipProperty.ColorA:
                renderer = obj.GetComponent<Renderer>();
                if (renderer == null) return -1;
                comp = renderer;
                break;
            case ClipProperty.Member:
                comp = MemberAccessor.FindComponent(obj, b.ComponentType);
                if (comp == null) return -1;
                acc = MemberAccessor.Find(comp.GetType(), b.Member);
                if (acc == null)
                {
                    Log.Warning($"Clip binding {b.ComponentType}.{b.Member} on '{obj.Path}' names no float, bool or int member.");
                    return -1;
                }
                member = b.Member;
                break;
        }
        var key = (obj, b.Property, comp, member);
        if (_index.TryGetValue(key, out int idx)) return idx;
        // The count before the Add is the new channel's position: with three channels present, the
        // new one gets index 3.
        idx = Channels.Count;
        Channels.Add(new Channel { Obj = obj, Prop = b.Property, Renderer = renderer, Comp = comp, Accessor = acc });
        _index[key] = idx;
        return idx;
    }

    public static float Read(Channel ch)
    {
        var tr = ch.Obj.Transform;
        switch (ch.Prop)
        {
            case ClipProperty.PositionX: return tr.LocalPosition.X;
            case ClipProperty.PositionY: return tr.LocalPosition.Y;
            case ClipProperty.PositionZ: return tr.LocalPosition.Z;
            case ClipProperty.ScaleX: return tr.LocalScale.X;
            case ClipProperty.ScaleY: return tr.LocalScale.Y;
            case ClipProperty.ScaleZ: return tr.LocalScale.Z;
            case ClipProperty.RotationZ: return tr.LocalRotation;
            case ClipProperty.ColorR: return ch.Renderer!.Color.r;
            case ClipProperty.ColorG: return ch.Renderer!.Color.g;
            case ClipProperty.ColorB: return ch.Renderer!.Color.b;
            case ClipProperty.ColorA: return ch.Renderer!.Color.a;
            case ClipProperty.Active: return ch.Obj.ActiveSelf ? 1f : 0f;
            case ClipProperty.Member: return ch.Comp!.IsAlive ? ch.Accessor!.Get(ch.Comp) : 0f;
            default: return 0f;
        }
    }

    /// <summary>
    /// Does not check that the channel's object is alive; Apply does so before calling.
    /// </summary>
    public static void Write(Channel ch, float v)
    {
        var tr = ch.Obj.Transform;
        switch (ch.Prop)
        {
            // The vector is read, changed on one axis and assigned back whole, so separate X, Y
            // and Z channels do not overwrite each other.
            case ClipProperty.PositionX: { var p = tr.LocalPosition; p.X = v; tr.LocalPosition = p; break; }
            case ClipProperty.PositionY: { var p = tr.LocalPosition; p.Y = v; tr.LocalPosition = p; break; }
            case ClipProperty.PositionZ: { var p = tr.LocalPosition; p.Z = v; tr.LocalPosition = p; break; }
            case ClipProperty.ScaleX: { var p = tr.LocalScale; p.X = v; tr.LocalScale = p; break; }
            case ClipProperty.ScaleY: { var p = tr.LocalScale; p.Y = v; tr.LocalScale = p; break; }
            case ClipProperty.ScaleZ: { var p = tr.LocalScale; p.Z = v; tr.LocalScale = p; break; }
            case ClipProperty.RotationZ: tr.LocalRotation = v; break;
            case ClipProperty.ColorR: if (ch.Renderer!.IsAlive) ch.Renderer.Color.r = v; break;
            case ClipProperty.ColorG: if (ch.Renderer!.IsAlive) ch.Renderer.Color.g = v; break;
            case ClipProperty.ColorB: if (ch.Renderer!.IsAlive) ch.Renderer.Color.b = v; break;
            case ClipProperty.ColorA: if (ch.Renderer!.IsAlive) ch.Renderer.Color.a = v; break;
            // A curve running from 0 to 1 switches the object on only past the halfway value;
            // exactly 0.5 still deactivates it.
            case ClipProperty.Active: ch.Obj.SetActive(v > 0.5f); break;
            case ClipProperty.Member: if (ch.Comp!.IsAlive) ch.Accessor!.Set(ch.Comp, v); break;
        }
    }
}
