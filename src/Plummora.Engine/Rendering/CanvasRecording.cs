/*
 * Stores each call as a fixed-size Op in one array, with the geometry of polylines, polygons and
 * shadows in side buffers that the op points into by index. Begin comes first: it sets the canvas
 * underneath and resets counts, flags and bounds but keeps the arrays. The drawing methods then
 * add an op, bake in the alpha and widen the bounds, and SameAs and Replay walk the ops in order.
 * While an off-screen target is open, drawing and stack calls go straight to the canvas underneath
 * and leave no op. Replay alters no recorded data, so one recording can be played repeatedly until
 * the next Begin.
 */
using System.Numerics;

namespace Plummora.Engine.Rendering;

/// <summary>
/// A canvas that keeps the calls made on it instead of drawing them, so that they can be compared with another
/// recording, bounded and played onto a real canvas later, moved by whole pixels. Colours are recorded with the
/// alpha stack already applied, as a backend would draw them; sizes of text, the clip and the target come from
/// the canvas the recording was started over. Reused frame after frame: once its buffers have grown it records
/// without allocating.
/// </summary>
public sealed class CanvasRecording : ICanvas, ISoftShadowCanvas
{
    /// <summary>
    /// Alpha pushes and off-screen targets have no kind, because they are resolved while recording.
    /// A new kind needs a case in Replay, and one in SameAs if it keeps data outside the op.
    /// </summary>
    private enum OpKind : byte { Clear, Line, Polyline, Circle, Ring, Rectangle, StrokeRectangle, Triangle, Polygon, Gradient, Text, Picture, Shadow, PushClip, PopClip, PushBlend, PopBlend }

    /// <summary>
    /// One layout serves all kinds, so the meaning of a field depends on Kind; the recording method
    /// and its case in Replay must agree on it.
    /// </summary>
    private struct Op
    {
        public OpKind Kind;
        /// <summary>
        /// X and Y hold a position that Replay moves. Z and W are a second point for lines and
        /// triangles, but radii, a text size or a width and height for the other kinds, which must
        /// not move.
        /// </summary>
        public Vector4 A;
        /// <summary>
        /// The third corner of a triangle, else plain numbers such as thickness, corner radius and
        /// rotation that Replay passes on unmoved.
        /// </summary>
        public Vector4 B;
        /// <summary>
        /// Source rectangle of a picture, meaningful only when Extra is 1; it lies within the
        /// picture, so the replay offset does not apply to it.
        /// </summary>
        public Vector4 D;
        public Color C0;
        public Color C1;
        /// <summary>
        /// Index of the op's first entry in _points. A shadow uses two entries per rectangle,
        /// position then size, so a Count of 6 spans 12 points and 6 floats.
        /// </summary>
        public int Start;
        public int Count;
        /// <summary>
        /// A small integer by kind: the closed flag, gradient direction, font style, blend mode, or
        /// whether a picture has a source rectangle.
        /// </summary>
        public int Extra;
        public int FloatStart;
        public int Version;
        public object? Ref;
    }

    private Op[] _ops = new Op[16];
    /// <summary>
    /// Entries below _pointCount belong to the recording; Moved uses the space above as scratch.
    /// </summary>
    private Vector2[] _points = new Vector2[32];
    private float[] _floats = new float[16];
    /// <summary>
    /// Each entry is the product of all pushes up to it, so the last one alone is the alpha in
    /// force.
    /// </summary>
    private readonly List<float> _alphas = new();
    private int _opCount;
    private int _pointCount;
    private int _floatCount;
    /// <summary>
    /// Clips recorded as pushed and not yet popped; Replay closes this many at its end.
    /// </summary>
    private int _clipDepth;
    /// <summary>
    /// A depth rather than a flag, so that nested off-screen targets keep diverting calls until the
    /// outermost one ends.
    /// </summary>
    private int _offscreenDepth;
    private ICanvas? _over;
    private Vector2 _min;
    private Vector2 _max;

    /// <summary>Calls recorded since <see cref="Begin"/>.</summary>
    public int Count => _opCount;

    /// <summary>Whether any text was recorded.</summary>
    public bool HasText { get; private set; }

