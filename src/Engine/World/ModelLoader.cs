/*
 * Turns glTF and OBJ data into scene objects with mesh renderers. Load picks the reader by file
 * extension and LoadGlb takes bytes in memory; both turn an exception into a logged warning and
 * null through Fail. The glTF path walks the node tree recursively, converting each primitive to a
 * mesh and material and sharing one texture cache per load. The OBJ path collects all faces into
 * one mesh with a submesh per group. Both negate Z, so both also reverse the corner order of
 * triangles to keep their faces pointing outwards.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using SharpGLTF.Schema2;
using EMesh = Engine.World.Mesh;
using Texture = Engine.Assets.Texture;

namespace Engine.World;

/// <summary>
/// Loads 3D models (glTF 2.0 .gltf/.glb, Wavefront .obj) into scene object trees of mesh renderers.
/// glTF's right-handed space is mirrored on Z into the world's left-handed one.
/// </summary>
public static class ModelLoader
{
    /// <summary>Loads a model file; null (logged) when it cannot be read.</summary>
    public static SceneObject? Load(string path, SceneObject? parent = null)
    {
        // Covers building as well as reading, because the library and the conversion code below
        // report bad data by throwing.
        try
        {
            // Lower-cased independently of culture, so "MODEL.GLB" is matched under any locale.
            var ext = Path.GetExtension(path).ToLowerInvariant();
            return ext switch
            {
                ".glb" or ".gltf" => LoadGltf(ModelRoot.Load(path), Path.GetFileNameWithoutExtension(path), parent),
                ".obj" => LoadObj(File.ReadAllText(path), Path.GetFileNameWithoutExtension(path), parent),
                _ => Fail(path, "unknown model format"),
            };
        }
        catch (Exception ex)
        {
            return Fail(path, ex.Message);
        }
    }

    /// <summary>Loads a binary glTF (.glb) held in memory.</summary>
    public static SceneObject? LoadGlb(byte[] bytes, string name, SceneObject? parent = null)
    {
        try
        {
            return LoadGltf(ModelRoot.ParseGLB(bytes), name, parent);
        }
        catch (Exception ex)
        {
            return Fail(name, ex.Message);
        }
    }

    /// <summary>
    /// Returns null only so that callers can write it as the result of a return or a switch arm.
    /// </summary>
    private static SceneObject? Fail(string what, string why)
    {
        Log.Warn($"Model '{what}' not loaded: {why}", "World");
        return null;
    }

    private static SceneObject LoadGltf(ModelRoot model, string name, SceneObject? parent)
    {
        var root = new SceneObject(name, parent);
        // Keyed by the texture's index in this file, so it must not outlive the load.
        var textures = new Dictionary<int, Texture?>();
        // A file need not name a default scene; the first one is used then, and with no scene the
        // result is a root without children.
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        if (scene != null)
            foreach (var node in scene.VisualChildren) AddNode(node, root, textures);
        return root;
    }

    /// <summary>
    /// Creates the object before its children so that they can be parented to it; transforms stay
    /// local, so the hierarchy carries over unchanged.
    /// </summary>
    private static void AddNode(Node node, SceneObject parent, Dictionary<int, Texture?> textures)
    {
        var go = new SceneObject(string.IsNullOrEmpty(node.Name) ? "node" : node.Name, parent);
        var local = node.LocalTransform;
        go.Transform.LocalPosition = Mirror(local.Translation);
        go.Transform.LocalRotation = MirrorRotation(local.Rotation);
        // Scale needs no mirroring: flipping Z before and after a scale along the axes cancels
        // out.
        go.Transform.LocalScale = local.Scale;
        if (node.Mesh != null)
        {
            // A mesh is converted again for each node that uses it, so such nodes do not share a
            // Mesh.
            foreach (var prim in node.Mesh.Primitives)
            {
                var mesh = ToMesh(prim);
                // A primitive without positions gets neither a renderer nor a child object.
                if (mesh == null) continue;
                // A lone primitive sits on the node itself; several get a child each, since every
                // one brings its own mesh and material.
                var holder = node.Mesh.Primitives.Count == 1 ? go : new SceneObject("primitive", go);
                var r = holder.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = ToMaterial(prim.Material, textures);
            }
        }
        foreach (var child in node.VisualChildren) AddNode(child, go, textures);
    }

    private static EMesh? ToMesh(MeshPrimitive prim)
    {
        var pos = prim.GetVertexAccessor("POSITION")?.AsVector3Array();
        if (pos == null || pos.Count == 0) return null;
        var normals = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
        var uv = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
        var colors = prim.GetVertexAccessor("COLOR_0")?.AsColorArray();
        // Mirroring turns a triangle inside out, so two corners are swapped to undo it: (0, 1, 2)
        // becomes (0, 2, 1).
        var indices = prim.GetTriangleIndices().SelectMany(t => new[] { t.A, t.C, t.B }).ToArray();
        // V is flipped because glTF counts it from the top of the image: 0.25 becomes 0.75.
        // Missing normals or uvs become empty arrays, and missing colours stay null.
        var mesh = new EMesh
        {
            Vertices = pos.Select(Mirror).ToArray(),
            Normals = normals?.Select(Mirror).ToArray() ?? [],
            Uv = uv?.Select(v => new Vector2(v.X, 1 - v.Y)).ToArray() ?? [],
            Colors = colors?.Select(c => new Color(c.X, c.Y, c.Z, c.W)).ToArray(),
        };
        mesh.Triangles = indices;
        // Missing normals have length 0 and so fail this test. The computation reads Triangles, so
        // those must be assigned first.
        if (mesh.Normals.Length != mesh.Vertices.Length) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A primitive without a material still gets a plain Standard one, so the renderer has
    /// something to draw with.
    /// </summary>
    private static Material ToMaterial(SharpGLTF.Schema2.Material? src, Dictionary<int, Texture?> cache)
    {
        var m = new Material("Standard");
        if (src == null) return m;
        m.Name = src.Name ?? "";
        var baseColor = src.FindChannel("BaseColor");
        if (baseColor is { } ch)
        {
            var c = ch.Color;
            m.Color = new Color(c.X, c.Y, c.Z, c.W);
            var tex = ch.Texture;
            if (tex?.PrimaryImage != null)
            {
                // Materials that use the same glTF texture receive the same Texture object.
                int key = tex.LogicalIndex;
                if (!cache.TryGetValue(key, out var t))
                {
                    var bytes = tex.PrimaryImage.Content.Content.ToArray();
                    var bmp = Engine.Assets.ImageCodec.DecodeBitmap(bytes, out _);
                    t = bmp == null ? null : new Texture(bmp) { Name = tex.PrimaryImage.Name ?? "" };
                    // A failed decode is stored as null too, so a broken image is tried once per
                    // load and not for each material.
                    cache[key] = t;
                }
                m.MainTexture = t;
            }
        }
        // Only BLEND changes the queue; opaque and masked materials keep the value a new material
        // starts with.
        if (src.Alpha == AlphaMode.BLEND) m.RenderQueue = 3000;
        return m;
    }

    /// <summary>
    /// Serves positions, translations and normals alike.
    /// </summary>
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
    /// <summary>
    /// Mirroring Z reverses turns about X and Y but leaves those about Z. A quarter turn about Y,
    /// (0, 0.707, 0, 0.707), becomes (0, -0.707, 0, 0.707).
    /// </summary>
    private static Quaternion MirrorRotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>Reads a Wavefront OBJ text (positions, uv, normals, faces of 3 or more corners, groups as submeshes).</summary>
    public static SceneObject LoadObj(string text, string name, SceneObject? parent = null)
    {
        // The first three lists hold the values as the file numbers them; the out lists hold the
        // final vertices, one per distinct corner, and stay equal in length.
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var normals = new List<Vector3>();
        var outPos = new List<Vector3>();
        var outUv = new List<Vector2>();
        var outNormal = new List<Vector3>();
        var groups = new List<List<int>> { new() };
        var map = new Dictionary<string, int>();
        foreach (var raw in text.Split('\n'))
        {
            // Trimming also removes the carriage return that Windows line ends leave after the
            // split.
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "v": positions.Add(new Vector3(F(parts, 1), F(parts, 2), -F(parts, 3))); break;
                // V is kept as read, unlike in ToMesh, because OBJ counts it from the bottom.
                case "vt": uvs.Add(new Vector2(F(parts, 1), F(parts, 2))); break;
                case "vn": normals.Add(new Vector3(F(parts, 1), F(parts, 2), -F(parts, 3))); break;
                // Opens a group only when the current one has faces, so a "g" directly followed by
                // "usemtl" yields one submesh, not an empty extra.
                case "usemtl" or "g" when groups[^1].Count > 0: groups.Add(new List<int>()); break;
                case "f":
                    var corners = parts.Skip(1).Select(c => Corner(c)).ToArray();
                    // Splits the face into a fan around its first corner, with the order reversed
                    // for the mirrored Z. A quad 0 1 2 3 gives (0, 2, 1) and (0, 3, 2); fewer than
                    // three corners give nothing.
                    for (int i = 1; i + 1 < corners.Length; i++)
                        groups[^1].AddRange([corners[0], corners[i + 1], corners[i]]);
                    break;
            }
        }
        var mesh = new EMesh { Name = name, Vertices = outPos.ToArray(), Uv = outUv.ToArray(), Normals = outNormal.ToArray() };
        // The last group may be empty, for instance when the file has no faces, and must not
        // become a submesh.
        var used = groups.Where(g => g.Count > 0).ToList();
        // Keeps at least one submesh, so that even a mesh without faces gets one material below.
        mesh.SubMeshCount = Math.Max(1, used.Count);
        for (int i = 0; i < used.Count; i++) mesh.SetTriangles(used[i].ToArray(), i);
        // Tests the file's own normals, because outNormal is filled with +Y placeholders when
        // there are none.
        if (normals.Count == 0) mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        var go = new SceneObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterials = Enumerable.Range(0, mesh.SubMeshCount).Select(_ => new Material("Standard")).ToArray();
        return go;

        int Corner(string c)
        {
            // Corners are matched by their text: "1/1/1" seen twice shares a vertex, while "1/2/1"
            // makes a new one because its uv differs.
            if (map.TryGetValue(c, out var idx)) return idx;
            var f = c.Split('/');
            int vi = Index(f[0], positions.Count);
            // A bad index yields a substitute value instead of an exception, and each corner adds
            // one entry to all three lists.
            outPos.Add(vi >= 0 && vi < positions.Count ? positions[vi] : Vector3.Zero);
            int ti = f.Length > 1 && f[1].Length > 0 ? Index(f[1], uvs.Count) : -1;
            outUv.Add(ti >= 0 && ti < uvs.Count ? uvs[ti] : Vector2.Zero);
            int ni = f.Length > 2 && f[2].Length > 0 ? Index(f[2], normals.Count) : -1;
            outNormal.Add(ni >= 0 && ni < normals.Count ? normals[ni] : Vector3.UnitY);
            map[c] = outPos.Count - 1;
            return outPos.Count - 1;
        }
    }

    /// <summary>
    /// Converts OBJ numbering to list positions: with 8 entries, 1 gives 0 and -1 counts back to 7.
    /// A 0 or unreadable text gives -1, which Corner treats as missing.
    /// </summary>
    private static int Index(string s, int count) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? (i < 0 ? count + i : i - 1) : -1;

    /// <summary>
    /// A missing or unreadable number counts as 0. The invariant culture keeps "0.5" from being
    /// misread where a comma is the decimal sign.
    /// </summary>
    private static float F(string[] parts, int i) =>
        i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
}
