/*
 * Turns a side length and two diameters into a mesh. The constructor works out the flat shape of
 * the unrolled wall, a rectangle for a cylinder or a ring sector for a cone, and
 * ConvertToUVCoordinates uses it to place the label. Build makes two rings of points, adds the
 * wall and caps to shared position, normal and uv lists, and groups the triangles into submeshes.
 * The three lists must stay in step, because one triangle index addresses all of them. Wall and
 * caps are stored twice, once for each facing.
 */
using System.Numerics;
using Engine.World;

namespace App.Scan;

/// <summary>
/// Builds the mesh of a cylinder target (a cylinder or a cone frustum): the side wall seen from both
/// sides, optional caps, normals and texture coordinates that unroll the label onto its picture.
/// </summary>
public sealed class CylinderMeshFactory
{
    private const double Pi = 3.141593;
    private const double TwoPi = 6.283185;

    private readonly float _topRadius;
    private readonly float _bottomRadius;
    private readonly float _sideLength;
    private readonly float _smallRadius;
    private readonly float _bigRadius;
    private readonly bool _flip;
    private readonly double _sinTheta;
    private readonly double _sideLengthSmall;
    private readonly double _sideLengthBig;
    private readonly double _uMax;
    private readonly double _vSmall;
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();

    private CylinderMeshFactory(float sideLength, float topDiameter, float bottomDiameter)
    {
        _topRadius = topDiameter / 2f;
        _bottomRadius = bottomDiameter / 2f;
        _sideLength = sideLength;
        _smallRadius = MathF.Min(_topRadius, _bottomRadius);
        _bigRadius = MathF.Max(_topRadius, _bottomRadius);
        _flip = _topRadius >= _bottomRadius;
        double diff = (double)_bigRadius - _smallRadius;
        // Sine of the cone's half angle. Side length 10 with diameters 6 and 10 gives 2 / 10 =
        // 0.2, so a full turn of the wall unrolls to a fifth of a circle, 72 degrees. It is held
        // at 1 when the radii differ by the side length or more.
        _sinTheta = diff < sideLength ? diff / sideLength : 1.0;
        // Slant distance from the cone's tip to the small rim: 10 * 3 / 2 = 15 in that example,
        // which puts the big rim at 25. A cylinder has no tip, and its 0 avoids dividing by a
        // difference near zero.
        _sideLengthSmall = IsCylinder() ? 0.0 : (double)sideLength * _smallRadius / diff;
        _sideLengthBig = _sideLengthSmall + sideLength;
        double alpha = _sinTheta * Pi;
        if (IsCylinder())
        {
            _uMax = _bigRadius * Pi;
        }
        else
        {
            // Half the width of the unrolled sector, with alpha as half its sweep. At 36 degrees
            // the ends of the outer arc are widest, 25 * sin 36 = 14.7; from 90 degrees on, the
            // sector reaches its full radius.
            _uMax = alpha < Pi / 2 ? _sideLengthBig * Math.Sin(alpha) : _sideLengthBig;
        }
        // Lowest y of the sector: the ends of the inner arc while alpha is under 90 degrees, about
        // 12.1 in the example, and beyond that the ends of the outer arc, where the cosine is
        // negative.
        _vSmall = Math.Cos(alpha) * (alpha < Pi / 2 ? _sideLengthSmall : _sideLengthBig);
    }

    public static Mesh CreateCylinderMesh(float sideLength, float topDiameter, float bottomDiameter, int numPerimeterVertices,
        bool hasTopGeometry, bool hasBottomGeometry, string id, Material? insideMaterial)
        => CreateCylinderMesh(null, sideLength, topDiameter, bottomDiameter, numPerimeterVertices, hasTopGeometry, hasBottomGeometry, id, insideMaterial);

    /// <summary>
    /// insideMaterial is only tested for null: it decides whether the inner faces get submeshes of
    /// their own, and it isn't put on the mesh.
    /// </summary>
    public static Mesh CreateCylinderMesh(Mesh? oldMesh, float sideLength, float topDiameter, float bottomDiameter, int numPerimeterVertices,
        bool hasTopGeometry, bool hasBottomGeometry, string id, Material? insideMaterial)
        => new CylinderMeshFactory(sideLength, topDiameter, bottomDiameter)
            .Build(oldMesh, numPerimeterVertices, hasTopGeometry, hasBottomGeometry, id, insideMaterial != null);