    /// <summary>
    /// False when the calls cannot be drawn into a layer of their own and composited unchanged: a blend mode other
    /// than the plain one, a clear, or an off-screen target opened in the middle.
    /// </summary>
    public bool Layerable { get; private set; } = true;

    /// <summary>Pixels the recorded calls may touch (a little generous); empty when nothing was recorded.</summary>
    public Rect Bounds => _opCount == 0 || _max.X <= _min.X || _max.Y <= _min.Y ? default : Rect.FromCorners(_min, _max);

    public int Width => _over?.Width ?? 0;
    public int Height => _over?.Height ?? 0;
    /// <summary>
    /// The clip of the canvas underneath; a PushClip that is only recorded does not narrow it.
    /// </summary>
    public Rect Clip => _over?.Clip ?? default;

    private float Alpha => _alphas.Count > 0 ? _alphas[^1] : 1f;

    /// <summary>Forgets the last recording and starts a new one over <paramref name="over"/> (which measures text and gives the target's size).</summary>
    public void Begin(ICanvas over)
    {
        _over = over ?? throw new ArgumentNullException(nameof(over));
        _opCount = _pointCount = _floatCount = _clipDepth = _offscreenDepth = 0;
        _alphas.Clear();
        HasText = false;
        Layerable = true;
        // The bounds start inside out, so the first Grow sets both corners. A recording of clips
        // alone never grows them, and Bounds then reports empty.
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
    }

    /// <summary>Whether both recordings hold the same calls with the same arguments (texts by value, pictures by identity and version).</summary>
    public bool SameAs(CanvasRecording other)
    {
        // Layerable needs its own check, since BeginOffscreen lowers it without leaving an op to
        // compare.
        if (other._opCount != _opCount || other.Layerable != Layerable) return false;
        for (int i = 0; i < _opCount; i++)
        {
            ref readonly var a = ref _ops[i];
            ref readonly var b = ref other._ops[i];
            // Start and FloatStart are not compared, as they only say where data lies; the data
            // itself is compared below. Equal counts here make the spans below equally long.
            if (a.Kind != b.Kind || a.A != b.A || a.B != b.B || a.C0 != b.C0 || a.C1 != b.C1 || a.D != b.D || a.Count != b.Count || a.Extra != b.Extra || a.Version != b.Version) return false;
            // Text goes by value because an equal string may be built anew for each recording; for
            // kinds without a reference both sides are null and match.
            if (a.Kind == OpKind.Text ? !string.Equals((string?)a.Ref, (string?)b.Ref, StringComparison.Ordinal) : !ReferenceEquals(a.Ref, b.Ref)) return false;
            if (a.Count > 0)
            {
                bool floats = a.Kind == OpKind.Shadow;
                if (!_points.AsSpan(a.Start, floats ? 2 * a.Count : a.Count).SequenceEqual(other._points.AsSpan(b.Start, floats ? 2 * b.Count : b.Count))) return false;
                if (floats && !_floats.AsSpan(a.FloatStart, a.Count).SequenceEqual(other._floats.AsSpan(b.FloatStart, b.Count))) return false;
            }
        }
        return true;
    }

