/*
 * Builds a canvas with a light background over its full area and a centred white card on top. The
 * card holds a fixed title and a line made from the scene's name, so one method serves any scene.
 */
using Engine.Core;
using Engine.UI;

namespace App.Shell;

/// <summary>Stands in for a scene whose screens are not built yet: its name in Chinese and English.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("Placeholder " + scene.Name);
        var root = canvas.SceneObject;
        var bg = UiFactory.Panel(root, "Background", new Color(0.96f, 0.96f, 0.97f));
        bg.RectTransform.Fill();
        var card = UiFactory.Panel(root, "Card", Color.White, 24);
        card.RectTransform.Pin(AnchorPreset.Center, 880, 420);
        var title = UiFactory.Label(card.SceneObject, "Title", "镜游 AR", 60, new Color(0.1f, 0.1f, 0.12f), TextAnchor.MiddleCenter);
        title.RectTransform.DockTop(189, 0, 32);
        // The name is used in both languages: for a scene called Map, the second row reads "The
        // Map screen is on its way".
        var line = UiFactory.Label(card.SceneObject, "Scene", $"场景「{scene.Name}」即将开放\nThe {scene.Name} screen is on its way", 42,
            new Color(0.35f, 0.35f, 0.4f), TextAnchor.MiddleCenter);
        line.RectTransform.DockBottom(199, 16, 32);
    }
}
