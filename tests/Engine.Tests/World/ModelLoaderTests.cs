/*
 * Checks how ModelLoader turns OBJ text and GLB bytes into scene objects, and what it does with
 * input it can't read. The source formats are right-handed and the engine's world is left-handed,
 * so the tests expect Z negated in vertices and node positions alike. Failed loads must return
 * null and log a warning, which a temporary MemorySink captures.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.World;

namespace Engine.Tests.World;

public class ModelLoaderTests
{
    /// <summary>
    /// Both faces are quads, and OBJ indices count from 1. The second face follows usemtl without a
    /// new g line, so the material change alone must open the second submesh; it also has no
    /// texture coordinates.
    /// </summary>
    private const string TwoQuads = """
        # two quads in two groups
        v 0 0 0
        v 1 0 0
        v 1 1 0
        v 0 1 0
        v 0 0 1
        v 1 0 1
        vt 0 0
        vt 1 0
        vt 1 1
        vt 0 1
        g front
        f 1/1 2/2 3/3 4/4
        usemtl floor
        f 1 2 6 5
        """;

    [Fact]
    public void Obj_faces_become_triangles_with_one_submesh_per_group_in_left_handed_space()
    {
        using var host = EngineHost.Create();
        var go = ModelLoader.LoadObj(TwoQuads, "quads");
        var r = go.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, r.Mesh!.SubMeshCount);
        // A quad splits into two triangles, hence 6 indices for each submesh.
        Assert.Equal(6, r.Mesh.GetTriangles(0).Length);
        Assert.Equal(6, r.Mesh.GetTriangles(1).Length);
        Assert.Equal(2, r.SharedMaterials.Length);
        // Vertices 5 and 6 lie at z = 1 in the text and must land at -1.
        Assert.Equal(-1f, r.Mesh.Bounds.Min.Z, 4);
        // The third corner, 3/3, takes the third vt line, (1, 1); flipping V would give (1, 0).
        Assert.Equal(new Vector2(1, 1), r.Mesh.Uv[2]);
    }

    [Fact]
    public void Unreadable_models_are_a_logged_null()
    {
        using var host = EngineHost.Create();
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".glb");
        // The sink hears whatever is logged while it is attached, so unique names let the
        // assertions pick out this test's own warnings.
        var junk = "junk " + Guid.NewGuid().ToString("N");
        File.WriteAllBytes(path, [1, 2, 3, 4]);
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            Assert.Null(ModelLoader.Load(path));
            Assert.Null(ModelLoader.LoadGlb([0, 1, 2], junk));
            // This name contains the whole .glb name, so the check below searches for the .glb
            // name with its closing quote; otherwise it would match two warnings.
            Assert.Null(ModelLoader.Load(path + ".fbx"));
        }
        finally
        {
            Log.RemoveSink(sink);
            File.Delete(path);
        }
        // One warning for each, naming what was not loaded.
        foreach (var what in new[] { Path.GetFileName(path) + "'", junk, Path.GetFileName(path) + ".fbx" })
            Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(what, StringComparison.Ordinal));
    }
}

public class GltfLoaderTests
{
    [Fact]
    public void A_glb_triangle_loads_with_its_node_pose_mirrored_into_the_world()
    {
        using var host = EngineHost.Create();
        var model = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var mesh = model.CreateMesh("tri");
        var prim = mesh.CreatePrimitive();
        var posBytes = new byte[3 * 12];
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 1) };
        for (int i = 0; i < 3; i++)
        {
            BitConverter.TryWriteBytes(posBytes.AsSpan(i * 12), pts[i].X);
            BitConverter.TryWriteBytes(posBytes.AsSpan(i * 12 + 4), pts[i].Y);
            BitConverter.TryWriteBytes(posBytes.AsSpan(i * 12 + 8), pts[i].Z);
        }
        var posView = model.UseBufferView(posBytes, 0, null, 0, SharpGLTF.Schema2.BufferMode.ARRAY_BUFFER);
        var posAcc = model.CreateAccessor();
        posAcc.SetVertexData(posView, 0, 3, new SharpGLTF.Memory.AttributeFormat(SharpGLTF.Schema2.DimensionType.VEC3, SharpGLTF.Schema2.EncodingType.FLOAT, false));
        prim.SetVertexAccessor("POSITION", posAcc);
        // Little-endian 16-bit indices 0, 1, 2, then two padding bytes that round the buffer up to
        // 8; the accessor reads only three.
        var idxBytes = new byte[] { 0, 0, 1, 0, 2, 0, 0, 0 };
        var idxView = model.UseBufferView(idxBytes, 0, null, 0, SharpGLTF.Schema2.BufferMode.ELEMENT_ARRAY_BUFFER);
        var idxAcc = model.CreateAccessor();
        idxAcc.SetIndexData(idxView, 0, 3, SharpGLTF.Schema2.IndexEncodingType.UNSIGNED_SHORT);
        prim.SetIndexAccessor(idxAcc);
        var node = model.UseScene(0).CreateNode("holder");
        node.Mesh = mesh;
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(0, 0, 2));
        var bytes = model.WriteGLB().ToArray();

        var root = ModelLoader.LoadGlb(bytes, "model");
        Assert.NotNull(root);
        var r = root!.GetComponentInChildren<MeshRenderer>()!;
        Assert.Equal("holder", r.SceneObject.Name);
        // The node's translation of z = 2 is mirrored to -2.
        Assert.Equal(new Vector3(0, 0, -2), r.Transform.LocalPosition);
        // Mesh bounds are local: -1 comes from the third vertex at z = 1, without the node's
        // offset.
        Assert.Equal(-1f, r.Mesh!.Bounds.Min.Z, 4);
        Assert.Equal(3, r.Mesh.Triangles.Length);
    }
}
