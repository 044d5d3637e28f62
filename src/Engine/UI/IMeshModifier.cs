namespace Engine.UI;

/// <summary>A component that changes the mesh of the graphic on its object (shadow, outline, gradient).</summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}

/// <summary>Lets a component refine whether a point counts as a hit on its object.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint);
}
