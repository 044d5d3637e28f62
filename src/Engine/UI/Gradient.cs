using Engine.Core;

namespace Engine.UI;

public enum GradientDirection { Vertical = 0, Horizontal = 1 }

/// <summary>Colours the graphic's vertices between two colours by their height (or x).</summary>
public sealed class Gradient : Component, IMeshModifier
{
    public Color TopColor = Color.White;
    public Color BottomColor = Color.Black;
    public GradientDirection Direction = GradientDirection.Vertical;

    public void ModifyMesh(MeshBuilder mesh) => Apply(mesh, BottomColor, TopColor, Direction);

    /// <summary>Gives every vertex the colour between the two by its place between the lowest and the highest.</summary>
    public static void Apply(MeshBuilder mesh, Color bottom, Color top, GradientDirection direction = GradientDirection.Vertical)
    {
        var v = mesh.Vertices;
        if (v.Count == 0) return;
        bool vertical = direction == GradientDirection.Vertical;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in v)
        {
            float k = vertical ? p.Position.Y : p.Position.X;
            min = MathF.Min(min, k);
            max = MathF.Max(max, k);
        }
        float span = max - min;
        for (int i = 0; i < v.Count; i++)
        {
            var p = v[i];
            float k = vertical ? p.Position.Y : p.Position.X;
            // A flat mesh takes the top (or end) colour.
            float t = span <= 1e-6f ? 1f : (k - min) / span;
            p.Color = Color.LerpUnclamped(bottom, top, t);
            v[i] = p;
        }
    }
}