    /// <summary>Draws the recorded calls onto <paramref name="target"/>, every coordinate moved by <paramref name="offset"/>.</summary>
    public void Replay(ICanvas target, Vector2 offset)
    {
        // o4 moves two points packed in one vector, while o2 moves only the first pair. With
        // offset (10, 0), a circle kept as (100, 50, 20, 0) becomes (110, 50, 20, 0) under o2; o4
        // would have changed its radius of 20 only if the offset's x were added to Z, giving 30.
        var o4 = new Vector4(offset, offset.X, offset.Y);
        var o2 = new Vector4(offset, 0f, 0f);
        for (int i = 0; i < _opCount; i++)
        {
            ref readonly var op = ref _ops[i];
            switch (op.Kind)
            {
                case OpKind.Clear: target.Clear(op.C0); break;
                case OpKind.Line: target.DrawLine(P(op.A + o4), Q(op.A + o4), op.B.X, op.C0); break;
                case OpKind.Polyline: target.DrawPolyline(Moved(op.Start, op.Count, offset), op.B.X, op.C0, op.Extra != 0); break;
                case OpKind.Circle: target.FillCircle(P(op.A + o2), op.A.Z, op.C0); break;
                case OpKind.Ring: target.DrawRing(P(op.A + o2), op.A.Z, op.A.W, op.C0, op.B.X, op.B.Y); break;
                case OpKind.Rectangle: target.FillRectangle(R(op.A + o2), op.C0, op.B.X, op.B.Y); break;
                case OpKind.StrokeRectangle: target.StrokeRectangle(R(op.A + o2), op.B.X, op.C0, op.B.Y, op.B.Z); break;
                case OpKind.Triangle: target.FillTriangle(P(op.A + o4), Q(op.A + o4), P(op.B + o2), op.C0); break;
                case OpKind.Polygon: target.FillPolygon(Moved(op.Start, op.Count, offset), op.C0); break;
                case OpKind.Gradient: target.FillGradient(R(op.A + o2), op.C0, op.C1, (GradientDirection)op.Extra); break;
                case OpKind.Text: target.DrawText((string)op.Ref!, P(op.A + o2), op.A.Z, op.C0, (FontStyle)op.Extra); break;
                case OpKind.Picture:
                    target.DrawPicture((Picture)op.Ref!, R(op.A + o2), op.C0, op.B.X, op.Extra != 0 ? new Rect(op.D.X, op.D.Y, op.D.Z, op.D.W) : null);
                    break;
                case OpKind.Shadow: ReplayShadow(target, op, offset); break;
                case OpKind.PushClip: target.PushClip(R(op.A + o2)); break;
                case OpKind.PopClip: target.PopClip(); break;
                case OpKind.PushBlend: target.PushBlend((BlendMode)op.Extra); break;
                case OpKind.PopBlend: target.PopBlend(); break;
            }
        }
        // Closes clips the recording left open, so the target's clip stack ends as it began: two
        // pushes and one pop leave one to pop here.
        for (int i = 0; i < _clipDepth; i++) target.PopClip();

        static Vector2 P(Vector4 v) => new(v.X, v.Y);
        static Vector2 Q(Vector4 v) => new(v.Z, v.W);
        static Rect R(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>
    /// The returned span is good only until the next call, which writes over the same scratch
    /// space. _pointCount stays as it is, so the copies never become part of the recording.
    /// </summary>
    private ReadOnlySpan<Vector2> Moved(int start, int count, Vector2 offset)
    {
        if (offset == Vector2.Zero) return _points.AsSpan(start, count);
        // Moved copies go past the recorded points, where the next recording will write again.
        EnsurePoints(_pointCount + count);
        // Runs after EnsurePoints, which may have replaced the array; a span taken earlier would
        // still show the old one.
        for (int i = 0; i < count; i++) _points[_pointCount + i] = _points[start + i] + offset;
        return _points.AsSpan(_pointCount, count);
    }

    /// <summary>
    /// Rebuilds the rectangles from their point pairs, moving positions but not sizes. Up to 16 fit
    /// on the stack; larger sets are allocated.
    /// </summary>
    private void ReplayShadow(ICanvas target, in Op op, Vector2 offset)
    {
        Span<Rect> rects = op.Count <= 16 ? stackalloc Rect[op.Count] : new Rect[op.Count];
        for (int k = 0; k < op.Count; k++)
        {
            var a = _points[op.Start + 2 * k];
            var b = _points[op.Start + 2 * k + 1];
            rects[k] = new Rect(a.X + offset.X, a.Y + offset.Y, b.X, b.Y);
        }
        var radii = _floats.AsSpan(op.FloatStart, op.Count);
        // A target that lacks the nested call, or answers false, gets the rectangles one by one in
        // recorded order.
        if (target is ISoftShadowCanvas fast && fast.FillNestedRectangles(rects, radii, op.C0, op.B.X)) return;
        for (int k = 0; k < rects.Length; k++) target.FillRectangle(rects[k], op.C0, radii[k], op.B.X);
    }

    public void BeginFrame() { }

    public void EndFrame() { }

    public void Clear(Color color)
    {
        if (Through()) { _over!.Clear(color); return; }
        Layerable = false;
        ref var op = ref Add(OpKind.Clear);
        op.C0 = Apply(color);
        // A clear touches the whole target, so the bounds take its full size.
        Grow(new Vector2(0f), new Vector2(Width, Height));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (Through()) { _over!.DrawLine(from, to, thickness, color); return; }
        ref var op = ref Add(OpKind.Line);
        op.A = new Vector4(from, to.X, to.Y);
        op.B.X = thickness;
        op.C0 = Apply(color);
        float h = thickness / 2f;
        Grow(Vector2.Min(from, to) - new Vector2(h), Vector2.Max(from, to) + new Vector2(h));
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false)
    {
        if (Through()) { _over!.DrawPolyline(points, thickness, color, closed); return; }
        ref var op = ref Add(OpKind.Polyline);
        op.B.X = thickness;
        op.Extra = closed ? 1 : 0;
        op.C0 = Apply(color);
        // Half the thickness lies on either side of the path, hence the pad. An empty polyline is
        // still recorded but leaves the bounds alone.
        Keep(ref op, points, thickness / 2f);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (Through()) { _over!.FillCircle(center, radius, color); return; }
        ref var op = ref Add(OpKind.Circle);
        op.A = new Vector4(center, radius, 0f);
        op.C0 = Apply(color);
        Grow(center - new Vector2(radius), center + new Vector2(radius));
    }

    public void DrawRing(Vector2 center, float innerRadius, float outerRadius, Color color, float startDegrees = 0f, float endDegrees = 360f)
    {
        if (Through()) { _over!.DrawRing(center, innerRadius, outerRadius, color, startDegrees, endDegrees); return; }
        ref var op = ref Add(OpKind.Ring);
        op.A = new Vector4(center, innerRadius, outerRadius);
        op.B = new Vector4(startDegrees, endDegrees, 0f, 0f);
        op.C0 = Apply(color);
        // Uses the full outer circle even for a partial arc, which is simple and never too small.
        Grow(center - new Vector2(outerRadius), center + new Vector2(outerRadius));
    }

    public void FillRectangle(Rect rect, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        if (Through()) { _over!.FillRectangle(rect, color, cornerRadius, rotationDegrees); return; }
        ref var op = ref Add(OpKind.Rectangle);
        op.A = V(rect);
        op.B = new Vector4(cornerRadius, rotationDegrees, 0f, 0f);
        op.C0 = Apply(color);
        GrowTurned(rect, rotationDegrees, 0f);
    }

    public void StrokeRectangle(Rect rect, float thickness, Color color, float cornerRadius = 0f, float rotationDegrees = 0f)
    {
        if (Through()) { _over!.StrokeRectangle(rect, thickness, color, cornerRadius, rotationDegrees); return; }
        ref var op = ref Add(OpKind.StrokeRectangle);
        op.A = V(rect);
        op.B = new Vector4(thickness, cornerRadius, rotationDegrees, 0f);
        op.C0 = Apply(color);
        // Padding by the full thickness covers the stroke whether it lies inside, across or
        // outside the edge.
        GrowTurned(rect, rotationDegrees, thickness);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (Through()) { _over!.FillTriangle(a, b, c, color); return; }
        ref var op = ref Add(OpKind.Triangle);
        op.A = new Vector4(a, b.X, b.Y);
        op.B = new Vector4(c, 0f, 0f);
        op.C0 = Apply(color);
        Grow(Vector2.Min(a, Vector2.Min(b, c)), Vector2.Max(a, Vector2.Max(b, c)));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (Through()) { _over!.FillPolygon(points, color); return; }
        // Fewer than three points enclose no area, so no op is added.
        if (points.Length < 3) return;
        ref var op = ref Add(OpKind.Polygon);
        op.C0 = Apply(color);
        Keep(ref op, points, 0f);
    }

    public void FillGradient(Rect rect, Color from, Color to, GradientDirection direction)
    {
        if (Through()) { _over!.FillGradient(rect, from, to, direction); return; }
        ref var op = ref Add(OpKind.Gradient);
        op.A = V(rect);
        op.C0 = Apply(from);
        op.C1 = Apply(to);
        op.Extra = (int)direction;
        Grow(rect.Position, new Vector2(rect.Right, rect.Bottom));
    }

    public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular)
    {
        if (Through()) { _over!.DrawText(text, position, size, color, style); return; }
        if (string.IsNullOrEmpty(text) || size <= 0f) return;
        ref var op = ref Add(OpKind.Text);
        op.Ref = text;
        op.A = new Vector4(position, size, 0f);
        op.C0 = Apply(color);
        op.Extra = (int)style;
        HasText = true;
        // Glyphs can reach past their advance and below the line (italic overhang, descenders of a tight line).
        var measured = MeasureText(text, size, style);
        // At size 20 this adds 6 pixels on each side of the measured box.
        float slack = size * 0.3f;
        Grow(position - new Vector2(slack), position + measured + new Vector2(slack));
    }

    public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular) =>
        _over?.MeasureText(text, size, style) ?? new Vector2(0f, size);

