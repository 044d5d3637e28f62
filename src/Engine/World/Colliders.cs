/*
 * Answers ray and closest-point queries against boxes and spheres. Colliders list themselves in
 * their host's world registry while enabled, and Physics.RaycastAll walks that list, filters by
 * layer and trigger flag, asks each shape for its own hit and sorts the results by distance. The
 * box is tested in local space, so rotation and scale need no special case, while the sphere is
 * tested in world space with a single radius. Hit distances are in world units from the ray origin
 * in both cases. BoundsUtil stands apart and merges renderer bounds without using colliders.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.World;

public abstract class Collider : Component
{
    public bool IsTrigger;

    public abstract Bounds Bounds { get; }
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);
    public abstract Vector3 ClosestPoint(Vector3 position);

    protected internal override void OnEnable()
    {
        var reg = WorldRegistry.Of(SceneObject.Host);
        // Registering twice would make RaycastAll report the collider twice, and OnDisable removes
        // only one entry.
        if (!reg.Colliders.Contains(this)) reg.Colliders.Add(this);
    }

    protected internal override void OnDisable() => WorldRegistry.Of(SceneObject.Host).Colliders.Remove(this);
}

/// <summary>An oriented box in the object's space: centre and size, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    /// <summary>
    /// Encloses the eight transformed corners, so a rotated box gets a larger one: a unit cube
    /// turned 45 degrees about Y spans about 1.41 in X and Z.
    /// </summary>
    public override Bounds Bounds => new Bounds(Center, Size).Transformed(Transform.LocalToWorldMatrix);

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toLocal = Transform.WorldToLocalMatrix;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(Vector3.Normalize(ray.Direction), toLocal);
        float scale = d.Length();
        // A direction flattened to almost nothing by the matrix cannot be normalised, so it counts
        // as a miss.
        if (scale < 1e-9f) return false;
        var local = new Bounds(Center, Size);
        if (!local.IntersectRay(new Ray(o, d), out float localDist)) return false;
        var localPoint = o + Vector3.Normalize(d) * localDist;
        // localDist is in local units and cannot be compared with maxDistance under scaling, so
        // the hit point goes back to world space and the distance is measured there. A ray
        // starting inside the box hits at its own origin with distance 0.
        var world = Transform.TransformPoint(localPoint);
        float dist = Vector3.Distance(ray.Origin, world);
        if (dist > maxDistance) return false;
        hit = new RaycastHit(world, FaceNormal(local, localPoint), dist, this);
        return true;
    }

    private Vector3 FaceNormal(Bounds b, Vector3 p)
    {
        // Dividing by the half sizes brings the touched face to 1 whatever the proportions: with
        // extents (5, 1, 1) the point (4, 1, 0) becomes (0.8, 1, 0), so Y wins although X is
        // larger. The lower limit avoids dividing by zero on a flat box.
        var rel = (p - b.Center) / Vector3.Max(b.Extents, new Vector3(1e-6f));
        var a = Vector3.Abs(rel);
        var n = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(rel.X), 0, 0)
            : a.Y >= a.Z ? new Vector3(0, MathF.Sign(rel.Y), 0) : new Vector3(0, 0, MathF.Sign(rel.Z));
        return Vector3.Normalize(Transform.TransformDirection(n));
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var local = Transform.InverseTransformPoint(position);
        var b = new Bounds(Center, Size);
        return Transform.TransformPoint(b.ClosestPoint(local));
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    /// <summary>
    /// A sphere stays a sphere under uneven scale by taking the largest axis: radius 0.5 with scale
    /// (1, 2, -3) gives 1.5.
    /// </summary>
    private float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds Bounds => new(Transform.TransformPoint(Center), new Vector3(WorldRadius * 2));

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = Transform.TransformPoint(Center);
        float r = WorldRadius;
        var d = Vector3.Normalize(ray.Direction);
        var oc = ray.Origin - c;
        float b = Vector3.Dot(oc, d);
        // Solves the ray and sphere quadratic for a unit direction. With the origin 5 in front of
        // the centre and radius 1, b is -5, disc is 25 - 24 = 1 and the near root is 4.
        float disc = b * b - (oc.LengthSquared() - r * r);
        if (disc < 0) return false;
        float t = -b - MathF.Sqrt(disc);
        // A negative near root means the origin is inside or the sphere is behind. From inside,
        // the far root gives the exit point; if that is negative too, it is a miss.
        if (t < 0) t = -b + MathF.Sqrt(disc);
        if (t < 0 || t > maxDistance) return false;
        var p = ray.Origin + d * t;
        hit = new RaycastHit(p, Vector3.Normalize(p - c), t, this);
        return true;
    }

    public override Vector3 ClosestPoint(Vector3 position)
    {
        var c = Transform.TransformPoint(Center);
        var v = position - c;
        float r = WorldRadius;
        // Points inside come back unchanged, which also keeps a zero-length v away from Normalize.
        return v.Length() <= r ? position : c + Vector3.Normalize(v) * r;
    }
}

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>
    /// A default hit, as left by a failed raycast, has no collider, so read this only after the
    /// query returned true.
    /// </summary>
    public Transform Transform => Collider.Transform;
    public SceneObject SceneObject => Collider.SceneObject;
}

public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }

public static class Physics
{
    public const float DefaultMaxDistance = float.PositiveInfinity;

    private static readonly HostValue<bool> HitTriggers = new(true);

    /// <summary>
    /// Triggers are hit unless asked otherwise, as the runtime's default does (set while an engine host is
    /// current, for that host only).
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => HitTriggers.Value;
        set => HitTriggers.Value = value;
    }

    /// <summary>
    /// Runs the full RaycastAll, so asking for one hit costs as much as asking for all.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = DefaultMaxDistance,
        int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var all = RaycastAll(ray, maxDistance, layerMask, triggers);
        hit = all.Length > 0 ? all[0] : default;
        return all.Length > 0;
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = DefaultMaxDistance,
        int layerMask = LayerMask.Everything, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        bool hitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        var list = new List<RaycastHit>();
        // Iterates over a copy, so a change to the registry during the loop does not break the
        // enumeration.
        foreach (var c in WorldRegistry.Of(EngineHost.Current).Colliders.ToArray())
        {
            if (!c.IsActiveAndEnabled || !LayerMask.Contains(layerMask, c.SceneObject.Layer)) continue;
            if (c.IsTrigger && !hitTriggers) continue;
            if (c.Raycast(ray, maxDistance, out var h)) list.Add(h);
        }
        // The sort is not stable, so hits at equal distance come in no guaranteed order.
        list.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return list.ToArray();
    }
}

public static class BoundsUtil
{
    /// <summary>World bounds of the enabled renderers under root, skipping renderers on the excluded layers.</summary>
    public static Bounds? GetRendererBounds(SceneObject root, params string[] excludedLayerNames)
    {
        int excluded = LayerMask.GetMask(excludedLayerNames);
        // Stays null until a renderer counts, so "nothing found" differs from an empty box and the
        // world origin is not drawn into the result.
        Bounds? result = null;
        foreach (var r in root.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled || LayerMask.Contains(excluded, r.SceneObject.Layer)) continue;
            var b = r.Bounds;
            // Bounds is a struct and acc is a copy, so the grown value has to be stored back.
            if (result is { } acc) { acc.Encapsulate(b); result = acc; }
            else result = b;
        }
        return result;
    }
}
