/*
 * Defines what can be drawn in the 3D world, and lights. Renderers and lights enter their host's
 * registry when enabled and leave it when disabled, which is how they are found without a scene
 * walk. Each renderer type supplies local and world bounds: mesh and sprite types transform the
 * local box by the object's matrix, while a line measures its world points directly.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.World;

/// <summary>Base of everything drawn in the 3D world.</summary>
public abstract class Renderer : Component
{
    /// <summary>
    /// One material per submesh in models built from OBJ files; Material reads and writes the first
    /// slot.
    /// </summary>
    public Material[] SharedMaterials = [new Material()];
    public int SortingOrder;

    /// <summary>The first material. Unlike the runtime we never copy implicitly: callers that need a private copy make one.</summary>
    public Material Material
    {
        // An empty array is replaced by one with a new material and stored, so later reads return
        // that same material.
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : (SharedMaterials = [new Material()])[0];
        set
        {
            // Writes into the existing array, which keeps the materials of the other slots.
            if (SharedMaterials.Length == 0) SharedMaterials = [value];
            else SharedMaterials[0] = value;
        }
    }

    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Bounds in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>
    /// A subclass that overrides this or OnDisable must call the base method, or it is missing from
    /// the registry or stays in it.
    /// </summary>
    protected internal override void OnEnable() => WorldRegistry.Of(SceneObject.Host).Add(this);
    protected internal override void OnDisable() => WorldRegistry.Of(SceneObject.Host).Remove(this);
}

/// <summary>
/// Draws a mesh it only refers to, so several renderers may share one.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh;

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;

    /// <summary>
    /// Relies on the mesh's stored bounds, so call RecalculateBounds after changing vertices.
    /// Without a mesh it is a point at the object's position.
    /// </summary>
    public override Bounds Bounds => Mesh == null
        ? new Bounds(Transform.Position, Vector3.Zero)
        : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}

public enum SpriteMaskInteraction { None = 0, VisibleInsideMask = 1, VisibleOutsideMask = 2 }

/// <summary>A sprite drawn as a quad in the XY plane, sized by its pixels per unit.</summary>
public sealed class SpriteRenderer : Renderer, Engine.Tween.IColorTarget, Engine.Anim.ISpriteTarget
{
    /// <summary>
    /// Implemented explicitly because the interfaces ask for properties, while the members of the
    /// same names are fields.
    /// </summary>
    Color Engine.Tween.IColorTarget.Color { get => Color; set => Color = value; }
    Sprite? Engine.Anim.ISpriteTarget.Sprite { get => Sprite; set => Sprite = value; }

    public Sprite? Sprite;
    public Color Color = Color.White;
    public bool FlipX;
    public bool FlipY;
    public SpriteMaskInteraction MaskInteraction;

    /// <summary>
    /// In local units, before the object's scale: 200 × 100 pixels at 100 per unit give 2 × 1.
    /// </summary>
    public Vector2 Size => Sprite == null ? Vector2.Zero : Sprite.Rect.Size / Sprite.PixelsPerUnit;

    public override Bounds LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            var size = Size;
            // The pivot sits at the object's origin, so the box's centre moves the other way. With
            // pivot (0, 0) and size 2 × 1 the centre is (1, 0.5); a centred pivot gives no offset.
            var offset = (new Vector2(0.5f, 0.5f) - Sprite.Pivot) * size;
            return new Bounds(new Vector3(offset, 0), new Vector3(size, 0));
        }
    }

    public override Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);
}

/// <summary>Limits sprite renderers that draw "inside mask" to the area of its sprite.</summary>
public sealed class SpriteMask : Renderer
{
    public Sprite? Sprite;
    public float AlphaCutoff = 0.2f;

    public override Bounds LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            var size = Sprite.Rect.Size / Sprite.PixelsPerUnit;
            // Places the box around the pivot just as SpriteRenderer does, so a mask and a sprite
            // with equal rects, pivots and scales cover the same area.
            var offset = (new Vector2(0.5f, 0.5f) - Sprite.Pivot) * size;
            return new Bounds(new Vector3(offset, 0), new Vector3(size, 0));
        }
    }

    public override Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);
}

/// <summary>A polyline of two or more points with widths and colours along it.</summary>
public sealed class LineRenderer : Renderer
{
    public Vector3[] Positions = [Vector3.Zero, Vector3.UnitZ];
    public float StartWidth = 0.01f;
    public float EndWidth = 0.01f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public bool UseWorldSpace = true;

    /// <summary>A volumetric look: above 0, a wider halo in <see cref="GlowColor"/> is drawn around the core, as wide as 1 + 2 × the factor.</summary>
    public float GlowFactor;
    public Color GlowColor = Color.White;

    public int PositionCount
    {
        get => Positions.Length;
        // Shrinking drops the last points and growing adds points at zero. A new size means a new
        // array, so a reference taken earlier no longer belongs to the line.
        set => Array.Resize(ref Positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 p) => Positions[index] = p;
    public Vector3 GetPosition(int index) => Positions[index];
    /// <summary>
    /// Copies the points, so the caller may reuse its array; assigning Positions directly shares
    /// it.
    /// </summary>
    public void SetPositions(Vector3[] points) => Positions = points.ToArray();

    /// <summary>
    /// Local points are transformed anew on each enumeration, so the result follows the object as
    /// it moves.
    /// </summary>
    public IEnumerable<Vector3> WorldPositions => UseWorldSpace ? Positions : Positions.Select(Transform.TransformPoint);

    public override Bounds LocalBounds
    {
        get
        {
            if (Positions.Length == 0) return default;
            var b = new Bounds(Positions[0], Vector3.Zero);
            foreach (var p in Positions) b.Encapsulate(p);
            return b;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            // Taken into an array once, so that the points are not transformed again for each
            // pass.
            var pts = WorldPositions.ToArray();
            if (pts.Length == 0) return default;
            var b = new Bounds(pts[0], Vector3.Zero);
            foreach (var p in pts) b.Encapsulate(p);
            return b;
        }
    }
}

public enum LightType { Directional = 0, Point = 1, Spot = 2 }

/// <summary>
/// Carries light settings only; its place and direction can come from the object it sits on.
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float Range = 10f;

    protected internal override void OnEnable() => WorldRegistry.Of(SceneObject.Host).Lights.Add(this);
    protected internal override void OnDisable() => WorldRegistry.Of(SceneObject.Host).Lights.Remove(this);

    /// <summary>
    /// Reads the registry of the current host, and holds just the lights enabled there.
    /// </summary>
    public static IReadOnlyList<Light> All => WorldRegistry.Of(EngineHost.Current).Lights;
}
