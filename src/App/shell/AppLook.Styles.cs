using Engine.Core;
using Engine.UI;

namespace App.Shell;

public static partial class AppLook
{
    /// <summary>Black at half strength over pictures: play badges, delete marks.</summary>
    public static readonly Color Scrim = new(0, 0, 0, 0.5f);
    public static readonly Color ScrimSoft = new(0, 0, 0, 0.45f);

    /// <summary>
    /// The named styles the screen trees (<see cref="UiTree"/>) are written in: surfaces, texts and
    /// buttons of the app's look. A screen refines one in place with <c>+</c> (<c>Style.Body + Style.Centered</c>).
    /// </summary>
    public static class Style
    {
        /// <summary>The dialogs' texts: a little air between lines, and never a line lost to a short box.</summary>
        public static readonly UiStyle Text = new() { LineSpacing = 1.1f, VerticalOverflow = VerticalWrapMode.Overflow };

        // Refinements
        public static readonly UiStyle Centered = new() { Align = TextAnchor.MiddleCenter };
        public static readonly UiStyle Right = new() { Align = TextAnchor.MiddleRight };
        public static readonly UiStyle Bold = new() { FontStyle = FontStyle.Bold };
        /// <summary>Icon and text colours.</summary>
        public static readonly UiStyle Ink = new() { Foreground = TextPrimary };
        public static readonly UiStyle Muted = new() { Foreground = TextSecondary };
        public static readonly UiStyle OnAccentInk = new() { Foreground = OnAccent };
        public static readonly UiStyle AccentInk = new() { Foreground = Accent };
        public static readonly UiStyle WhiteInk = new() { Foreground = Color.White };

        // Surfaces
        public static readonly UiStyle Page = new() { Background = AppLook.Page };
        /// <summary>A white band across a page: headers, tab strips, bottom bars.</summary>
        public static readonly UiStyle Bar = new() { Background = Surface };
        public static readonly UiStyle Sheet = new() { Background = Surface, Radius = CardRadius };
        /// <summary>A tappable row on a sheet: the sheet's white, so the whole row takes the tap.</summary>
        public static readonly UiStyle Entry = new() { Background = Surface };
        /// <summary>A grey rounded tile (a thumbnail's frame, a list row).</summary>
        public static readonly UiStyle Tile = new() { Background = SurfaceAlt, Radius = 16 };
        /// <summary>A picture's grey slot, and the black frame of a video.</summary>
        public static readonly UiStyle Slot = new() { Background = SurfaceAlt, Radius = 12 };
        public static readonly UiStyle VideoFrame = new() { Background = Color.Black, Radius = 12 };
        /// <summary>A pale rounded tag (the page a moment was posted on).</summary>
        public static readonly UiStyle Tag = new() { Background = SurfaceAlt, Radius = 28 };
        /// <summary>A line-thin progress track.</summary>
        public static readonly UiStyle ThinTrack = new() { Background = AppLook.Divider, Radius = 12 };
        /// <summary>The round play mark on a video, and the round delete mark on a picked picture.</summary>
        public static readonly UiStyle PlayMark = new() { Background = ScrimSoft, Radius = 60 };
        public static readonly UiStyle DeleteMark = new() { Background = Scrim, Circle = 72 };
        /// <summary>A row of a chooser: an icon disc, a caption and a line under it.</summary>
        public static readonly UiStyle Option = new() { Background = SurfaceAlt, Radius = 20 };
        public static readonly UiStyle IconDisc = new() { Background = Accent, Circle = 112, Raycast = false };
        /// <summary>A group chip, and the accent face it shows while chosen.</summary>
        public static readonly UiStyle Chip = new() { Background = SurfaceAlt, Radius = 48 };
        public static readonly UiStyle ChipOn = new() { Background = Accent, Radius = 48, Raycast = false };
        /// <summary>A progress track and its fill.</summary>
        public static readonly UiStyle Track = new() { Background = SurfaceAlt, Radius = 12 };
        public static readonly UiStyle Meter = new() { Background = Accent, Radius = 12 };
        /// <summary>A big round action (record, stop, play); its colour is added where it is used.</summary>
        public static readonly UiStyle RoundAction = new() { Background = Accent, Circle = 200 };
        /// <summary>The soft ring that breathes behind the record button.</summary>
        public static readonly UiStyle Pulse = new() { Background = Accent with { A = 0.25f }, Circle = 300, Raycast = false };
        /// <summary>A round mark on a picture.</summary>
        public static readonly UiStyle PlayBadge = new() { Background = Scrim, Circle = 96, Raycast = false };
        public static readonly UiStyle Tick = new() { Background = Accent, Circle = 72, Raycast = false };

