using Engine.Core;

namespace App.Shell;

/// <summary>Stands in for a scene whose screens are not built yet.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        _ = new SceneObject("Placeholder " + scene.Name);
    }
}
