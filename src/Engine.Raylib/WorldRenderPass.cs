/*
 * Draws the world for each active camera, first those with a target texture and then those on the
 * screen, through DrawCamera. That method paints the viewport's background in 2D, switches rlgl to
 * the camera's matrices, and sends opaque renderers, transparent ones and world canvases in that
 * order before putting the 2D state back. Vertices are collected in rlgl's batch, so the batch is
 * drawn before a state such as depth writes or colour writes changes, or the new state would reach
 * triangles sent earlier. CoversScreen and AddToHash draw nothing: they tell whether a camera
 * picture fills the screen, and sum up the scene so an unchanged one can be recognised.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.World;
using Raylib_cs;
using EColor = Engine.Core.Color;
using Material = Engine.World.Material;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws what the cameras see: the camera picture of a "Custom/VideoBackground" renderer first,
/// then opaque renderers by queue, then transparent ones back to front. Unlit, with a simple
/// directional term for "Standard" materials.
/// </summary>
public sealed class WorldRenderPass : IRenderPass
{
    /// <summary>
    /// Below the UI pass's default of 1000: Draw counts on the screen's UI coming after the world.
    /// </summary>
    public int Order => 100;

    public void Draw(EngineHost host)
    {
        var reg = WorldRegistry.Of(host);
        // The sort is stable, so cameras of equal depth keep the registry's order; a camera with a
        // higher depth draws later, over the others.
        var cameras = reg.Cameras.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToArray();
        // Cameras that draw into a picture go first, so the screen's UI shows this frame's picture.
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is not RenderTexture target) continue;
            ScreenCaptureRenderTargets.Begin(target);
            // Cleared to full transparency, so whatever the camera leaves undrawn stays
            // see-through in the picture.
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            DrawCamera(host, reg, cam, target.Width, target.Height, toScreen: false);
            ScreenCaptureRenderTargets.End(target);
        }
        foreach (var cam in cameras.Where(c => c.TargetTexture == null))
            DrawCamera(host, reg, cam, host.Screen.Width, host.Screen.Height, toScreen: true);
    }

    /// <summary>The enabled renderers on the camera's layers.</summary>
    private static IEnumerable<Renderer> SeenBy(WorldRegistry reg, Camera cam) =>
        reg.Renderers.Where(r => r.IsActiveAndEnabled && LayerMask.Contains(cam.CullingMask, r.SceneObject.Layer));

    /// <summary>
    /// The picture must hang below this camera in the scene tree; one that belongs to another
    /// camera is treated as an ordinary mesh here.
    /// </summary>
    private static MeshRenderer? Background(IEnumerable<Renderer> renderers, Camera cam) =>
        renderers.OfType<MeshRenderer>().FirstOrDefault(r => r.Material.Shader == "Custom/VideoBackground" && r.SceneObject.IsChildOf(cam.SceneObject));

    /// <summary>A screen camera over the whole window with a camera picture: it overwrites every pixel.</summary>
    public bool CoversScreen(EngineHost host)
    {
        // True has to mean that the whole screen gets overwritten, since the frame then skips its
        // colour clear and any pixel left out would show old contents.
        var reg = WorldRegistry.Of(host);
        foreach (var cam in reg.Cameras)
        {
            if (!cam.IsActiveAndEnabled || cam.TargetTexture != null || cam.ViewportRect != new Engine.Core.Rect(0, 0, 1, 1)) continue;
            var background = Background(SeenBy(reg, cam), cam);
            // Without a live texture no picture is drawn, so such a camera covers nothing and the
            // search goes on.
            if (background?.Material.MainTexture is { IsDisposed: false }) return true;
        }
        return false;
    }

    /// <summary>
    /// Adds what the cameras, lights, renderers and world canvases would show. A value that drawing
    /// starts to depend on must be added here too, or a change to it alone would leave the hash the
    /// same. On false the hash is only partly filled and says nothing about the scene.
    /// </summary>
    public bool AddToHash(EngineHost host, ref HashCode hash)
    {
        var reg = WorldRegistry.Of(host);
        foreach (var cam in reg.Cameras)
        {
            if (!cam.IsActiveAndEnabled) continue;
            hash.Add(cam.Depth);
            hash.Add(cam.ViewportRect);
            hash.Add(cam.ClearFlags);
            hash.Add(cam.BackgroundColor);
            hash.Add(cam.CullingMask);
            hash.Add(cam.GlViewMatrix);
            hash.Add(cam.GlProjectionMatrix);
        }
        // Only the direction counts: the shading in DrawMesh knows no light colour or strength.
        foreach (var light in reg.Lights)
            if (light.IsActiveAndEnabled) hash.Add(light.Transform.Forward);
        foreach (var r in reg.Renderers)
        {
            if (!r.IsActiveAndEnabled) continue;
            hash.Add(r.GetType());
            hash.Add(r.SceneObject.Layer);
            hash.Add(r.SortingOrder);
            hash.Add(r.Transform.LocalToWorldMatrix);
            foreach (var m in r.SharedMaterials) m.AddToHash(ref hash);
            switch (r)
            {
                case MeshRenderer mr:
                    hash.Add(mr.Mesh);
                    // The mesh object stays the same when it is edited in place, so its version
                    // goes in beside it.
                    hash.Add(mr.Mesh?.Version ?? 0);
                    break;
                case SpriteRenderer sr:
                    AddSprite(sr.Sprite, ref hash);
                    hash.Add(sr.Color);
                    hash.Add(sr.FlipX);
                    hash.Add(sr.FlipY);
                    break;
                case SpriteMask sm:
                    AddSprite(sm.Sprite, ref hash);
                    break;
                case LineRenderer lr:
                    foreach (var p in lr.WorldPositions) hash.Add(p);
                    hash.Add(lr.StartWidth);
                    hash.Add(lr.EndWidth);
                    hash.Add(lr.StartColor);
                    hash.Add(lr.EndColor);
                    hash.Add(lr.GlowFactor);
                    hash.Add(lr.GlowColor);
                    break;
                // Live particles move every frame.
                case ParticleSystem ps when ps.Particles.Count > 0:
                    // Reached only with live particles; an empty system adds just the common
                    // values above and does not stop the hash.
                    return false;
            }
        }
        foreach (var (canvas, list) in Engine.UI.UiSystem.For(host).WorldDrawLists)
        {
            hash.Add(canvas.IsActiveAndEnabled);
            hash.Add(canvas.SceneObject.Layer);
            hash.Add(canvas.Transform.LocalToWorldMatrix);
            list.AddToHash(ref hash);
        }
        return true;
    }

    private static void AddSprite(Sprite? sprite, ref HashCode hash)
    {
        // The 0 stands for no sprite, so that gaining or losing one still changes the hash.
        if (sprite == null) { hash.Add(0); return; }
        hash.Add(sprite.Texture.Id);
        hash.Add(sprite.Texture.ShownVersion);
        hash.Add(sprite.Rect);
    }

    /// <param name="toScreen">Drawing to the screen, whose depth is cleared when first needed (a target clears its own).</param>
    private static void DrawCamera(EngineHost host, WorldRegistry reg, Camera cam, int sw, int sh, bool toScreen)
    {
        var vp = cam.ViewportRect;
        // The viewport is in fractions of the target, with y counted up from the bottom, while 2D
        // drawing counts down from the top; hence sh - vy - vh below. On 1280 x 720, a rect of (0,
        // 0.5, 1, 0.5) gives vy = 360 and vh = 360, so the top edge is 0: the upper half.
        int vx = (int)(vp.X * sw), vy = (int)(vp.Y * sh), vw = (int)(vp.Width * sw), vh = (int)(vp.Height * sh);

        // A list of its own, because the background is taken out of it below.
        var renderers = SeenBy(reg, cam).ToList();
        var background = Background(renderers, cam);
        // The camera picture covers the whole viewport: clearing under it would only cost fill.
        if (cam.ClearFlags == CameraClearFlags.SolidColor && background?.Material.MainTexture == null)
            RL.DrawRectangle(vx, sh - vy - vh, vw, vh, ToRl(cam.BackgroundColor));
        if (background != null)
        {
            DrawBackground(background.Material, vx, sh - vy - vh, vw, vh);
            // Already painted as a flat picture; left in the list it would be drawn a second time
            // as a mesh.
            renderers.Remove(background);
        }

        // Draws the 2D background while the 2D matrices still hold; it must come before the early
        // return as well as before the matrix changes.
        Rlgl.DrawRenderBatchActive();
        // The camera picture alone needs no depth: a frame without 3D content leaves the depth buffer alone.
        if (!renderers.Any(Draws) && Engine.UI.UiSystem.For(host).WorldDrawLists.Count == 0) return;
        // Available also loads the GL entry points that the clear calls. Only the first screen
        // camera of a frame that gets here really clears; later ones share its depth.
        if (toScreen && UiGl.Available) UiGl.ClearDepthOnce();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Only the projection is saved and popped at the end; the model view is replaced and
        // finally left as identity.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The engine's matrices are made for row vectors, with the translation in the fourth row;
        // raylib's layout has it in the fourth column, so each one is transposed on its way in.
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.GlProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(cam.GlViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        var camPos = cam.Transform.Position;
        var light = reg.Lights.FirstOrDefault(l => l.IsActiveAndEnabled && l.Type == LightType.Directional);
        // The direction is the way the light travels, so shading uses its negative. With no active
        // directional light a fixed slant from above keeps lit meshes from looking flat.
        var lightDir = light != null ? light.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        // Opaque renderers are not sorted by distance, as the depth test settles what hides what;
        // queue and sorting order only fix the sequence.
        var opaque = renderers.Where(r => !r.Material.IsTransparent).OrderBy(r => r.Material.RenderQueue).ThenBy(r => r.SortingOrder);
        // Distance decides only between renderers of equal queue and equal sorting order: a near
        // one in queue 3000 is drawn before a far one in queue 3001. It is measured from the
        // centre of the bounds, so large or crossing surfaces are ordered as wholes.
        var transparent = renderers.Where(r => r.Material.IsTransparent)
            .OrderBy(r => r.Material.RenderQueue).ThenBy(r => r.SortingOrder)
            .ThenByDescending(r => Vector3.DistanceSquared(r.Bounds.Center, camPos));
        foreach (var r in opaque) DrawRenderer(r, camPos, lightDir);
        Rlgl.DrawRenderBatchActive();
        // Transparent surfaces are still tested against the opaque depth but write none, so they
        // blend with each other instead of cutting each other out. The batch is drawn just before,
        // or the last opaque triangles would lose their depth writes.
        Rlgl.DisableDepthMask();
        foreach (var r in transparent) DrawRenderer(r, camPos, lightDir);
        Rlgl.DrawRenderBatchActive();
        DrawWorldCanvases(host, cam, camPos);
        // Comes after the canvases, which therefore write no depth either and rely on their far to
        // near order.
        Rlgl.EnableDepthMask();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>World-space canvases, farthest first, each in its own plane.</summary>
    private static void DrawWorldCanvases(EngineHost host, Camera cam, Vector3 camPos)
    {
        var ui = Engine.UI.UiSystem.For(host);
        var lists = ui.WorldDrawLists;
        if (lists.Count == 0) return;
        // Ordered by the distance to each canvas's own position, not to its nearest corner.
        foreach (var (canvas, list) in lists.OrderByDescending(kv => Vector3.DistanceSquared(kv.Key.Transform.Position, camPos)))
        {
            if (list.Commands.Count == 0 || !canvas.IsActiveAndEnabled) continue;
            if (!LayerMask.Contains(cam.CullingMask, canvas.SceneObject.Layer)) continue;
            // A canvas without a world camera shows in any camera whose mask has its layer; one
            // with a camera shows in that one alone.
            if (canvas.WorldCamera is Camera only && only != cam) continue;
            // The canvas's matrix holds only between push and pop, so the next canvas starts from
            // the camera's view again. DrawList sends its whole batch before it returns, while the
            // matrix is still in force.
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(canvas.Transform.LocalToWorldMatrix));
            UiRenderPass.DrawList(list, world: true);
            Rlgl.PopMatrix();
        }
        // DrawList turns culling back on when it ends; this returns to the state DrawCamera set
        // for its own drawing.
        Rlgl.DisableBackfaceCulling();
    }

    private static void DrawBackground(Material m, int x, int y, int w, int h)
    {
        var tex = m.MainTexture;
        if (tex != null)
        {
            // A camera picture is opaque: drawn without blending it simply replaces what was there (the frame skips its clear for it).
            Rlgl.DrawRenderBatchActive();
            // Blending is global GL state, so the batch is drawn on both sides of the change to
            // confine it to the picture.
            Rlgl.DisableColorBlend();
            DrawFill(tex, x, y, w, h, EColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        // The mask picture goes over the camera picture with blending on again, and only while
        // _Show is above 0.5.
        var mask = m.GetTexture("_MaskTex");
        if (mask != null && m.GetFloat("_Show") > 0.5f) DrawFill(mask, x, y, w, h, EColor.White);
    }

    /// <summary>Draws a texture covering the rectangle, cropping to keep its aspect.</summary>
    private static void DrawFill(Texture t, int x, int y, int w, int h, EColor tint)
    {
        // A texture wider in shape than the rectangle loses its sides, a taller one its top and
        // bottom, equally on both ends. For 1920 x 1080 into 1080 x 1080, ta = 1.78 is above ra =
        // 1, so the source starts at x = 420 and is 1080 wide.
        float ta = t.Width / (float)t.Height, ra = w / (float)h;
        var src = ta > ra
            ? new Rectangle((t.Width - t.Height * ra) / 2, 0, t.Height * ra, t.Height)
            : new Rectangle(0, (t.Height - t.Width / ra) / 2, t.Width, t.Width / ra);
        // True when one texel falls on one pixel: equal sizes and a start on a whole texel. The
        // 1920 x 1080 example passes; a texture 1921 wide would start at 420.5 and fail.
        bool exact = MathF.Abs(src.Width - w) < 0.5f && MathF.Abs(src.Height - h) < 0.5f
            && MathF.Abs(src.X - MathF.Round(src.X)) < 0.01f && MathF.Abs(src.Y - MathF.Round(src.Y)) < 0.01f;
        var gpu = GpuTextures.GetPixelExact(t, exact);
        RL.DrawTexturePro(gpu, src, new Rectangle(x, y, w, h), Vector2.Zero, 0, ToRl(tint));
    }

    /// <summary>Whether <see cref="DrawRenderer"/> draws anything for it (a line needs two points, a sprite its picture).</summary>
    private static bool Draws(Renderer r) => r switch
    {
        MeshRenderer mr => mr.Mesh != null,
        SpriteRenderer sr => sr.Sprite != null,
        LineRenderer lr => lr.PositionCount >= 2,
        ParticleSystem ps => ps.Particles.Count > 0,
        _ => false,
    };

    /// <summary>
    /// Kinds without a case draw nothing. A case added here needs one in Draws too, or a camera
    /// that sees only such renderers returns before it reaches this method.
    /// </summary>
    private static void DrawRenderer(Renderer r, Vector3 camPos, Vector3 lightDir)
    {
        switch (r)
        {
            case MeshRenderer mr when mr.Mesh != null: DrawMesh(mr, lightDir); break;
            case SpriteRenderer sr when sr.Sprite != null: DrawSprite(sr); break;
            case LineRenderer lr: DrawLine(lr, camPos); break;
            case ParticleSystem ps: DrawParticles(ps, camPos); break;
        }
    }

    /// <summary>
    /// Transforms and shades each vertex on the CPU and sends world positions, so the matrix stack
    /// needs only the camera's view and projection. The caller makes sure that the mesh is not
    /// null.
    /// </summary>
    private static void DrawMesh(MeshRenderer r, Vector3 lightDir)
    {
        var mesh = r.Mesh!;
        var world = r.Transform.LocalToWorldMatrix;
        bool depthOnly = r.Material.Shader == "Custom/DepthMask";
        // A depth mask shows no colour but still goes through the depth test, so drawn among the
        // opaque renderers it hides what comes later behind it. The batch is drawn before each
        // switch so neighbours keep their colour writes.
        if (depthOnly) { Rlgl.DrawRenderBatchActive(); Rlgl.ColorMask(false, false, false, false); }
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            // Submeshes beyond the last material reuse it: three submeshes with two materials take
            // 0, 1, 1. With no materials a default one is used.
            var mat = r.SharedMaterials.Length == 0 ? new Material() : r.SharedMaterials[Math.Min(s, r.SharedMaterials.Length - 1)];
            var tex = mat.MainTexture;
            var colour = mat.Color;
            bool lit = mat.Shader.StartsWith("Standard", StringComparison.Ordinal);
            var tris = mesh.GetTriangles(s);
            // True means a shader was bound for this material, and only then is there something to
            // end after the submesh.
            bool custom = ShaderLibrary.Begin(mat);
            Rlgl.Begin(DrawMode.Triangles);
            // Begin resets the batch texture when the draw mode changes, so the texture comes after it.
            Rlgl.SetTexture(tex != null ? GpuTextures.Get(tex).Id : Rlgl.GetTextureIdDefault());
            // One or two indices left over at the end make no triangle and are skipped.
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    int vi = tris[i + k];
                    var c = colour;
                    if (mesh.Colors != null && vi < mesh.Colors.Length) c *= mesh.Colors[vi];
                    if (lit && vi < mesh.Normals.Length)
                    {
                        // Normalized after the transform, because the object's scale changes the
                        // normal's length and with it the brightness.
                        var n = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[vi], world));
                        // Ranges from 0.45 to 1: a face turned to the light gets 1, one at 60
                        // degrees 0.45 + 0.55 * 0.5 = 0.725, and one turned away keeps 0.45.
                        float shade = 0.45f + 0.55f * MathF.Max(0, Vector3.Dot(n, -lightDir));
                        c = new EColor(c.R * shade, c.G * shade, c.B * shade, c.A);
                    }
                    var (cr, cg, cb, ca) = c.ToBytes();
                    Rlgl.Color4ub(cr, cg, cb, ca);
                    var uv = vi < mesh.Uv.Length ? mesh.Uv[vi] : Vector2.Zero;
                    // Texture coordinates count v up from the bottom, the uploaded picture down
                    // from the top.
                    Rlgl.TexCoord2f(uv.X, 1 - uv.Y);
                    var p = Vector3.Transform(mesh.Vertices[vi], world);
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (custom) ShaderLibrary.End();
        }
        if (depthOnly) { Rlgl.DrawRenderBatchActive(); Rlgl.ColorMask(true, true, true, true); }
    }

    private static void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite!;
        var b = r.LocalBounds;
        var m = r.Transform.LocalToWorldMatrix;
        var uv = sprite.UvRect;
        float u0 = uv.X, u1 = uv.X + uv.Width, v0 = uv.Y, v1 = uv.Y + uv.Height;
        // Flipping swaps the texture's edges, not the corners, so the sprite stays in the same
        // place.
        if (r.FlipX) (u0, u1) = (u1, u0);
        if (r.FlipY) (v0, v1) = (v1, v0);
        var min = b.Min;
        var max = b.Max;
        // Corners run round the rectangle from the lower left; the index list below cuts it into
        // two triangles along the diagonal from 0 to 2.
        Vector3[] pts = [new(min.X, min.Y, 0), new(max.X, min.Y, 0), new(max.X, max.Y, 0), new(min.X, max.Y, 0)];
        Vector2[] uvs = [new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1)];
        var (cr, cg, cb, ca) = (r.Color * r.Material.Color).ToBytes();
        Rlgl.Begin(DrawMode.Triangles);
        // Begin resets the batch texture when the draw mode changes, so the texture comes after it.
        Rlgl.SetTexture(GpuTextures.Get(sprite.Texture).Id);
        foreach (var idx in new[] { 0, 1, 2, 0, 2, 3 })
        {
            Rlgl.Color4ub(cr, cg, cb, ca);
            Rlgl.TexCoord2f(uvs[idx].X, 1 - uvs[idx].Y);
            var p = Vector3.Transform(pts[idx], m);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawLine(LineRenderer r, Vector3 camPos)
    {
        var pts = r.WorldPositions.ToArray();
        if (pts.Length < 2) return;
        Rlgl.Begin(DrawMode.Triangles);
        // Begin resets the batch texture when the draw mode changes, so the texture comes after it.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // The core first: the translucent halo at the same depth then lies over it instead of hiding it.
        Strip(r, pts, camPos, 1, null);
        if (r.GlowFactor > 0)
        {
            var glow = r.GlowColor * r.Material.Color;
            // The halo is centred on the line: a GlowFactor of 0.5 doubles the width, which adds
            // half a line width on each side. Its alpha is cut to 35 percent so it stays fainter
            // than the core.
            Strip(r, pts, camPos, 1 + 2 * r.GlowFactor, glow with { A = glow.A * 0.35f });
        }
        Rlgl.End();
    }

    /// <summary>
    /// Draws one flat quad per segment, turned towards the camera. A null colour means the line's
    /// own gradient times the material colour; a given one is used as it is, so the caller has
    /// multiplied it already.
    /// </summary>
    private static void Strip(LineRenderer r, Vector3[] pts, Vector3 camPos, float widthScale, EColor? colour)
    {
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            // Width and colour follow the point's index, not the length along the line: three
            // points get 0, 0.5 and 1 however they are spaced.
            float t0 = i / (float)(pts.Length - 1), t1 = (i + 1) / (float)(pts.Length - 1);
            var a = pts[i];
            var b = pts[i + 1];
            var side = Vector3.Cross(b - a, camPos - a);
            // The cross product vanishes when two points coincide or the segment points straight
            // at the camera; normalizing it would give NaN corners.
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            // Halved because the offset goes to both sides of the line.
            var wa = side * MathUtil.LerpUnclamped(r.StartWidth, r.EndWidth, t0) * widthScale / 2;
            var wb = side * MathUtil.LerpUnclamped(r.StartWidth, r.EndWidth, t1) * widthScale / 2;
            var ca = colour ?? EColor.LerpUnclamped(r.StartColor, r.EndColor, t0) * r.Material.Color;
            var cb = colour ?? EColor.LerpUnclamped(r.StartColor, r.EndColor, t1) * r.Material.Color;
            Quad(a - wa, b - wb, b + wb, a + wa, ca, cb);
        }
    }

    private static void DrawParticles(ParticleSystem ps, Vector3 camPos)
    {
        if (ps.Particles.Count == 0) return;
        var tex = ps.Material.MainTexture;
        Rlgl.Begin(DrawMode.Triangles);
        // Begin resets the batch texture when the draw mode changes, so the texture comes after it.
        Rlgl.SetTexture(tex != null ? GpuTextures.Get(tex).Id : Rlgl.GetTextureIdDefault());
        foreach (var p in ps.Particles)
        {
            var toCam = Vector3.Normalize(camPos - p.Position);
            var right = Vector3.Cross(Vector3.UnitY, toCam);
            // With the camera straight above or below the particle, the world's up axis gives no
            // sideways direction, so the X axis stands in.
            right = right.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(right);
            var up = Vector3.Cross(toCam, right);
            // Half the size, as the corners lie this far from the centre along right and up.
            float h = ps.SizeAt(p) / 2;
            var c = ps.ColorAt(p) * ps.Material.Color;
            Quad(p.Position - right * h - up * h, p.Position + right * h - up * h, p.Position + right * h + up * h, p.Position - right * h + up * h, c, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Corners go round the quad, sent as p0 p1 p2 and p0 p2 p3. The first colour belongs to p0 and
    /// p3, the second to p1 and p2, so a line blends along its segment while particles pass the
    /// same colour twice. The caller has already begun triangle mode.
    /// </summary>
    private static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, EColor ca, EColor cb)
    {
        (Vector3 P, EColor C)[] v = [(p0, ca), (p1, cb), (p2, cb), (p0, ca), (p2, cb), (p3, ca)];
        foreach (var (p, c) in v)
        {
            var (r, g, b, a) = c.ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    private static Raylib_cs.Color ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
