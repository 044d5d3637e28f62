/*
 * Builds the chat page in code and wires it to the ChatGPT component. Build creates the canvas
 * inactive, adds the bars, scroll view and input, fills the component's fields and activates the
 * canvas last. Bubble makes the two inactive rows, robot and user, that ChatGPT clones for each
 * message. The sizes and the child name "Icon" set here are relied on by ChatGPTItem, so both
 * sides have to change together.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;
using Telwick.Quib;
using Vantor.Utility;

namespace App.Voice;

/// <summary>The scene "ChatGPT": the chat page with its bubble templates, scroll view, input and send button.</summary>
public static class ChatGPTScene
{
    public const string Name = "ChatGPT";

    public static void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas("ChatGPT");
        var root = canvas.SceneObject;
        // Held inactive until the fields are set: ChatGPT.OnEnable replays the saved conversation
        // and needs _parent and both templates by then.
        root.SetActive(false);
        UiFactory.Panel(root, "Background", AppLook.Page).RectTransform.Stretch();
        var page = root.AddComponent<ChatGPT>();

        var bar = UiFactory.Panel(root, "TopBar", AppLook.Surface);
        bar.RectTransform.DockTop(200);
        var back = UiFactory.IconButton(bar.SceneObject, "BackButton", IconShape.ChevronLeft, 64);
        back.RectTransform.Pin(AnchorPreset.BottomLeft, 120, 120, 24, 30);
        back.OnClick.AddListener(() => SwitchSceneTool.LoadScene(AppScenes.HomeScene, null, false));
        var title = DialogKit.Label(bar.SceneObject, "Title", DialogKit.Text("chat_title", "AI 聊天"), AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Pin(AnchorPreset.Bottom, 600, 120, 0, 30);

        var scroll = UiFactory.ScrollView(root, "Conversation", true, 24);
        // The insets of 200 and 220 equal the heights of the top bar and the input bar, so the
        // conversation fills the space between them.
        scroll.RectTransform.Fill(0, 200, 0, 220);
        var content = scroll.Content!;
        var group = content.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        group.Padding = new RectOffset(32, 32, 32, 32);
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        page._scrollRect = scroll;
        page._parent = content;
        // The templates live inside the scroll content, next to their clones, and take no part in
        // the conversation because they stay inactive.
        page._robot = Bubble(content.SceneObject, ChatGPTItem.Type.Robot);
        page._chatU = Bubble(content.SceneObject, ChatGPTItem.Type.ChatU);

        var bottom = UiFactory.Panel(root, "InputBar", AppLook.Surface);
        bottom.RectTransform.DockBottom(220);
        var input = UiFactory.InputField(bottom.SceneObject, "MessageInput", DialogKit.Text("chat_input", "输入想说的话"));
        input.RectTransform.Fill(40, 50, 300, 50);
        page._inputField = input;
        var send = UiFactory.Button(bottom.SceneObject, "SendButton", DialogKit.Text("chat_send", "发送"), ButtonStyle.Primary);
        send.RectTransform.Pin(AnchorPreset.Right, 220, AppLook.ButtonHeight, 40);
        send.OnClick.AddListener(page.ClickSendBtn);
        // Submitting from the field takes the same path as the button. ClickSendBtn reads the
        // field itself, so the event's text is not used.
        input.OnSubmit.AddListener(_ => page.ClickSendBtn());
        root.SetActive(true);
    }

    private static ChatGPTItem Bubble(SceneObject parent, ChatGPTItem.Type type)
    {
        bool user = type == ChatGPTItem.Type.ChatU;
        var row = UiFactory.CreateObject(user ? "ChatU" : "Robot", parent);
        // A starting height only; ChatGPTItem.Relayout replaces it once a clone has its message.
        row.Rect().Prefer(height: 200);
        var item = row.AddComponent<ChatGPTItem>();
        item.type = type;
        // One anchor places avatar, name and bubble, so the user's row mirrors the robot's from
        // the right edge.
        var side = user ? AnchorPreset.TopRight : AnchorPreset.TopLeft;
        var avatar = UiFactory.Avatar(row, "Avatar", null, 96);
        // The avatar is the picture inside its round mask: the mask is what sits in the row.
        ((RectTransform)avatar.Transform.Parent!).Pin(side, 96, 96);
        avatar.Color = user ? AppLook.SurfaceAlt : AppLook.Accent;
        // ChatGPTItem.Init finds this child by the name "Icon" and hides it when a downloaded
        // picture arrives.
        var icon = UiFactory.CreateObject("Icon", avatar.SceneObject).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(user ? IconShape.Person : IconShape.Cube, 56);
        icon.Color = user ? AppLook.TextSecondary : AppLook.OnAccent;
        icon.RaycastTarget = false;
        icon.RectTransform.Pin(AnchorPreset.Center, 56, 56);
        item._avatar = avatar;
        var name = DialogKit.Label(row, "Name", "", AppLook.SmallSize - 6, AppLook.TextSecondary, user ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        name.RectTransform.Pin(side, 600, 56, 120, 0);
        item._name = name;
        var bubble = UiFactory.Panel(row, "Bubble", user ? AppLook.Accent : AppLook.Surface, AppLook.CardRadius);
        // Offset 120 clears the 96 wide avatar and 66 clears the 56 high name. The size of 400 by
        // 120 lasts until Relayout.
        bubble.RectTransform.Pin(side, 400, 120, 120, 66);
        item._bubble = bubble;
        var msg = DialogKit.Label(bubble.SceneObject, "Message", "", AppLook.BodySize - 4, user ? AppLook.OnAccent : AppLook.TextPrimary, TextAnchor.UpperLeft);
        // These insets are the 80 across and 56 down that Relayout adds around the measured text.
        msg.RectTransform.Stretch(40, 28, 40, 28);
        item._msg = msg;
        // Keeps the template out of sight; Make activates each clone.
        row.SetActive(false);
        return item;
    }
}
