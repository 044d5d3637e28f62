using System.Numerics;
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
        bg.RectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var card = UiFactory.Panel(root, "Card", Color.White, 24);
        card.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 420));
        var title = UiFactory.Label(card.SceneObject, "Title", "镜游 AR", 60, new Color(0.1f, 0.1f, 0.12f), TextAnchor.MiddleCenter);
        title.RectTransform.Place(new Vector2(0, 0.55f), new Vector2(1, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-64, 0));
        var line = UiFactory.Label(card.SceneObject, "Scene", $"场景「{scene.Name}」即将开放\nThe {scene.Name} screen is on its way", 42,
            new Color(0.35f, 0.35f, 0.4f), TextAnchor.MiddleCenter);
        line.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0.55f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-64, -32));
    }
}