    private bool IsCylinder() => Math.Abs((double)_bigRadius - _smallRadius) < 0.00001;

    private float ComputeHeight(float sideLength)
    {
        double diff = (double)_bigRadius - _smallRadius;
        return (float)Math.Sqrt(Math.Max(0.0, (double)sideLength * sideLength - diff * diff));
    }

    private Mesh Build(Mesh? oldMesh, int n, bool hasTop, bool hasBottom, string id, bool inside)
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        float height = ComputeHeight(_sideLength);
        var bottom = CreatePerimeterPositions(0f, _bottomRadius, n);
        var top = CreatePerimeterPositions(height, _topRadius, n);
        var wall = AddBodyTriangles(bottom, top);
        int count = 1;
        List<int>? bottomCap = null, topCap = null;
        if (hasBottom && _bottomRadius > 0)
        {
            bottomCap = AddSealingTriangles(bottom, false);
            count = 2;
        }
        if (hasTop && _topRadius > 0)
        {
            topCap = AddSealingTriangles(top, true);
            count += 1;
        }

        var mesh = oldMesh != null && oldMesh.Name.Contains(id, StringComparison.Ordinal) ? oldMesh : new Mesh();
        // Old submeshes go before the new vertices arrive, since their triangles could point past
        // the end of a shorter array.
        mesh.SubMeshCount = 0;
        mesh.Name = "CylinderMesh" + id;
        mesh.Vertices = _positions.ToArray();
        mesh.Normals = _normals.ToArray();
        mesh.Uv = _uvs.ToArray();
        if (!inside)
        {
            mesh.SubMeshCount = count;
            mesh.SetTriangles(wall.ToArray(), 0);
            if (bottomCap != null) mesh.SetTriangles(bottomCap.ToArray(), 1);
            if (topCap != null) mesh.SetTriangles(topCap.ToArray(), count - 1);
        }
        else
        {
            // Outward faces take submeshes 0 to count - 1, and inward faces follow in the same
            // order. With both caps: 0 wall, 1 bottom, 2 top, then 3, 4 and 5 for their insides.
            // The bottom cap's outward half is the one facing down.
            mesh.SubMeshCount = count * 2;
            var (wallOut, wallIn) = Halves(wall);
            mesh.SetTriangles(wallOut, 0);
            mesh.SetTriangles(wallIn, count);
            if (bottomCap != null)
            {
                var (up, down) = Halves(bottomCap);
                mesh.SetTriangles(down, 1);
                mesh.SetTriangles(up, count + 1);
            }
            if (topCap != null)
            {
                var (up, down) = Halves(topCap);
                mesh.SetTriangles(up, count - 1);
                mesh.SetTriangles(down, 2 * count - 1);
            }
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Relies on the two facings having been added one after the other with equally many triangles.
    /// </summary>
    private static (int[] First, int[] Second) Halves(List<int> triangles)
    {
        int half = triangles.Count / 2;
        return (triangles.Take(half).ToArray(), triangles.Skip(half).ToArray());
    }

    private static Vector3[] CreatePerimeterPositions(float height, float radius, int count)
    {
        var points = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            double phi = -Pi / 2 + k * TwoPi / count;
            points[k] = new Vector3((float)(Math.Sin(phi) * radius), height, (float)(Math.Cos(phi) * radius));
        }
        return points;
    }

