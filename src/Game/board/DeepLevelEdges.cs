using System.Collections;
using System.Numerics;
using Chipfall.Engine;
using Chipfall.Session;
using Corvane.Tekkora;

namespace Chipfall.Board;

/// <summary>The two edge markers of a deep level: they stand on the top and the bottom line of the visible
/// window and slide along when the window moves. Each carries a band along its line and a lid that covers
/// the board's rows beyond it, so only the window's rows show.</summary>
public class DeepLevelEdges : ILiveContent
{
    public Transform? top;
    public Transform? bottom;

    /// <summary>How far the lids reach past the board's cells and the bands' thickness, in cells: the board's frame.</summary>
    public float margin = 0.16f;

    /// <summary>Cell heights per second of unscaled time.</summary>
    public const float speed = 9f;

    public const string BandName = "Band";
    public const string LidName = "Lid";

    [NotCloned] Routine? _logic;
    [NotCloned] Action? _onStart, _onEnd;

    public override void Initialize()
    {
        base.Initialize();
        _onStart = () => _logic = StartRoutine(Logic());
        _onEnd = OnLevelEnd;
        Project.onLevelStart.AddListener(_onStart);
        Project.onLevelEnd.AddListener(_onEnd);
    }

    public override void OnKill()
    {
        // A killed marker must not answer the next level's events.
        if (_onStart != null) Project.onLevelStart.RemoveListener(_onStart);
        if (_onEnd != null) Project.onLevelEnd.RemoveListener(_onEnd);
        _logic?.Stop();
    }

    public IEnumerator Logic()
    {
        var session = SessionInfo.current;
        if (session?.activeArea == null || top == null || bottom == null) yield break;
        top.SceneObject.SetActive(true);
        bottom.SceneObject.SetActive(true);
        var shown = Copy(session.activeArea);
        MoveEdge(top, shown.up + 1, true);
        MoveEdge(bottom, shown.down, true);
        Fit();
        while (true)
        {
            yield return null;
            var now = SessionInfo.current?.activeArea;
            if (now == null || now == shown) continue;
            // Both edges arrive before a newer window is taken up.
            while (true)
            {
                bool topThere = MoveEdge(top, now.up + 1, false);
                bool bottomThere = MoveEdge(bottom, now.down, false);
                Fit();
                if (topThere && bottomThere) break;
                yield return null;
            }
            shown = Copy(now);
        }
    }

    // An area's clone shares its points; the window is remembered by value, whatever changes it in place later.
    static area Copy(area a) => new(a.position.GetClone(), a.size.GetClone());

    /// <summary>Moves the edge towards the line under row target; true once it stands there.</summary>
    public bool MoveEdge(Transform edge, int target, bool immediate)
    {
        float so = Project.main?.slot_offset ?? 0.7f;
        var destination = new Vector3(0, target * so, 0);
        if (immediate) edge.Position = destination;
        else
        {
            var pos = edge.Position;
            var delta = destination - pos;
            float step = speed * so * Time.UnscaledDeltaTime;
            float length = delta.Length();
            edge.Position = length <= step ? destination : pos + delta / length * step;
        }
        // Equal up to the rounding of the world transform.
        return Vector3.DistanceSquared(edge.Position, destination) < 1e-10f;
    }

    public void OnLevelEnd()
    {
        _logic?.Stop();
        _logic = null;
        top?.SceneObject.SetActive(false);
        bottom?.SceneObject.SetActive(false);
    }

    // Stretches each edge's band and lid over the board's width, the lid as far as the board's end beyond
    // the edge; an edge with no hidden rows beyond it shows nothing, the board's own frame is there.
    void Fit()
    {
        var design = SessionInfo.current?.design;
        if (design == null || top == null || bottom == null) return;
        float so = Project.main?.slot_offset ?? 0.7f;
        float m = margin * so;
        float width = design.width * so + 2 * m;
        Fit(top, -1f, design.area.up + 1 - top.Position.Y / so, width, m);
        Fit(bottom, 1f, bottom.Position.Y / so - design.area.down, width, m);
    }

    static void Fit(Transform edge, float outward, float hiddenRows, float width, float m)
    {
        float so = Project.main?.slot_offset ?? 0.7f;
        bool hidden = hiddenRows > 0.01f;
        var children = edge.SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var sprite = child.GetComponent<SpriteRenderer>();
            if (sprite?.Sprite == null) continue;
            float length = child.Name == LidName ? hiddenRows * so + m : m;
            var size = sprite.Sprite.Size;
            child.SetActive(hidden);
            child.Transform.LocalPosition = new Vector3(-m, 0, 0);
            // The sprites hang down from their line; the top edge's are mirrored to rise from it.
            child.Transform.LocalScale = new Vector3(width / size.X, outward * length / size.Y, 1f);
        }
    }
}
