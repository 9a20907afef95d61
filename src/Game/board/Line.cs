using System.Numerics;
using Chipfall.Engine;

namespace Chipfall.Board;

/// <summary>
/// A flat ribbon through a list of points, drawn as a mesh: the finger line over chosen chips and the path of
/// the level map. Edits only mark the line; it rebuilds once at the end of the frame.
/// </summary>
public sealed class Line : Behaviour
{
    public enum ConnectionType { Thread = 0, Chain = 1, Brick = 2 }

    /// <summary>Three vertex indices of one triangle.</summary>
    public readonly record struct Triangle(int a, int b, int c);

    public ConnectionType type = ConnectionType.Thread;
    /// <summary>Sub-steps per segment of the smoothed thread; below 2 the thread is not smoothed.</summary>
    public int smooth;
    /// <summary>How far the curve's control points reach, as a fraction of the segment length.</summary>
    public float smoothPower = 0.33f;
    /// <summary>In the object's local space.</summary>
    public List<Vector2> points = new();
    /// <summary>The template's width; taken into <see cref="thickness"/> when the object is created.</summary>
    public float Thickness;

    float _thickness = 1f;
    bool _loop;
    [NotCloned] MeshRenderer? _filter;
    [NotCloned] bool changed = true;
    // A mesh is a shared asset: every line, clones included, fills its own.
    [NotCloned] Mesh? _mesh;

    // Build buffers, kept so a rebuild reuses their storage.
    [NotCloned] readonly List<Vector2> _path = new();
    [NotCloned] readonly List<Vector2> _smoothed = new();
    [NotCloned] readonly List<Vector2> _tangents = new();
    [NotCloned] readonly List<Vector3> _vertices = new();
    [NotCloned] readonly List<Vector2> _uv = new();
    [NotCloned] readonly List<Triangle> _triangles = new();
    [NotCloned] readonly List<int> _indices = new();

    // Unit vectors closer to straight or reversed than this have no usable bisector.
    const float Degenerate = 1e-4f;

    public float thickness
    {
        get => _thickness;
        set { if (_thickness == value) return; _thickness = value; changed = true; }
    }

    public bool loop
    {
        get => _loop;
        set { if (_loop == value) return; _loop = value; changed = true; }
    }

    protected override void OnCreate() => thickness = Thickness;

    protected override void OnAfterFrame()
    {
        if (!changed) return;
        Refresh();
        changed = false;
    }

    public void Clear()
    {
        points.Clear();
        changed = true;
    }

    public void AddPoint(Vector2 point)
    {
        points.Add(point);
        changed = true;
    }

    public void ChangePoint(int id, Vector2 point)
    {
        if (id < 0 || id >= points.Count || points[id] == point) return;
        points[id] = point;
        changed = true;
    }

    /// <summary>Rebuilds the mesh now.</summary>
    public void Refresh()
    {
        CollectPath();
        _vertices.Clear();
        _uv.Clear();
        _triangles.Clear();
        // Fewer than two distinct points span nothing (and would give no direction to build along).
        if (_path.Count >= 2)
        {
            if (type == ConnectionType.Thread) BuildThread();
            else BuildQuads();
        }
        FillMesh();
    }

    /// <summary>The point used for index <paramref name="i"/>: past either end, the loop's other end or the
    /// end point mirrored away from its neighbour.</summary>
    public Vector2 GetPoint(int i, List<Vector2> points)
    {
        int n = points.Count;
        if (n == 0) return Vector2.Zero;
        if (n == 1) return points[0];
        if (i < 0) return _loop ? points[n - 1] : 2 * points[0] - points[1];
        if (i >= n) return _loop ? points[0] : 2 * points[n - 1] - points[n - 2];
        return points[i];
    }

    /// <summary>The points to build through: repeats skipped (the stored points stay), smoothed if asked.</summary>
    void CollectPath()
    {
        _path.Clear();
        foreach (var p in points) AppendDistinct(_path, p);
        // Chain and thread loops join the last point to the first, so a closing repeat is a repeat too.
        if (_loop && type != ConnectionType.Brick)
            while (_path.Count > 1 && _path[^1] == _path[0]) _path.RemoveAt(_path.Count - 1);

        if (type == ConnectionType.Thread && smooth >= 2 && _path.Count > 2)
        {
            Smooth(_path, _smoothed);
            _path.Clear();
            _path.AddRange(_smoothed);
        }
    }

    static void AppendDistinct(List<Vector2> list, Vector2 p)
    {
        if (list.Count == 0 || list[^1] != p) list.Add(p);
    }

