using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.Widgets;
using Color = Engine.Core.Color;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// The selection frame of a widget: sizes a box to the template's rectangles and, while its widget is
/// the selected one, draws a white box frame 20 units wider than them in x and y.
/// </summary>
public class UnitCollider : Base3DUnit
{
    public const float Margin = 20f;

    /// <summary>The twelve edges by corner number: one face, the opposite face, the edges between them.</summary>
    public static readonly (int A, int B)[] Edges =
        [(0, 1), (1, 2), (2, 3), (0, 3), (4, 5), (5, 6), (6, 7), (4, 7), (0, 4), (1, 5), (2, 6), (3, 7)];

    [SerializeField] public float lineWidth = 1f;
    [SerializeField] public BoxCollider? box;
    [SerializeField] public List<RectTransform> rects = new();
    public readonly List<Vector3> vertex8List = new(8);

    private readonly List<LineRenderer> _lines = new();

    public void Configure(BoxCollider? collider, IEnumerable<RectTransform> frameRects, float width = 1f)
    {
        box = collider;
        rects = frameRects.ToList();
        lineWidth = width;
    }

    protected override void Awake()
    {
        // Only the collider is switched off: the unit bases' own creation steps do not apply to a frame.
        if (box != null) box.Enabled = false;
    }

    protected override void OnEnable() { }

    protected override void OnDisable() => ShowLines(false);

    protected override void Start() => ResetBounds();

    public void ResetBounds()
    {
        vertex8List.Clear();
        if (box == null) return;
        if (rects.Count > 0)
        {
            var boxes = rects.Where(r => r != null).Select(OwnBounds).ToList();
            if (boxes.Count > 0)
            {
                var c = boxes.Aggregate(Vector3.Zero, (s, b) => s + b.Center) / boxes.Count;
                var total = new Bounds(c, Vector3.Zero);
                foreach (var b in boxes) total.Encapsulate(b);
                box.Center = total.Center;
                box.Size = total.Size;
            }
        }
        var size = box.Size;
        var C = box.Center;
        float a = size.X / 2 + Margin, bb = size.Y / 2 + Margin, h = size.Z / 2;
        vertex8List.Add(C + new Vector3(a, bb, h));
        vertex8List.Add(C + new Vector3(a, -bb, h));
        vertex8List.Add(C + new Vector3(a, -bb, -h));
        vertex8List.Add(C + new Vector3(a, bb, -h));
        vertex8List.Add(C + new Vector3(-a, bb, h));
        vertex8List.Add(C + new Vector3(-a, -bb, h));
        vertex8List.Add(C + new Vector3(-a, -bb, -h));
        vertex8List.Add(C + new Vector3(-a, bb, -h));
    }

    /// <summary>A rectangle with its children, in its own coordinates (its place in its parent does not count).</summary>
    public static Bounds OwnBounds(RectTransform rect)
    {
        var r = rect.Rect;
        var b = new Bounds(new Vector3(r.X + r.Width / 2, r.Y + r.Height / 2, 0), new Vector3(r.Width, r.Height, 0));
        if (!Matrix4x4.Invert(rect.LocalToWorldMatrix, out var toLocal)) return b;
        foreach (var child in rect.SceneObject.GetComponentsInChildren<RectTransform>(false))
        {
            if (ReferenceEquals(child, rect)) continue;
            foreach (var corner in child.GetWorldCorners()) b.Encapsulate(Vector3.Transform(corner, toLocal));
        }
        return b;
    }

    /// <summary>Whether the frame shows: only while its widget is the selected widget.</summary>
    public bool IsFrameShown => BaseRichWidget != null && Scene is { } scene && ReferenceEquals(scene.CurrentSelectingWidget, BaseRichWidget);

    protected override void LateUpdate()
    {
        if (!IsFrameShown || box == null)
        {
            ShowLines(false);
            return;
        }
        ResetBounds();
        DrawFrame();
    }

    private void DrawFrame()
    {
        var node = box!.Transform;
        if (_lines.Count == 0)
            foreach (var (a, b) in Edges)
            {
                var o = new SceneObject($"Edge {a}-{b}", box.SceneObject);
                var line = o.AddComponent<LineRenderer>();
                line.UseWorldSpace = true;
                line.StartColor = line.EndColor = Color.White;
                _lines.Add(line);
            }
        float width = lineWidth * MathF.Abs(node.LossyScale.X);
        for (int i = 0; i < Edges.Length; i++)
        {
            var line = _lines[i];
            line.SceneObject.SetActive(true);
            line.StartWidth = line.EndWidth = width;
            line.Positions = [node.TransformPoint(vertex8List[Edges[i].A]), node.TransformPoint(vertex8List[Edges[i].B])];
        }
    }

    private void ShowLines(bool on)
    {
        foreach (var l in _lines) if (l.Alive()) l.SceneObject.SetActive(on);
    }
}

/// <summary>Tells the widget manager which widget the camera looks at, for the screen's 2D-view button.</summary>
public class CameraGraphicRaycaster : Component
{
    public const float Reach = 30f;

    private Transform? _mainCameraTrans;
    private Transform? _targetTrans;

    public Transform? TargetTrans => _targetTrans;

    protected override void Start() => _mainCameraTrans = Camera.Main?.Transform;

    protected override void Update()
    {
        _mainCameraTrans ??= Camera.Main?.Transform;
        if (_mainCameraTrans == null) return;
        var manager = WidgetsManager.Current;
        if (Physics.Raycast(new Ray(_mainCameraTrans.Position, _mainCameraTrans.Forward), out var hit, Reach))
        {
            if (ReferenceEquals(hit.Transform, _targetTrans)) return;
            _targetTrans = hit.Transform;
            if (hit.SceneObject.GetComponent<Base3DUnit>() is { } unit && manager != null) manager.ApproachWidget = unit.BaseRichWidget;
        }
        else
        {
            _targetTrans = null;
            if (manager != null) manager.ApproachWidget = null;
        }
    }
}
