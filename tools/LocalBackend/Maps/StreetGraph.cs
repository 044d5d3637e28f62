using NetTopologySuite.Geometries;

namespace LocalBackend.Maps;

/// <summary>
/// Streets as a graph: every street vertex is a node, crossings split the streets where they meet
/// (streets are noded first), and an edge weighs its length in metres. Directions are the shortest path.
/// </summary>
public sealed class StreetGraph
{
    private readonly List<Coordinate> _nodes = new();
    private readonly Dictionary<Coordinate, int> _index = new();
    private readonly List<List<(int To, double Metres)>> _edges = new();

    public int NodeCount => _nodes.Count;

    public static StreetGraph Build(IEnumerable<LineString> streets)
    {
        var g = new StreetGraph();
        var lines = streets.ToList();
        if (lines.Count == 0) return g;
        // Union nodes the streets: every crossing becomes a shared vertex.
        var noded = NetTopologySuite.Operation.Union.UnaryUnionOp.Union(new GeometryFactory().BuildGeometry(lines));
        for (int i = 0; i < noded.NumGeometries; i++)
        {
            if (noded.GetGeometryN(i) is not LineString line) continue;
            var cs = line.Coordinates;
            for (int k = 1; k < cs.Length; k++) g.Connect(cs[k - 1], cs[k]);
        }
        return g;
    }

    private int Node(Coordinate c)
    {
        var key = new Coordinate(Math.Round(c.X, 7), Math.Round(c.Y, 7));
        if (_index.TryGetValue(key, out var i)) return i;
        _index[key] = _nodes.Count;
        _nodes.Add(key);
        _edges.Add(new List<(int, double)>());
        return _nodes.Count - 1;
    }

    public void Connect(Coordinate a, Coordinate b)
    {
        int i = Node(a), j = Node(b);
        if (i == j) return;
        double d = Metres(_nodes[i], _nodes[j]);
        _edges[i].Add((j, d));
        _edges[j].Add((i, d));
    }

    /// <summary>Metres between two longitude/latitude points (haversine).</summary>
    public static double Metres(Coordinate a, Coordinate b)
    {
        const double radius = 6371008.8;
        double la1 = a.Y * Math.PI / 180, la2 = b.Y * Math.PI / 180;
        double dla = la2 - la1, dlo = (b.X - a.X) * Math.PI / 180;
        double h = Math.Sin(dla / 2) * Math.Sin(dla / 2) + Math.Cos(la1) * Math.Cos(la2) * Math.Sin(dlo / 2) * Math.Sin(dlo / 2);
        return 2 * radius * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }

    private int Nearest(Coordinate c)
    {
        int best = -1;
        double bestD = double.MaxValue;
        for (int i = 0; i < _nodes.Count; i++)
        {
            double d = Metres(c, _nodes[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// The shortest street route between two points (each snapped to its nearest street vertex), with the
    /// points themselves at its ends; null when the streets do not connect them.
    /// </summary>
    public (List<Coordinate> Path, double Metres)? Route(Coordinate from, Coordinate to)
    {
        if (_nodes.Count == 0) return null;
        int s = Nearest(from), t = Nearest(to);
        var dist = new double[_nodes.Count];
        var prev = new int[_nodes.Count];
        Array.Fill(dist, double.PositiveInfinity);
        Array.Fill(prev, -1);
        dist[s] = 0;
        var queue = new PriorityQueue<int, double>();
        queue.Enqueue(s, 0);
        while (queue.TryDequeue(out var u, out var du))
        {
            if (du > dist[u]) continue;
            if (u == t) break;
            foreach (var (v, w) in _edges[u])
            {
                double nd = du + w;
                if (nd >= dist[v]) continue;
                dist[v] = nd;
                prev[v] = u;
                queue.Enqueue(v, nd);
            }
        }
        if (double.IsPositiveInfinity(dist[t])) return null;
        var path = new List<Coordinate>();
        for (int v = t; v != -1; v = prev[v]) path.Add(_nodes[v]);
        path.Reverse();
        double total = dist[t] + Metres(from, path[0]) + Metres(path[^1], to);
        path.Insert(0, from);
        path.Add(to);
        return (path, total);
    }
}