        // The dialogs' texts
        public static readonly UiStyle Title = Text + new UiStyle
        {
            FontSize = TitleSize, Foreground = TextPrimary, Align = TextAnchor.MiddleLeft, FontStyle = FontStyle.Bold,
        };
        /// <summary>A big figure (a recording's time).</summary>
        public static readonly UiStyle Figure = Title + Centered + new UiStyle { FontSize = TitleSize + 16 };
        public static readonly UiStyle Body = Text + new UiStyle { FontSize = BodySize, Foreground = TextPrimary, Align = TextAnchor.MiddleLeft };
        public static readonly UiStyle BodyMuted = Body + Muted;
        public static readonly UiStyle Small = Text + new UiStyle { FontSize = SmallSize, Foreground = TextPrimary, Align = TextAnchor.MiddleLeft };
        public static readonly UiStyle SmallMuted = Small + Muted;
        public static readonly UiStyle Caption = Text + new UiStyle { FontSize = SmallSize - 4, Foreground = TextSecondary, Align = TextAnchor.MiddleLeft };
        public static readonly UiStyle Note = Text + new UiStyle { FontSize = SmallSize - 6, Foreground = TextSecondary, Align = TextAnchor.MiddleLeft };

        // Over the camera picture
        public static readonly UiStyle CameraSheet = new() { Background = CameraSheetDeep, Radius = CardRadius };
        /// <summary>A faint pill face on a camera sheet.</summary>
        public static readonly UiStyle CameraChip = new() { Background = AppLook.CameraChip, Radius = ButtonHeight / 2 };
        /// <summary>A white caption on a camera sheet.</summary>
        public static readonly UiStyle OnCamera = new() { FontSize = SmallSize - 4, Foreground = Color.White, Align = TextAnchor.MiddleLeft };

        // A widget's cards (in design pixels of the widget canvas)
        public static readonly UiStyle WidgetCard = new() { Background = Color.White, Radius = 14 };
        /// <summary>A widget card's texts: wrapped, and never a line lost to a box of about their own height.</summary>
        public static readonly UiStyle WidgetText = new()
        {
            Align = TextAnchor.MiddleLeft, HorizontalOverflow = HorizontalWrapMode.Wrap, VerticalOverflow = VerticalWrapMode.Overflow,
        };
        public static readonly UiStyle WidgetName = WidgetText + new UiStyle { FontSize = 17, Foreground = WidgetInk };
        public static readonly UiStyle WidgetBody = WidgetText + new UiStyle { FontSize = 16, Foreground = WidgetInk };
        public static readonly UiStyle WidgetNote = WidgetText + new UiStyle { FontSize = 13, Foreground = WidgetMuted };
        public static readonly UiStyle WidgetCount = WidgetText + new UiStyle { FontSize = 14, Foreground = WidgetMuted };
        public static readonly UiStyle WidgetAvatar = new() { Background = WidgetFaint, Circle = 128, Raycast = false };
        /// <summary>What sits behind a card's picture (opaque, so the text under it does not show through) and video.</summary>
        public static readonly UiStyle WidgetPictureBack = new() { Background = Color.White, Raycast = false };
        public static readonly UiStyle WidgetScreenBack = new() { Background = WidgetScreen, Raycast = false };
        public static readonly UiStyle WidgetFocusFrame = new() { Background = WidgetFocus, Radius = 16, Outline = 3, Raycast = false };

        // The factory's one-line texts, as laid out in bars
        public static readonly UiStyle BarTitle = new()
        {
            FontSize = TitleSize - 4, Foreground = TextPrimary, Align = TextAnchor.MiddleCenter, FontStyle = FontStyle.Bold,
        };
        public static readonly UiStyle Hint = new() { FontSize = BodySize, Foreground = TextSecondary, Align = TextAnchor.MiddleCenter };
        /// <summary>A one-line message under a field; its line may stand out of a box lower than itself rather than vanish.</summary>
        public static readonly UiStyle Error = new()
        {
            FontSize = SmallSize - 6, Foreground = AppLook.Danger, Align = TextAnchor.MiddleLeft, VerticalOverflow = VerticalWrapMode.Overflow,
        };
        /// <summary>A small white caption over a picture, with a dark edge to read on any picture.</summary>
        public static readonly UiStyle OnPicture = new()
        {
            FontSize = 28, Foreground = Color.White, Align = TextAnchor.MiddleCenter, Shadow = new Color(0, 0, 0, 0.7f),
        };

        // Buttons
        public static readonly UiStyle Primary = new() { Button = ButtonStyle.Primary };
        public static readonly UiStyle Secondary = new() { Button = ButtonStyle.Secondary };
        public static readonly UiStyle Danger = new() { Button = ButtonStyle.Danger };
        public static readonly UiStyle Link = new() { Button = ButtonStyle.Text };
    }
}
