/*
 * Builds a small house in code and stores it as two bundle folders, each with a house.glb and a
 * prefab that names it. The public Write calls the private overload once per folder, and the two
 * differ only in the offset added to each part's position. Glb puts the scene together: Box and
 * Prism list corner points, Faces turns those into vertex, normal and index arrays, and Node
 * attaches the arrays to the model through Accessor. Nothing is kept between calls, so each folder
 * gets a model built from scratch.
 */
using System.Numerics;
using SharpGLTF.Schema2;

namespace WidgetTemplates;

/// <summary>
/// The demo model for the model viewer: a small house (walls, roof, door and chimney) as a binary glTF,
/// deliberately standing away from its origin, and the template that carries it.
/// </summary>
public static class DemoModel
{
    /// <summary>
    /// Serves as both the folder name and the prefab's file name, so the two stay equal.
    /// </summary>
    public const string Id = "model_demo";

    /// <summary>The same house standing on its origin, for the model widget (which shows a model as authored).</summary>
    public const string StandingId = "model_stand";

    public static void Write(string outRoot)
    {
        Write(outRoot, Id, new Vector3(3, 2, 0));
        Write(outRoot, StandingId, Vector3.Zero);
    }

    /// <summary>
    /// Deletes the folder first, so files from an earlier run do not linger in the bundle. The
    /// prefab names "house.glb" relative to its own folder, so that name has to match the file
    /// written just before it.
    /// </summary>
    private static void Write(string outRoot, string id, Vector3 offset)
    {
        var dir = Path.Combine(outRoot, id);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "house.glb"), Glb(offset));
        File.WriteAllText(Path.Combine(dir, id + ".prefab"), """
            { "name": "DemoHouse", "components": [{ "type": "Engine.World.ModelAsset", "fields": { "glb": {"asset": "house.glb"} } }] }
            """);
    }

    private static byte[] Glb(Vector3 offset)
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(0);
        var walls = Material(model, "walls", new Vector4(0.96f, 0.91f, 0.80f, 1));
        var roof = Material(model, "roof", new Vector4(0.80f, 0.25f, 0.20f, 1));
        var wood = Material(model, "door", new Vector4(0.45f, 0.30f, 0.18f, 1));
        var brick = Material(model, "chimney", new Vector4(0.55f, 0.36f, 0.32f, 1));
        // The viewer's house stands 3 units to the side of and 2 above its origin.
        Node(model, scene, "Walls", Box(new Vector3(2, 1.4f, 1.6f)), walls, offset + new Vector3(0, 0.7f, 0));
        // The walls are 1.4 high and centred at 0.7, so they reach from y 0 to 1.4, where the
        // roof's base begins. At 2.3 by 1.9 over walls of 2 by 1.6, the roof overhangs by 0.15 on
        // each side.
        Node(model, scene, "Roof", Prism(2.3f, 0.9f, 1.9f), roof, offset + new Vector3(0, 1.4f, 0));
        // The wall face lies at z -0.8. A door 0.05 thick centred at -0.81 ends at -0.835, so it
        // stands out from the wall instead of sharing its plane and flickering.
        Node(model, scene, "Door", Box(new Vector3(0.4f, 0.7f, 0.05f)), wood, offset + new Vector3(0, 0.35f, -0.81f));
        Node(model, scene, "Chimney", Box(new Vector3(0.25f, 0.6f, 0.25f)), brick, offset + new Vector3(0.55f, 1.9f, 0.3f));
        return model.WriteGLB().ToArray();
    }

    private static SharpGLTF.Schema2.Material Material(ModelRoot model, string name, Vector4 colour)
    {
        var m = model.CreateMaterial(name);
        // The base colour channel belongs to the metallic-roughness set-up, so this has to run
        // before the channel is looked up.
        m.InitializePBRMetallicRoughness();
        var channel = m.FindChannel("BaseColor")!.Value;
        channel.Color = colour;
        return m;
    }

    private static void Node(ModelRoot model, Scene scene, string name, (Vector3[] P, Vector3[] N, ushort[] I) geometry, SharpGLTF.Schema2.Material material, Vector3 at)
    {
        var mesh = model.CreateMesh(name);
        var prim = mesh.CreatePrimitive();
        // glTF requires minimum and maximum values on the position accessor, hence bounds are
        // asked for here but not for the normals.
        prim.SetVertexAccessor("POSITION", Accessor(model, geometry.P, true));
        prim.SetVertexAccessor("NORMAL", Accessor(model, geometry.N, false));
        // Two bytes per index, padded to a multiple of four: 3 indices take 6 + 2 = 8 bytes, 36
        // take 72 with no padding. The accessor below is given the index count, so padding is
        // never read as an index.
        var idx = new byte[geometry.I.Length * 2 + (geometry.I.Length % 2) * 2];
        for (int i = 0; i < geometry.I.Length; i++) BitConverter.TryWriteBytes(idx.AsSpan(i * 2), geometry.I[i]);
        var view = model.UseBufferView(idx, 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetIndexData(view, 0, geometry.I.Length, IndexEncodingType.UNSIGNED_SHORT);
        prim.SetIndexAccessor(acc);
        prim.Material = material;
        var node = scene.CreateNode(name);
        node.Mesh = mesh;
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, at);
    }

    private static Accessor Accessor(ModelRoot model, Vector3[] values, bool bounds)
    {
        // Three 4-byte floats per vector, tightly packed: vector i starts at byte i * 12.
        var bytes = new byte[values.Length * 12];
        for (int i = 0; i < values.Length; i++)
        {
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12), values[i].X);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 4), values[i].Y);
            BitConverter.TryWriteBytes(bytes.AsSpan(i * 12 + 8), values[i].Z);
        }
        var view = model.UseBufferView(bytes, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var acc = model.CreateAccessor();
        acc.SetVertexData(view, 0, values.Length, new SharpGLTF.Memory.AttributeFormat(DimensionType.VEC3, EncodingType.FLOAT, false));
        if (bounds) acc.UpdateBounds();
        return acc;
    }

    // Quads as two triangles each, counter-clockwise seen from outside (glTF's winding).
    private static (Vector3[], Vector3[], ushort[]) Faces(IEnumerable<(Vector3 A, Vector3 B, Vector3 C, Vector3 D)> quads, IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> tris)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        foreach (var (a, b, c, d) in quads)
        {
            // The normal follows from the corner order. For the box's first face, b - a points
            // along +x and c - a along +x and +y, so the cross product points along +z, outwards.
            // Reversing the corners would turn the face inside out.
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Each face gets its own vertices, because shared corners could hold only one normal
            // and the edges would look rounded. With s = 4 a quad yields 4, 5, 6 and 4, 6, 7.
            // Indices are 16-bit, which is ample for a box's 24 vertices.
            ushort s = (ushort)p.Count;
            p.AddRange([a, b, c, d]);
            n.AddRange([normal, normal, normal, normal]);
            idx.AddRange([s, (ushort)(s + 1), (ushort)(s + 2), s, (ushort)(s + 2), (ushort)(s + 3)]);
        }
        foreach (var (a, b, c) in tris)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            ushort s = (ushort)p.Count;
            p.AddRange([a, b, c]);
            n.AddRange([normal, normal, normal]);
            idx.AddRange([s, (ushort)(s + 1), (ushort)(s + 2)]);
        }
        return (p.ToArray(), n.ToArray(), idx.ToArray());
    }

    private static (Vector3[], Vector3[], ushort[]) Box(Vector3 size)
    {
        var h = size / 2;
        Vector3 V(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        return Faces([
            (V(-1, -1, 1), V(1, -1, 1), V(1, 1, 1), V(-1, 1, 1)),
            (V(1, -1, -1), V(-1, -1, -1), V(-1, 1, -1), V(1, 1, -1)),
            (V(1, -1, 1), V(1, -1, -1), V(1, 1, -1), V(1, 1, 1)),
            (V(-1, -1, -1), V(-1, -1, 1), V(-1, 1, 1), V(-1, 1, -1)),
            (V(-1, 1, 1), V(1, 1, 1), V(1, 1, -1), V(-1, 1, -1)),
            (V(-1, -1, -1), V(1, -1, -1), V(1, -1, 1), V(-1, -1, 1)),
        ], []);
    }

    // A gable roof: a triangular prism along z, its base at y = 0.
    private static (Vector3[], Vector3[], ushort[]) Prism(float width, float height, float depth)
    {
        // Suffix 0 marks the end at +z and suffix 1 the end at -z. The quads are the two slopes
        // and the underside, the triangles the two gables.
        float w = width / 2, d = depth / 2;
        var l0 = new Vector3(-w, 0, d); var r0 = new Vector3(w, 0, d); var t0 = new Vector3(0, height, d);
        var l1 = new Vector3(-w, 0, -d); var r1 = new Vector3(w, 0, -d); var t1 = new Vector3(0, height, -d);
        return Faces([
            (r0, r1, t1, t0),
            (l1, l0, t0, t1),
            (l1, r1, r0, l0),
        ], [(l0, r0, t0), (r1, l1, t1)]);
    }
}
