using System.Numerics;

namespace Lexano.Engine;

/// <summary>
/// A scrolling list of many equal-sized items of which only the visible ones exist: rows are copied from a
/// template as needed and recycled as they scroll out, each filled by <see cref="bindItem"/> for the index it shows.
/// Vertical lists run top to bottom, horizontal ones left to right. Sits on the viewport beside its <see cref="ScrollRect"/>.
/// </summary>
public sealed class VirtualList : Component
{
    public enum Orientation { Vertical, Horizontal }

    private readonly List<Row> _rows = new();
    private readonly Stack<Row> _spare = new();
    private int _count;
    private float _itemSize = 100, _spacing, _padding;
    private int _shownFirst = -1, _shownLast = -2;
    private Vector2 _lastContentPosition = new(float.NaN);
    private Vector2 _lastViewSize;
    private bool _dirty = true;

    private sealed class Row
    {
        public required GameObject gameObject;
        public required RectTransform rect;
        public int index = -1;
    }

    public Orientation orientation { get; private set; }
    public ScrollRect scrollRect { get; private set; } = null!;
    public RectTransform content { get; private set; } = null!;
    public RectTransform viewport => (RectTransform)gameObject.transform;
    /// <summary>What each row is a copy of.</summary>
    public ObjectTemplate? template { get; set; }
    /// <summary>
    /// Fills a row for the item it now shows (called when a row appears or is recycled, and on <see cref="Refresh"/>).
    /// While its scene is still being built the row is not active yet: find its parts with includeInactive.
    /// </summary>
    public Action<int, GameObject>? bindItem { get; set; }
    /// <summary>Rows kept ready beyond each visible end, so a quick flick doesn't show gaps.</summary>
    public int overscan { get; set; } = 1;

    /// <summary>Length of one item along the list (height for vertical, width for horizontal), in layout units.</summary>
    public float itemSize { get => _itemSize; set { _itemSize = Math.Max(1, value); Invalidate(); } }
    public float spacing { get => _spacing; set { _spacing = Math.Max(0, value); Invalidate(); } }
    /// <summary>Space before the first and after the last item.</summary>
    public float padding { get => _padding; set { _padding = Math.Max(0, value); Invalidate(); } }

    public int itemCount
    {
        get => _count;
        set { _count = Math.Max(0, value); Invalidate(); }
    }

    /// <summary>Rows that exist and show an item now.</summary>
    public int activeRowCount { get { var n = 0; foreach (var r in _rows) if (r.index >= 0) n++; return n; } }
    /// <summary>Rows made so far (shown and spare).</summary>
    public int createdRowCount => _rows.Count;
    public int firstVisibleIndex => _shownFirst;
    public int lastVisibleIndex => _shownLast;

    /// <summary>
    /// Builds a list: a clipping viewport of <paramref name="size"/> under <paramref name="parent"/>, its scroll view and
    /// its content, with rows copied from <paramref name="template"/>.
    /// </summary>
    public static VirtualList Create(string name, Transform parent, Vector2 size, Orientation orientation, float itemSize, ObjectTemplate template,
        Action<int, GameObject> bind, int count = 0, float spacing = 0)
    {
        var view = Ui.CreateRect(name, parent, size);
        // Something to catch the drag between rows, drawn clear.
        var catcher = view.gameObject.AddComponent<Image>();
        catcher.color = Color.Clear;
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = orientation == Orientation.Horizontal;
        scroll.vertical = orientation == Orientation.Vertical;
        var content = Ui.CreateRect("Content", view);
        if (orientation == Orientation.Vertical)
        {
            content.anchorMin = new Vector2(0, 1); content.anchorMax = Vector2.One; content.pivot = new Vector2(0.5f, 1);
        }
        else
        {
            content.anchorMin = Vector2.Zero; content.anchorMax = new Vector2(0, 1); content.pivot = new Vector2(0, 0.5f);
        }
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        scroll.viewport = view;
        var list = view.gameObject.AddComponent<VirtualList>();
        list.orientation = orientation;
        list.scrollRect = scroll;
        list.content = content;
        list.template = template;
        list.bindItem = bind;
        list._itemSize = Math.Max(1, itemSize);
        list._spacing = spacing;
        list.itemCount = count;
        list.UpdateRows();
        return list;
    }

    private bool Vertical => orientation == Orientation.Vertical;
    private float Step => _itemSize + _spacing;

    /// <summary>Length of all items along the list.</summary>
    public float contentLength => _count == 0 ? 0 : 2 * _padding + _count * _itemSize + (_count - 1) * _spacing;

