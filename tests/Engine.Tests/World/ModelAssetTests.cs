/*
 * Checks that a ModelAsset turns its GLB bytes into a child object with a renderer, once for each
 * instance. One test carries the bytes through a signed bundle and instantiates the loaded
 * template twice; the other copies an object whose model is already built. Both feed on the same
 * GLB triangle, made in memory, and need a live engine host before they create scene objects.
 */
using System.Numerics;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Tests.Bundles;
using Engine.World;

namespace Engine.Tests.World;

public class ModelAssetTests
{
    private static byte[] Triangle()
    {
        var model = SharpGLTF.Schema2.ModelRoot.CreateModel();
        var prim = model.CreateMesh("tri").CreatePrimitive();
        // Three vertices of three 4-byte floats make 36 bytes: vertex i starts at i * 12, with X,
        // Y and Z at offsets 0, 4 and 8.
        var pos = new byte[36];
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) };
        for (int i = 0; i < 3; i++)
        {
            BitConverter.TryWriteBytes(pos.AsSpan(i * 12), pts[i].X);
            BitConverter.TryWriteBytes(pos.AsSpan(i * 12 + 4), pts[i].Y);
            BitConverter.TryWriteBytes(pos.AsSpan(i * 12 + 8), pts[i].Z);
        }
        var acc = model.CreateAccessor();
        acc.SetVertexData(model.UseBufferView(pos, 0, null, 0, SharpGLTF.Schema2.BufferMode.ARRAY_BUFFER), 0, 3,
            new SharpGLTF.Memory.AttributeFormat(SharpGLTF.Schema2.DimensionType.VEC3, SharpGLTF.Schema2.EncodingType.FLOAT, false));
        prim.SetVertexAccessor("POSITION", acc);
        model.UseScene(0).CreateNode("holder").Mesh = model.LogicalMeshes[0];
        return model.WriteGLB().ToArray();
    }

    [Fact]
    public void A_bundle_template_carries_a_gltf_model_that_each_instance_builds_for_itself()
    {
        using var host = EngineHost.Create();
        var bytes = BundlePacker.Build("model.assetbundle",
            [("house.prefab", """{ "name": "House", "components": [{ "type": "Engine.World.ModelAsset", "fields": { "glb": {"asset": "house.glb"} } }] }""")],
            [("house.glb", Triangle())], BundleFixture.Key.PrivateKeyPkcs8Base64);
        var r = AssetBundle.LoadFromBytes(bytes, BundleFixture.Key.PublicKeyBase64);
        Assert.True(r.Success, r.Error);
        var template = r.Bundle!.LoadAsset("house.prefab")!;
        // The template holds only the bytes; a renderer here would mean the model was built on
        // loading, before any instance existed.
        Assert.Null(template.GetComponentInChildren<MeshRenderer>(true));

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        var ra = a.GetComponentInChildren<MeshRenderer>();
        var rb = b.GetComponentInChildren<MeshRenderer>();
        Assert.NotNull(ra);
        Assert.NotNull(rb);
        Assert.NotSame(ra, rb);
        Assert.Single(a.Children, c => c.Name == ModelAsset.ModelName);
        r.Bundle.Unload(true);
    }

    [Fact]
    public void A_copy_of_a_woken_instance_keeps_one_model()
    {
        using var host = EngineHost.Create();
        var o = new SceneObject("M");
        var asset = o.AddComponent<ModelAsset>();
        asset.glb = Triangle();
        // The model child now exists, so Instantiate copies it along with the component; the copy
        // must not end up with a second one beside it.
        asset.Build();
        var copy = SceneObject.Instantiate(o);
        Assert.Single(copy.Children, c => c.Name == ModelAsset.ModelName);
        // With no glb set, Build returns null.
        Assert.Null(new SceneObject("Empty").AddComponent<ModelAsset>().Build());
    }
}
