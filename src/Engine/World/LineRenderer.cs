using System.Numerics;

namespace Lexano.Engine;

/// <summary>A polyline of a given width and colour (the wheel's connecting line), with rounded ends and joints.</summary>
public sealed class LineRenderer : WorldRenderer
{
    private readonly List<Vector2> _points = new();

    /// <summary>True: points are world positions; false: they move with the transform.</summary>
    public bool useWorldSpace { get; set; } = true;
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.White;
    /// <summary>Round caps at both ends and round joints (no gaps at sharp turns).</summary>
    public bool roundedCaps { get; set; } = true;

    public int positionCount
    {
        get => _points.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            while (_points.Count > value) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < value) _points.Add(Vector2.Zero);
        }
    }

    public void SetPosition(int index, Vector2 position) => _points[index] = position;
    public Vector2 GetPosition(int index) => _points[index];

    public void SetPositions(ReadOnlySpan<Vector2> positions)
    {
        _points.Clear();
        foreach (var p in positions) _points.Add(p);
    }

    public IReadOnlyList<Vector2> Positions => _points;

    /// <summary>Point i in world space.</summary>
    public Vector2 WorldPoint(int index) => useWorldSpace ? _points[index] : transform.TransformPoint(_points[index]);

    public override void Draw(IRenderer renderer, Camera2D camera)
    {
        var n = _points.Count;
        if (n < 2) return;
        for (var i = 0; i + 1 < n; i++)
        {
            var t0 = i / (float)(n - 1); var t1 = (i + 1) / (float)(n - 1);
            var a = camera.WorldToScreen(WorldPoint(i));
            var b = camera.WorldToScreen(WorldPoint(i + 1));
            var w = camera.WorldToScreenLength(float.Lerp(startWidth, endWidth, (t0 + t1) / 2f) * widthMultiplier);
            var c = Color.Lerp(startColor, endColor, (t0 + t1) / 2f);
            if (c.a <= 0 || w <= 0) continue;
            renderer.DrawLine(a, b, w, c);
            if (!roundedCaps) continue;
            if (i == 0) renderer.DrawCircle(a, w / 2f, c);
            renderer.DrawCircle(b, w / 2f, c);
        }
    }
}
