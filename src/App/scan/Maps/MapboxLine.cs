/*
 * Turns waypoints into a chain of line renderers, one for each pair of neighbouring points, and
 * grows them one after another. Query is the entry, called on enable and by the map's events; it
 * chooses where the points come from and leads to UpdateLineVertices, directly, through
 * LatlonToLine, or after a directions request whose answer goes to HandleDirectionsResponse. The
 * tweens share _sequenceId, so a new run or a disable can kill the running one. Renderers are kept
 * in _lines and reused by index from run to run.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maps;
using Engine.Tween;
using Engine.World;
using Vantor.RichWidget.Unit;
using Color = Engine.Core.Color;

namespace Vantor.Utility;

/// <summary>
/// A glowing route over a map that grows segment by segment: through the waypoints themselves when there
/// are three or more (straight segments), along the streets by driving directions when there are two,
/// and through the waypoints' own positions when no map is set.
/// </summary>
public class MapboxLine : Component
{
    public TiledMap? _map;
    public SceneObject[] _waypoints = [];
    /// <summary>
    /// Local positions taken in Awake. They are the line itself when there is no map, and the
    /// values QueryTimer compares against to notice a move.
    /// </summary>
    [NonSerializedState] private List<Vector3> _cachedWaypoints = new();
    public float UpdateFrequency = 2f;
    [NonSerializedState] private MapDirections? _directions;
    [NonSerializedState] private bool _recalculateNext;
    public Material? m_templateMaterial;
    public float _speed = 20f;
    public float _lineWidth = 1f;
    public Color _lineColor = Color.White;
    public Color _lineLightColor = Color.White;
    public float _lightSaberFactor = 0.5f;
    public float _heightOffset;
    [NonSerializedState] private readonly List<LineRenderer> _lines = new();
    /// <summary>
    /// Set by the first Query that has a map. Until then OnEnable leaves the drawing to the map's
    /// events; afterwards each enable draws the route again.
    /// </summary>
    [NonSerializedState] private bool _isMapInited;
    /// <summary>
    /// An object of its own per component, so killing by this id does not touch the tweens of other
    /// lines.
    /// </summary>
    [NonSerializedState] private readonly object _sequenceId = new();

    // The listeners of the current engine host's lines (the process's with none).
    private sealed class Listeners
    {
        public Action<float>? Progress;
        public Action? Start, End;
        public Action<int>? Point;
    }

    private static readonly HostState<Listeners> Hosts = new(() => new Listeners());

    // Declared for listeners; nothing raises these two.
    public static event Action<float>? LineProgressAction { add => Hosts.Own.Progress += value; remove => Hosts.Own.Progress -= value; }
    public static event Action? LineStart { add => Hosts.Own.Start += value; remove => Hosts.Own.Start -= value; }
    public static event Action<int>? LinePointAction { add => Hosts.Own.Point += value; remove => Hosts.Own.Point -= value; }
    public static event Action? LineEnd { add => Hosts.Own.End += value; remove => Hosts.Own.End -= value; }

    /// <summary>The directions service; the app's configured one unless a test sets another.</summary>
    public MapDirections? Directions { get => _directions; set => _directions = value; }

    public IReadOnlyList<LineRenderer> Lines => _lines;

    protected override void Awake()
    {
        // A service set through Directions before Awake is kept.
        _directions ??= MapServices.Directions;
        if (_map != null)
        {
            _map.OnInitialized += Query;
            _map.OnUpdated += Query;
        }
        _cachedWaypoints = _waypoints.Where(w => w != null).Select(w => w.Transform.LocalPosition).ToList();
        _recalculateNext = false;
    }

    protected override void OnEnable()
    {
        if (_isMapInited || _map == null) Query();
    }

    protected override void OnDisable()
    {
        Tween.Kill(_sequenceId);
        // Segment indexes start at 0, so -1 tells listeners that no segment is current.
        Hosts.Own.Point?.Invoke(-1);
    }

    protected override void OnDestroy()
    {
        if (_map == null) return;
        _map.OnInitialized -= Query;
        _map.OnUpdated -= Query;
    }

    /// <summary>
    /// Without a map the cached positions are drawn. With one, three or more waypoints are joined
    /// directly and exactly two go to the directions service; fewer than two, or no service, leave
    /// the present line as it is.
    /// </summary>
    public void Query()
    {
        if (_map == null)
        {
            UpdateLineVertices(_cachedWaypoints);
            return;
        }
        // World position to the map's local space, then to geographic coordinates; LatlonToLine
        // goes the same way back.
        var points = _waypoints.Where(w => w != null).Select(w => _map.WorldToGeo(_map.Transform.InverseTransformPoint(w.Transform.Position))).ToList();
        _isMapInited = true;
        if (points.Count > 2)
        {
            LatlonToLine(points);
            return;
        }
        if (points.Count < 2 || _directions == null) return;
        StartTask(Ask(points), "directions");
    }

    private IEnumerator Ask(List<GeoPoint> points)
    {
        // Waiting frame by frame means Result is read only after completion and does not block the
        // main thread.
        var task = _directions!.Query(points);
        while (!task.IsCompleted) yield return null;
        HandleDirectionsResponse(task.Result);
    }

    /// <summary>
    /// Only the first route is drawn; the others are just logged. An answer without routes leaves
    /// the present line in place.
    /// </summary>
    public void HandleDirectionsResponse(DirectionsResponse response)
    {
        if (response.Routes.Count == 0)
        {
            Log.Warn("no route: " + response.Code, "map");
            return;
        }
        foreach (var r in response.Routes) Log.Info(FormattableString.Invariant($"route distance {r.Distance:0.#} m"), "map");
        LatlonToLine(response.Routes[0].Geometry);
    }

    public void LatlonToLine(IEnumerable<GeoPoint> points)
    {
        var list = points.ToList();
        if (list.Count == 0 || _map == null) return;
        // Half the width plus the offset, so width 1 and offset 0.2 lift the line by 0.7. The lift
        // is added after the conversion to local space and so runs along this component's own Y
        // axis.
        float lift = _lineWidth / 2 + _heightOffset;
        var local = list.Select(p =>
        {
            var world = _map.Transform.TransformPoint(_map.GeoToWorld(p));
            return Transform.InverseTransformPoint(world) + Vector3.UnitY * lift;
        }).ToList();
        UpdateLineVertices(local);
    }

    /// <summary>
    /// The cast selects the other overload; without it this method would call itself.
    /// </summary>
    public void LatlonToLine(List<GeoPoint> points) => LatlonToLine((IEnumerable<GeoPoint>)points);

    /// <summary>
    /// Draws n points as n - 1 segments in this component's local space. With no point or a single
    /// one there are no segments, and the existing lines are hidden.
    /// </summary>
    public void UpdateLineVertices(IReadOnlyList<Vector3> points)
    {
        // Earlier tweens have to go first, as they would keep writing to the renderers reused
        // below.
        Tween.Kill(_sequenceId);
        var sequence = Tween.Sequence();
        sequence.SetId(_sequenceId);
        int segments = Math.Max(0, points.Count - 1);
        for (int i = 0; i < segments; i++)
        {
            // A renderer whose node was destroyed is replaced at the same index.
            var line = i < _lines.Count && _lines[i].SceneObject.IsAlive ? _lines[i] : NewLine(i);
            var a = points[i];
            var b = points[i + 1];
            if (m_templateMaterial != null) line.Material = new Material(m_templateMaterial);
            // Zero width hides the segment until its own tween starts, because the sequence plays
            // the segments in turn.
            line.StartWidth = line.EndWidth = 0;
            line.StartColor = line.EndColor = _lineColor;
            line.GlowColor = _lineLightColor;
            line.GlowFactor = _lightSaberFactor;
            line.Positions = [a, a];
            // The callbacks need a copy: a for loop has one shared i, which has moved on by the
            // time they run.
            int index = i;
            var end = a;
            // A distance of 10 at speed 20 takes 0.5 seconds; a speed of zero or less gives a
            // duration of 0.
            float duration = _speed > 0 ? Vector3.Distance(a, b) / _speed : 0;
            var grow = Tween.To(() => end, v => end = v, b, duration);
            grow.SetEase(Ease.Linear).SetId(_sequenceId);
            grow.OnStart(() => line.StartWidth = line.EndWidth = _lineWidth);
            grow.OnUpdate(() => line.Positions = [a, end]);
            grow.OnComplete(() =>
            {
                line.Positions = [a, b];
                Hosts.Own.Point?.Invoke(index);
            });
            sequence.Append(grow);
        }
        sequence.OnComplete(() => Hosts.Own.End?.Invoke());
        for (int i = segments; i < _lines.Count; i++)
            if (_lines[i].SceneObject.IsAlive) _lines[i].StartWidth = _lines[i].EndWidth = 0;
    }

    /// <summary>
    /// The index must not exceed the number of lines; the caller counts up from 0, so a new line
    /// either replaces its slot or is appended right after the last.
    /// </summary>
    private LineRenderer NewLine(int i)
    {
        var o = new SceneObject("multiline" + i) { Layer = 2 };
        o.SetParent(SceneObject, false);
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        o.Transform.LocalScale = Vector3.One;
        var line = o.AddComponent<LineRenderer>();
        // The points are local to this component, and the node sits under it with no offset,
        // rotation or scaling.
        line.UseWorldSpace = false;
        if (i < _lines.Count) _lines[i] = line;
        else _lines.Add(line);
        return line;
    }

    /// <summary>Polls the waypoints every <see cref="UpdateFrequency"/> seconds and queries again when one moved (not started by the component).</summary>
    public IEnumerator QueryTimer()
    {
        // Has no end of its own, so whoever starts it also has to stop it.
        while (true)
        {
            for (int i = 0; i < _waypoints.Length && i < _cachedWaypoints.Count; i++)
            {
                var p = _waypoints[i].Transform.LocalPosition;
                if (p == _cachedWaypoints[i]) continue;
                // The cache is updated before Query runs, since without a map Query draws from it.
                // Several moves found in one pass lead to a single query.
                _cachedWaypoints[i] = p;
                _recalculateNext = true;
            }
            if (_recalculateNext)
            {
                _recalculateNext = false;
                Query();
            }
            yield return new WaitForSeconds(UpdateFrequency);
        }
    }
}