    private void Invalidate() => _dirty = true;

    /// <summary>Binds every shown row again (the data behind them changed).</summary>
    public void Refresh()
    {
        foreach (var r in _rows)
            if (r.index >= 0) Bind(r);
    }

    /// <summary>Scrolls so the item is at the start of the view (as far as the content allows).</summary>
    public void ScrollTo(int index)
    {
        if (content == null) return;
        index = Math.Clamp(index, 0, Math.Max(0, _count - 1));
        var viewLength = Vertical ? viewport.rect.height : viewport.rect.width;
        var offset = Math.Clamp(_padding + index * Step, 0, Math.Max(0, contentLength - viewLength));
        scrollRect.StopMovement();
        content.anchoredPosition = Vertical ? new Vector2(content.anchoredPosition.X, offset) : new Vector2(-offset, content.anchoredPosition.Y);
        UpdateRows();
    }

    /// <summary>The row showing an item, while it is shown.</summary>
    public GameObject? RowFor(int index)
    {
        foreach (var r in _rows)
            if (r.index == index) return r.gameObject;
        return null;
    }

    protected internal override void LateUpdate() => UpdateRows();

    /// <summary>Makes sure the visible items have rows, placed and bound; cheap when nothing moved.</summary>
    public void UpdateRows()
    {
        if (content == null) return;
        var viewSize = viewport.rect.size;
        var position = content.anchoredPosition;
        if (!_dirty && position == _lastContentPosition && viewSize == _lastViewSize) return;
        if (_dirty)
        {
            var length = contentLength;
            var size = Vertical ? new Vector2(0, length) : new Vector2(length, 0);
            if (content.sizeDelta != size) content.sizeDelta = size;
        }
        _lastContentPosition = position;
        _lastViewSize = viewSize;

        // How far the content is scrolled from its start, and which items that brings into view.
        var scrolled = Vertical ? position.Y : -position.X;
        var viewLength = Vertical ? viewSize.Y : viewSize.X;
        int first, last;
        if (_count == 0 || viewLength <= 0) { first = 0; last = -1; }
        else
        {
            first = (int)MathF.Floor((scrolled - _padding) / Step) - overscan;
            last = (int)MathF.Floor((scrolled + viewLength - _padding) / Step) + overscan;
            first = Math.Clamp(first, 0, _count - 1);
            last = Math.Clamp(last, first - 1, _count - 1);
        }
        var rebindAll = _dirty;
        _dirty = false;
        if (!rebindAll && first == _shownFirst && last == _shownLast) return;
        _shownFirst = first;
        _shownLast = last;

        // Rows that scrolled out become spare.
        foreach (var r in _rows)
            if (r.index >= 0 && (r.index < first || r.index > last || r.index >= _count))
            {
                r.index = -1;
                _spare.Push(r);
            }
        for (var i = first; i <= last; i++)
        {
            Row? row = null;
            foreach (var r in _rows)
                if (r.index == i) { row = r; break; }
            if (row != null)
            {
                if (rebindAll) { Place(row); Bind(row); }
                continue;
            }
            row = _spare.Count > 0 ? _spare.Pop() : NewRow();
            if (row == null) break;
            row.index = i;
            if (!row.gameObject.activeSelf) row.gameObject.SetActive(true);
            Place(row);
            Bind(row);
        }
        // Spares left over are hidden until needed.
        foreach (var r in _spare)
            if (r.gameObject.activeSelf) r.gameObject.SetActive(false);
    }

    private Row? NewRow()
    {
        if (template == null) return null;
        var go = template.Instantiate(content);
        var rect = go.transform as RectTransform ?? go.AddComponent<RectTransform>();
        var row = new Row { gameObject = go, rect = rect };
        _rows.Add(row);
        return row;
    }

    private void Place(Row row)
    {
        var rt = row.rect;
        var start = _padding + row.index * Step;
        if (Vertical)
        {
            rt.anchorMin = new Vector2(0, 1); rt.anchorMax = Vector2.One; rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, _itemSize);
            rt.anchoredPosition = new Vector2(0, -start);
        }
        else
        {
            rt.anchorMin = Vector2.Zero; rt.anchorMax = new Vector2(0, 1); rt.pivot = new Vector2(0, 0.5f);
            rt.sizeDelta = new Vector2(_itemSize, 0);
            rt.anchoredPosition = new Vector2(start, 0);
        }
    }

    private void Bind(Row row)
    {
        try { bindItem?.Invoke(row.index, row.gameObject); }
        catch (Exception e) { Log.Exception(e, $"Binding item {row.index} of {name}"); }
    }
}
