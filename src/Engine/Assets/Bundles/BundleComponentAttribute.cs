namespace Engine.Assets.Bundles;

/// <summary>Lets bundle templates name this component by its full type name without registering it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BundleComponentAttribute : Attribute;
