/*
 * Builds the object tree of the project description dialog in code and hands its parts to the
 * UIMessageBoxBookDescription component. Register stores Build under Path as a factory, so it has
 * to run before the dialog is requested by that path. The texts are created empty, to be filled
 * through the box's fields.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Home;

/// <summary>The object template of the project description dialog: a card with the portrait cover, name, author and text.</summary>
public static class BookDescriptionTemplate
{
    public static string Path => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxBookDescription);

    public static void Register()
    {
        // The check makes repeated calls harmless: the first registration stays.
        if (!ObjectTemplates.IsRegistered(Path)) ObjectTemplates.Register(Path, Build);
    }

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxBookDescription>(UIMessageBoxName.UIMessageBoxBookDescription, AnimationType.Scale);
        var backdrop = DialogKit.Backdrop(root);
        // The backdrop is created before the card and so lies behind it; a click beside the card
        // closes the dialog.
        backdrop.SceneObject.AddComponent<Button>().OnClick.AddListener(box.Close);
        var card = DialogKit.Card(root, "Card", 960, 1500);
        card.RectTransform.Pin(AnchorPreset.Center, 960, 1500);
        box._scaleRoot = card.RectTransform;
        box._blockArea = card.RectTransform;
        card.SceneObject.VStack(20, new RectOffset(64, 64, 72, 64), TextAnchor.UpperCenter);

        var coverRow = UiFactory.CreateObject("CoverRow", card.SceneObject);
        // The row keeps its height of 345 and takes no spare space, which leaves the rest of the
        // card to the description.
        coverRow.Rect().Prefer(height: 345).Flex(0, 0);
        coverRow.HStack(0, null, TextAnchor.MiddleCenter);
        var (holder, cover) = CatalogueKit.Cover<Image>(coverRow, 345);
        holder.Rect().Prefer(258, 345);
        cover.Color = Color.White;
        box._cover = cover;
        box._title = DialogKit.Label(card.SceneObject, "Name", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        box._author = DialogKit.Label(card.SceneObject, "Author", "", AppLook.BodySize - 2, AppLook.TextSecondary, TextAnchor.MiddleCenter);
        var rule = UiFactory.CreateObject("Rule", card.SceneObject);
        rule.Rect().Prefer(height: 24);
        UiFactory.Divider(rule);
        var text = UiLayout.RowList(card.SceneObject, "Text");
        // Takes the height left over by the fixed parts, so a long description scrolls inside the
        // card.
        text.RectTransform.Flex(1, 1);
        text.Horizontal = false;
        box._detail = DialogKit.Label(text.Content!.SceneObject, "Description", "", AppLook.BodySize - 2, AppLook.TextPrimary, TextAnchor.UpperLeft);
        box._detail.LineSpacing = 1.3f;
        var none = CatalogueKit.EmptyView(card.SceneObject, "None", CatalogueKit.Text("no_description", "这本专辑还没有简介"));
        none.Rect().Flex(1, 1);
        // Stretches just like the text list, so it starts hidden; with both visible they would
        // split the height.
        none.SetActive(false);
        box._noneObj = none;

        var close = UiFactory.IconButton(card.SceneObject, "CloseButton", IconShape.Close, 56, AppLook.TextSecondary);
        // Left out of the card's vertical stack, otherwise it would become the last row instead of
        // sitting in the corner.
        close.RectTransform.IgnoreLayout().Pin(AnchorPreset.TopRight, 112, 112, 16, 16);
        close.OnClick.AddListener(box.Close);
        return root;
    }
}
