using System.Numerics;

namespace Chipfall.Engine;

/// <summary>
/// A fading ribbon behind a moving object. Each frame the object's position is recorded (when it has moved at
/// least <see cref="MinVertexDistance"/>); points live <see cref="Time"/> seconds of game time. The head, at the
/// object, takes the start width and colour; the oldest point the end ones.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    /// <summary>Seconds a point lives.</summary>
    public float Time = 1f;
    public float StartWidth = 0.2f, EndWidth = 0f;
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0f);
    public float MinVertexDistance = 0.05f;
    /// <summary>Off: no new points are added; the old ones still fade.</summary>
    public bool Emitting = true;
    public Texture? Texture;

    [NotCloned] Vector2[] _points = new Vector2[64];
    [NotCloned] float[] _born = new float[64];
    [NotCloned] int _first, _count;
    [NotCloned] StripBuilder? _strip;
    [NotCloned] int _preparedFrame = -1;

    /// <summary>Recorded points still alive (the head at the object is not counted).</summary>
    public int PointCount => _count;

    /// <summary>Forgets every recorded point: the trail starts afresh from where the object is.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    internal override void PrepareFrame()
    {
        // Two cameras must not record twice; one sample per frame.
        if (_preparedFrame == Engine.Time.FrameCount) return;
        _preparedFrame = Engine.Time.FrameCount;
        _points ??= new Vector2[64];
        _born ??= new float[64];
        float now = Engine.Time.TimeSinceStart;
        while (_count > 0 && now - _born[_first] >= Time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var p3 = Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        if (_count > 0 && Vector2.Distance(_points[(_first + _count - 1) % _points.Length], p) < MinVertexDistance) return;
        if (_count == _points.Length) Grow();
        int at = (_first + _count) % _points.Length;
        _points[at] = p;
        _born[at] = now;
        _count++;
    }

    void Grow()
    {
        var points = new Vector2[_points.Length * 2];
        var born = new float[_points.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            points[i] = _points[(_first + i) % _points.Length];
            born[i] = _born[(_first + i) % _points.Length];
        }
        _points = points;
        _born = born;
        _first = 0;
    }

    void Build()
    {
        _strip ??= new StripBuilder();
        _strip.Begin();
        if (_count == 0) return;
        float now = Engine.Time.TimeSinceStart;
        float life = Time > 0 ? Time : 1f;
        // Oldest first, then the head at the object itself.
        for (int i = 0; i < _count; i++)
        {
            int k = (_first + i) % _points.Length;
            float t = Math.Clamp((now - _born[k]) / life, 0f, 1f);
            _strip.Add(_points[k], StartWidth + (EndWidth - StartWidth) * t, Color.LerpUnclamped(StartColor, EndColor, t) * Color);
        }
        var head = Transform.Position;
        var hp = new Vector2(head.X, head.Y);
        if (Emitting && Vector2.Distance(hp, _points[(_first + _count - 1) % _points.Length]) > 1e-5f)
            _strip.Add(hp, StartWidth, StartColor * Color);
    }

    public override Rect Bounds
    {
        get
        {
            Build();
            return _strip!.Count == 0 ? base.Bounds : _strip.Bounds();
        }
    }

    public override void Draw(DrawContext ctx)
    {
        PrepareFrame();
        Build();
        _strip!.Draw(ctx, Texture, loop: false);
    }
}
