/*
 * Holds triangle geometry for renderers and builds the stock shapes. A mesh is a set of parallel
 * vertex arrays plus one index list per submesh, and those indices point into the shared arrays.
 * The builders fill the arrays, assign Triangles, then call RecalculateBounds, since Bounds is a
 * stored value that does not follow the vertices by itself. Version tells holders of copies that
 * something changed, while Id tells meshes apart.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.World;

public enum PrimitiveType { Sphere = 0, Capsule = 1, Cylinder = 2, Cube = 3, Plane = 4, Quad = 5 }

/// <summary>Triangle mesh with normals, uv, optional vertex colours and one index list per submesh.</summary>
public sealed class Mesh
{
    /// <summary>
    /// Keeps the arrays it is given without copying, so an array passed to SetTriangles or returned
    /// by GetTriangles is the mesh's own.
    /// </summary>
    private readonly List<int[]> _submeshes = new();
    private static int _nextId;

    /// <summary>
    /// The interlocked increment gives distinct ids even when meshes are built on several threads;
    /// the first mesh gets 1.
    /// </summary>
    public Mesh() => Id = Interlocked.Increment(ref _nextId);

    public int Id { get; }
    public string Name { get; set; } = "";
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uv { get; set; } = [];
    public Color[]? Colors { get; set; }

    /// <summary>Bumped on every change so GPU copies can be refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Growing adds empty submeshes at the end and shrinking drops the last ones with their
    /// indices.
    /// </summary>
    public int SubMeshCount
    {
        get => _submeshes.Count;
        set
        {
            while (_submeshes.Count < value) _submeshes.Add([]);
            while (_submeshes.Count > value) _submeshes.RemoveAt(_submeshes.Count - 1);
        }
    }

    public int[] Triangles
    {
        // Joins the submeshes in order into a new array, so writing into the result does not alter
        // the mesh.
        get => _submeshes.SelectMany(s => s).ToArray();
        set
        {
            // Collapses the mesh to a single submesh; use SetTriangles to keep the others.
            _submeshes.Clear();
            _submeshes.Add(value);
            Version++;
        }
    }

    public void SetTriangles(int[] triangles, int submesh)
    {
        // Only ever grows the count. On an empty mesh, submesh 2 first creates empty lists 0 and
        // 1, and a later call for submesh 0 leaves 2 in place.
        SubMeshCount = Math.Max(SubMeshCount, submesh + 1);
        _submeshes[submesh] = triangles;
        Version++;
    }

    public int[] GetTriangles(int submesh) => _submeshes[submesh];

    public Bounds Bounds { get; private set; }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        // Starts as a point at the first vertex; starting from a default box would pull the origin
        // into the bounds of a mesh that lies away from it.
        var b = new Bounds(Vertices[0], Vector3.Zero);
        foreach (var v in Vertices) b.Encapsulate(v);
        Bounds = b;
        Version++;
    }

    /// <summary>
    /// Sums face normals into each vertex across all submeshes, then scales them to unit length.
    /// Vertices shared by faces come out smooth, while duplicated ones keep a hard edge. Each index
    /// must lie within Vertices, and one or two indices left over after the last full triangle are
    /// ignored.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        foreach (var tris in _submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = Vertices[tris[i]];
                // Left unnormalized on purpose of the sum: the cross product's length is twice the
                // triangle's area, so large faces weigh more. The corner order decides the side it
                // points to.
                var n = Vector3.Cross(Vertices[tris[i + 1]] - a, Vertices[tris[i + 2]] - a);
                normals[tris[i]] += n;
                normals[tris[i + 1]] += n;
                normals[tris[i + 2]] += n;
            }
        // A vertex used by no triangle, or whose faces cancel out, has a zero sum; normalizing
        // that would give NaN, so it gets +Y.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
        Version++;
    }

    /// <summary>
    /// Replacing Vertices, Normals, Uv or Colors, or editing an array in place, does not touch
    /// Version, so call this afterwards.
    /// </summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Builds a new mesh on each call, so a caller may edit the result without affecting others. A
    /// value outside the enum gives a cube.
    /// </summary>
    public static Mesh CreatePrimitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Plane => Grid(10, 10, 10),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Sphere => Sphere(0.5f, 24, 16),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, 24),
        PrimitiveType.Capsule => Sphere(0.5f, 24, 16),
        _ => Cube(),
    };

    /// <summary>Unit quad in the XY plane facing -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad()
    {
        var m = new Mesh
        {
            Name = "Quad",
            Vertices = [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
        // Corner order sets the facing: for 0, 3, 1 the edges are (1,1,0) and (1,0,0), whose cross
        // product is (0,0,-1), matching the stored normals.
        m.Triangles = [0, 3, 1, 0, 2, 3];
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Plane in XZ facing +Y, size × size units, with the given subdivisions.</summary>
    public static Mesh Grid(float size, int nx, int nz)
    {
        // Both subdivision counts must be at least 1, as they are divisors below. There is one
        // more vertex than cells along each axis, so 10 × 10 cells need 11 × 11 = 121 vertices.
        var verts = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
            {
                // Maps the grid step to -0.5..0.5 before scaling: with size 10 and nx 10, x = 0
                // lands at -5 and x = 10 at 5.
                verts.Add(new Vector3((x / (float)nx - 0.5f) * size, 0, (z / (float)nz - 0.5f) * size));
                uv.Add(new Vector2(x / (float)nx, z / (float)nz));
            }
        var tris = new List<int>();
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                // A row holds nx + 1 vertices, so i + nx + 1 is the vertex one row further along
                // Z. With nx = 10, the cell x = 2, z = 1 starts at 13.
                int i = z * (nx + 1) + x;
                tris.AddRange([i, i + nx + 1, i + 1, i + 1, i + nx + 1, i + nx + 2]);
            }
        var m = new Mesh { Name = "Plane", Vertices = verts.ToArray(), Uv = uv.ToArray(), Normals = Enumerable.Repeat(Vector3.UnitY, verts.Count).ToArray() };
        m.Triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// Uses four vertices per face, 24 in all, because a corner shared by three faces could hold
    /// only one normal and one uv.
    /// </summary>
    public static Mesh Cube()
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        Vector3[] dirs = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in dirs)
        {
            // The Y faces need another up vector, since the cross product of two parallel vectors
            // is zero and would flatten the face to a line.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, n);
            int b = verts.Count;
            foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                // For n = +X, right is -Z, so the corner (-1, -1) becomes (0.5, -0.5, 0.5).
                verts.Add((n + right * sx + up * sy) * 0.5f);
                normals.Add(n);
                uv.Add(new Vector2((sx + 1) / 2, (sy + 1) / 2));
            }
            tris.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
        }
        var m = new Mesh { Name = "Cube", Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        m.Triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// Lays rings + 1 rows of segments + 1 vertices from the bottom pole up; 24 segments and 16
    /// rings give 17 × 25 = 425. The last column repeats the first position so that u can reach 1
    /// at the seam instead of running back to 0.
    /// </summary>
    public static Mesh Sphere(float radius, int segments, int rings)
    {
        var verts = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float phi = v * MathF.PI;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float theta = u * MathF.PI * 2;
                // The minus sign puts row 0 at y = -radius, so v grows upwards.
                verts.Add(new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius);
                uv.Add(new Vector2(u, v));
            }
        }
        var tris = new List<int>();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * (segments + 1) + s;
                // In the rows touching a pole, one triangle of each pair has two corners at
                // practically the same point and covers no area.
                tris.AddRange([i, i + segments + 1, i + 1, i + 1, i + segments + 1, i + segments + 2]);
            }
        // The sphere is centred on the origin, so each position's direction is also its normal.
        var m = new Mesh { Name = "Sphere", Vertices = verts.ToArray(), Uv = uv.ToArray(), Normals = verts.Select(Vector3.Normalize).ToArray() };
        m.Triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Closed cylinder along Y centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        float h = height / 2;
        for (int s = 0; s <= segments; s++)
        {
            // Runs to segments inclusive, repeating the first position with u = 1. Each step adds
            // a bottom vertex at an even index and a top one at the next odd index.
            float a = s / (float)segments * MathF.PI * 2;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            verts.Add(n * radius + new Vector3(0, -h, 0)); normals.Add(n); uv.Add(new Vector2(s / (float)segments, 0));
            verts.Add(n * radius + new Vector3(0, h, 0)); normals.Add(n); uv.Add(new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            tris.AddRange([i, i + 1, i + 2, i + 2, i + 1, i + 3]);
        }
        // The caps get their own vertices because their normals point along Y, while the side's
        // point outwards.
        foreach (var y in new[] { -h, h })
        {
            int c = verts.Count;
            var n = new Vector3(0, MathF.Sign(y), 0);
            verts.Add(new Vector3(0, y, 0)); normals.Add(n); uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                // Rim vertices follow the centre c, so rim step s sits at c + 1 + s.
                float a = s / (float)segments * MathF.PI * 2;
                verts.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius)); normals.Add(n);
                uv.Add(new Vector2(MathF.Cos(a) * 0.5f + 0.5f, MathF.Sin(a) * 0.5f + 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                // The two caps face opposite ways, so their corner order is reversed; one order
                // for both would turn one cap inwards.
                if (y > 0) tris.AddRange([c, c + s + 2, c + s + 1]);
                else tris.AddRange([c, c + s + 1, c + s + 2]);
            }
        }
        var m = new Mesh { Name = "Cylinder", Vertices = verts.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        m.Triangles = tris.ToArray();
        m.RecalculateBounds();
        return m;
    }
}