    private List<int> AddBodyTriangles(Vector3[] bottom, Vector3[] top)
    {
        int n = bottom.Length;
        var columnNormals = new Vector3[n];
        for (int k = 0; k < n; k++)
        {
            var d = new Vector3(bottom[k].X + top[k].X, 0, bottom[k].Z + top[k].Z);
            // The sum of both rims points outward even if one radius is zero; with both zero there
            // is no direction, so a fixed one is used.
            d = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitX;
            var axis = Vector3.Cross(Vector3.UnitY, d);
            var slant = top[k] - bottom[k];
            float angle = slant.LengthSquared() > 0
                ? MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, Vector3.Normalize(slant)), -1f, 1f))
                : 0f;
            columnNormals[k] = axis.LengthSquared() > 0
                ? Vector3.Transform(d, Quaternion.CreateFromAxisAngle(Vector3.Normalize(-axis), angle))
                : d;
        }
        // Runs to n inclusive: the last column repeats the first position with its own texture
        // coordinates, so the label ends there instead of running back across the last face. With
        // n = 4, the bottom takes indices 0 to 4 and the top 5 to 9.
        for (int k = 0; k <= n; k++)
        {
            _positions.Add(bottom[k % n]);
            _normals.Add(columnNormals[k % n]);
            _uvs.Add(ConvertToUVCoordinates(-Pi + k * TwoPi / n, 0));
        }
        for (int k = 0; k <= n; k++)
        {
            _positions.Add(top[k % n]);
            _normals.Add(columnNormals[k % n]);
            _uvs.Add(ConvertToUVCoordinates(-Pi + k * TwoPi / n, _sideLength));
        }
        // Taken before the lists grow, because the copies sit at i + s. They share position and uv
        // but have the opposite normal, for the inside of the wall.
        int s = _positions.Count;
        for (int i = 0; i < s; i++) _normals.Add(-_normals[i]);
        for (int i = 0; i < s; i++) _positions.Add(_positions[i]);
        for (int i = 0; i < s; i++) _uvs.Add(_uvs[i]);

        var tris = new List<int>();
        for (int k = 1; k <= n; k++)
        {
            // For n = 4 the first face is 0, 1, 5 and 6, 5, 1. The second loop lists the copies in
            // reverse winding, so that they face inward.
            tris.AddRange([k - 1, k, n + k]);
            tris.AddRange([n + k + 1, n + k, k]);
        }
        for (int k = 1; k <= n; k++)
        {
            tris.AddRange([s + k - 1, s + n + k, s + k]);
            tris.AddRange([s + n + k + 1, s + k, s + n + k]);
        }
        return tris;
    }

    private List<int> AddSealingTriangles(Vector3[] perimeter, bool isTop)
    {
        int n = perimeter.Length;
        var tris = new List<int>();
        // Up comes first for both caps, and Build counts on that order when it splits the list.
        foreach (bool up in new[] { true, false })
        {
            var normal = up ? Vector3.UnitY : -Vector3.UnitY;
            int c = _positions.Count;
            _positions.Add(new Vector3(0, perimeter[0].Y, 0));
            _positions.AddRange(perimeter);
            for (int i = 0; i <= n; i++) _normals.Add(normal);
            _uvs.AddRange(CreatePerimeterUVCoordinates(n, isTop));
            int f = c + 1;
            for (int i = f; i <= f + n - 2; i++)
                tris.AddRange(up ? [c, i, i + 1] : [c, i + 1, i]);
            // The loop stops at the last rim point, so this triangle joins it to the first and
            // completes the fan of n.
            tris.AddRange(up ? [c, f + n - 1, f] : [c, f, f + n - 1]);
        }
        return tris;
    }

    /// <summary>
    /// Maps a wall point through the unrolled shape to the picture. When the top is at least as
    /// wide as the bottom, the angle is negated and the result mirrored: for u the two cancel, and
    /// v grows from the top rim to the bottom rim in either case.
    /// </summary>
    private Vector2 ConvertToUVCoordinates(double angle, double slanted)
    {
        double rho;
        if (_flip)
        {
            angle = -angle;
            rho = _sideLengthSmall + slanted;
        }
        else rho = _sideLengthBig - slanted;
        double x, y;
        if (IsCylinder())
        {
            x = angle * _bigRadius;
            y = rho;
        }
        else
        {
            x = rho * Math.Sin(angle * _sinTheta);
            y = rho * Math.Cos(angle * _sinTheta);
        }
        double u = x / (2 * _uMax) + 0.5;
        double v = (y - _vSmall) / (_sideLengthBig - _vSmall);
        return _flip ? new Vector2((float)(1 - u), (float)(1 - v)) : new Vector2((float)u, (float)v);
    }

    /// <summary>
    /// Fits the cap into a circle of radius 0.5 around the picture's middle. The bottom is mirrored
    /// in v: the first rim point gets v = 0 on the top cap and 1 on the bottom.
    /// </summary>
    private static Vector2[] CreatePerimeterUVCoordinates(int n, bool isTop)
    {
        var uvs = new Vector2[n + 1];
        uvs[0] = new Vector2(0.5f, 0.5f);
        for (int k = 0; k < n; k++)
        {
            double phi = -Pi / 2 + k * TwoPi / n;
            float u = (float)(1 - (Math.Cos(phi) * 0.5 + 0.5));
            float b = (float)(Math.Sin(phi) * 0.5 + 0.5);
            uvs[k + 1] = new Vector2(u, isTop ? b : 1 - b);
        }
        return uvs;
    }
}