    void Smooth(List<Vector2> p, List<Vector2> result)
    {
        int n = p.Count;
        _tangents.Clear();
        for (int i = 0; i < n; i++)
        {
            if (i == 0 || i == n - 1) { _tangents.Add(Vector2.Zero); continue; }
            var toNext = p[i + 1] - p[i];
            var sum = Vector2.Normalize(p[i - 1] - p[i]) + Vector2.Normalize(toNext);
            Vector2 tangent;
            // A straight run has no bisector; the curve just carries on along it.
            if (sum.LengthSquared() < Degenerate * Degenerate) tangent = Vector2.Normalize(toNext);
            else
            {
                var bisector = Vector2.Normalize(sum);
                tangent = new Vector2(bisector.Y, -bisector.X);
                if (Vector2.Dot(tangent, toNext) < 0) tangent = -tangent;
            }
            _tangents.Add(tangent);
        }

        result.Clear();
        for (int k = 0; k < n - 1; k++)
        {
            Vector2 a = p[k], b = p[k + 1];
            float reach = Vector2.Distance(a, b) * smoothPower;
            Vector2 c1 = a + _tangents[k] * reach, c2 = b - _tangents[k + 1] * reach;
            AppendDistinct(result, a);
            for (int j = 1; j < smooth; j++)
                AppendDistinct(result, Bezier(a, c1, c2, b, (float)j / smooth));
        }
        AppendDistinct(result, p[n - 1]);
    }

    static Vector2 Bezier(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        Vector2 a = Vector2.Lerp(p0, p1, t), b = Vector2.Lerp(p1, p2, t), c = Vector2.Lerp(p2, p3, t);
        Vector2 d = Vector2.Lerp(a, b, t), e = Vector2.Lerp(b, c, t);
        return Vector2.Lerp(d, e, t);
    }

    static Vector2 TurnLeft(Vector2 v) => new(-v.Y, v.X);

    void BuildThread()
    {
        var path = _path;
        float half = _thickness / 2;
        float length = 0;
        for (int i = 0; i < path.Count; i++)
        {
            var p = path[i];
            var dirIn = Vector2.Normalize(GetPoint(i - 1, path) - p);
            var dirOut = Vector2.Normalize(GetPoint(i + 1, path) - p);
            var normal = TurnLeft(dirIn);
            var h = normal * half;
            var mid = (dirIn + dirOut) / 2;
            if (mid.LengthSquared() >= Degenerate * Degenerate)
            {
                // Mitre: along the bisector, stretched by 1 / sin(half the joint angle) so the ribbon keeps
                // its width across the joint. That sine is the bisector's reach across the incoming side.
                mid = Vector2.Normalize(mid);
                float across = Vector2.Dot(normal, mid);
                // A reversed run (there and straight back) has no joint width to keep: square it off.
                if (MathF.Abs(across) >= Degenerate) h = mid * (half / across);
            }
            if (i > 0)
            {
                length += Vector2.Distance(path[i - 1], p);
                int v = _vertices.Count - 2;
                _triangles.Add(new Triangle(v, v + 1, v + 2));
                _triangles.Add(new Triangle(v + 3, v + 2, v + 1));
            }
            _vertices.Add(new Vector3(p - h, 0));
            _vertices.Add(new Vector3(p + h, 0));
            _uv.Add(new Vector2(1, length));
            _uv.Add(new Vector2(0, length));
        }

        if (_loop)
        {
            int v = _vertices.Count - 2;
            _vertices.Add(_vertices[0]);
            _vertices.Add(_vertices[1]);
            _triangles.Add(new Triangle(v, v + 1, v + 2));
            _triangles.Add(new Triangle(v + 3, v + 2, v + 1));
            length += Vector2.Distance(path[^1], path[0]);
            _uv.Add(new Vector2(1, length));
            _uv.Add(new Vector2(0, length));
        }

        // Distinct points always span some length, so v runs 0 to 1 along the line.
        for (int i = 0; i < _uv.Count; i++) _uv[i] = new Vector2(_uv[i].X, _uv[i].Y / length);
    }

    void BuildQuads()
    {
        var path = _path;
        float half = _thickness / 2;
        for (int i = 0; i < path.Count; i++)
        {
            bool build = type == ConnectionType.Brick ? i % 2 == 1 : i > 0 || _loop;
            if (!build) continue;
            Vector2 a = GetPoint(i - 1, path), b = GetPoint(i, path);
            var h = Vector2.Normalize(TurnLeft(b - a)) * half;
            int v = _vertices.Count;
            _vertices.Add(new Vector3(a + h, 0));
            _vertices.Add(new Vector3(a - h, 0));
            _vertices.Add(new Vector3(b + h, 0));
            _vertices.Add(new Vector3(b - h, 0));
            _uv.Add(new Vector2(0, 0));
            _uv.Add(new Vector2(1, 0));
            _uv.Add(new Vector2(0, 1));
            _uv.Add(new Vector2(1, 1));
            _triangles.Add(new Triangle(v, v + 1, v + 2));
            _triangles.Add(new Triangle(v + 3, v + 2, v + 1));
        }
    }

    void FillMesh()
    {
        _mesh ??= new Mesh("Line_" + SceneObject.GetHashCode());
        _indices.Clear();
        foreach (var t in _triangles) { _indices.Add(t.a); _indices.Add(t.b); _indices.Add(t.c); }
        _mesh.Clear();
        _mesh.Vertices = _vertices;
        _mesh.Triangles = _indices;
        _mesh.Uv = _uv;
        _filter ??= GetComponent<MeshRenderer>();
        if (_filter != null) _filter.Mesh = _mesh;
    }
}