    public void DrawPicture(Picture picture, Rect destination, Color tint, float rotationDegrees = 0f, Rect? source = null)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (Through()) { _over!.DrawPicture(picture, destination, tint, rotationDegrees, source); return; }
        ref var op = ref Add(OpKind.Picture);
        op.Ref = picture;
        op.A = V(destination);
        op.B.X = rotationDegrees;
        op.C0 = Apply(tint);
        // The picture's version joins the comparison, so a redrawn picture is not taken for the old one.
        op.Version = picture.Version;
        if (source is { } s)
        {
            op.Extra = 1;
            op.D = V(s);
        }
        GrowTurned(destination, rotationDegrees, 0f);
    }

    /// <summary>
    /// Keeps the whole set as one op, which Replay can hand to a fast target in one call. False
    /// tells the caller to draw the rectangles itself: here when the lengths differ, or, with an
    /// off-screen target open, when the canvas underneath cannot take the set. An empty set counts
    /// as done.
    /// </summary>
    public bool FillNestedRectangles(ReadOnlySpan<Rect> rects, ReadOnlySpan<float> cornerRadii, Color color, float rotationDegrees)
    {
        if (Through()) return _over is ISoftShadowCanvas fast && fast.FillNestedRectangles(rects, cornerRadii, color, rotationDegrees);
        if (rects.Length == 0 || cornerRadii.Length != rects.Length) return rects.Length == 0;
        ref var op = ref Add(OpKind.Shadow);
        op.C0 = Apply(color);
        op.B.X = rotationDegrees;
        op.Count = rects.Length;
        op.Start = _pointCount;
        EnsurePoints(_pointCount + 2 * rects.Length);
        for (int k = 0; k < rects.Length; k++)
        {
            _points[_pointCount++] = rects[k].Position;
            _points[_pointCount++] = rects[k].Size;
        }
        op.FloatStart = _floatCount;
        if (_floats.Length < _floatCount + rects.Length) Array.Resize(ref _floats, Math.Max(_floatCount + rects.Length, _floats.Length * 2));
        cornerRadii.CopyTo(_floats.AsSpan(_floatCount));
        _floatCount += rects.Length;
        // Only the first rectangle widens the bounds, so callers must pass the outermost first.
        // CanvasArt.SoftShadow does: with a blur of 12 its first layer is inflated by 6 and its
        // last by -4.
        GrowTurned(rects[0], rotationDegrees, 0f);
        return true;
    }

    public void PushClip(Rect rect)
    {
        if (Through()) { _over!.PushClip(rect); return; }
        ref var op = ref Add(OpKind.PushClip);
        op.A = V(rect);
        _clipDepth++;
    }

    public void PopClip()
    {
        if (Through()) { _over!.PopClip(); return; }
        // An unmatched pop is dropped; replayed, it would remove a clip that the target held
        // before.
        if (_clipDepth == 0) return;
        Add(OpKind.PopClip);
        _clipDepth--;
    }

    public void PushBlend(BlendMode mode)
    {
        if (Through()) { _over!.PushBlend(mode); return; }
        // Any pushed mode clears the flag, whichever mode it is.
        Layerable = false;
        Add(OpKind.PushBlend).Extra = (int)mode;
    }

    public void PopBlend()
    {
        if (Through()) { _over!.PopBlend(); return; }
        Add(OpKind.PopBlend);
    }

    public void PushAlpha(float alpha)
    {
        if (Through()) { _over!.PushAlpha(alpha); return; }
        // Stores the running product: 0.5 pushed inside 0.5 gives 0.25, and PopAlpha then returns
        // to 0.5 without any division.
        _alphas.Add(Alpha * Math.Clamp(alpha, 0f, 1f));
    }

    public void PopAlpha()
    {
        if (Through()) { _over!.PopAlpha(); return; }
        if (_alphas.Count > 0) _alphas.RemoveAt(_alphas.Count - 1);
    }

    /// <summary>An off-screen picture drawn in the middle of a recording is drawn at once, on the canvas underneath.</summary>
    public void BeginOffscreen(int width, int height)
    {
        if (_over is null) throw new InvalidOperationException("The recording has not begun.");
        Layerable = false;
        _over.BeginOffscreen(width, height);
        // Raised only after the canvas underneath has opened its target, so a throw there leaves
        // the recording undiverted.
        _offscreenDepth++;
    }

    public Picture EndOffscreen()
    {
        if (_over is null || _offscreenDepth == 0) throw new InvalidOperationException("No off-screen target is open.");
        _offscreenDepth--;
        return _over.EndOffscreen();
    }

    /// <summary>
    /// Diverted calls pass their colours on unchanged; alpha pushed earlier in the recording is not
    /// applied to them.
    /// </summary>
    private bool Through() => _offscreenDepth > 0;

    /// <summary>
    /// The returned reference points into _ops, so fill the op in before the next Add, which may
    /// move the array.
    /// </summary>
    private ref Op Add(OpKind kind)
    {
        if (_opCount == _ops.Length) Array.Resize(ref _ops, _ops.Length * 2);
        ref var op = ref _ops[_opCount++];
        // Slots are reused between recordings; without this, a stale Ref, Count or Extra would
        // upset SameAs and Replay.
        op = default;
        op.Kind = kind;
        return ref op;
    }

    private void Keep(ref Op op, ReadOnlySpan<Vector2> points, float pad)
    {
        EnsurePoints(_pointCount + points.Length);
        op.Start = _pointCount;
        op.Count = points.Length;
        points.CopyTo(_points.AsSpan(_pointCount));
        _pointCount += points.Length;
        if (points.Length == 0) return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Grow(min - new Vector2(pad), max + new Vector2(pad));
    }

    private void EnsurePoints(int count)
    {
        // Doubling keeps repeated growth rare, and the larger of the two serves big requests: from
        // 32 entries, a need for 70 gives 70, not 64.
        if (_points.Length < count) Array.Resize(ref _points, Math.Max(count, _points.Length * 2));
    }

    /// <summary>
    /// Widens the bounds by the upright box around a rectangle turned about its centre. A 100 by 20
    /// rectangle has half sizes (50, 10); at 90 degrees they become about (10, 50).
    /// </summary>
    private void GrowTurned(Rect rect, float degrees, float pad)
    {
        var half = rect.Size / 2f;
        if (degrees % 360f != 0f)
        {
            float r = degrees * MathF.PI / 180f;
            float c = MathF.Abs(MathF.Cos(r)), s = MathF.Abs(MathF.Sin(r));
            half = new Vector2(half.X * c + half.Y * s, half.X * s + half.Y * c);
        }
        half += new Vector2(pad);
        Grow(rect.Center - half, rect.Center + half);
    }

    // One more pixel all round for the rasterizer's rounding.
    private void Grow(Vector2 min, Vector2 max)
    {
        _min = Vector2.Min(_min, min - Vector2.One);
        _max = Vector2.Max(_max, max + Vector2.One);
    }

    private Color Apply(Color c)
    {
        float a = Alpha;
        // The cast drops the fraction: an alpha of 255 at 0.5 is 127.5 and becomes 127.
        return a >= 1f ? c : c with { A = (byte)(c.A * a) };
    }

    private static Vector4 V(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
