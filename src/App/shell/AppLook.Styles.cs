using Engine.Core;
using Engine.UI;

namespace App.Shell;

public static partial class AppLook
{
    /// <summary>Black at half strength over pictures: play badges, delete marks.</summary>
    public static readonly Color Scrim = new(0, 0, 0, 0.5f);

    /// <summary>
    /// The named styles the screen trees (<see cref="UiTree"/>) are written in: surfaces, texts and
    /// buttons of the app's look. A screen refines one in place with <c>+</c> (<c>Style.Body + new UiStyle { Align = ... }</c>).
    /// </summary>
    public static class Style
    {
        // Surfaces
        public static readonly UiStyle Page = new() { Background = AppLook.Page };
        /// <summary>A white band across a page: headers, tab strips, bottom bars.</summary>
        public static readonly UiStyle Bar = new() { Background = Surface };
        public static readonly UiStyle Sheet = new() { Background = Surface, Radius = CardRadius };
        /// <summary>A grey rounded tile (a thumbnail's frame, a chooser row).</summary>
        public static readonly UiStyle Tile = new() { Background = SurfaceAlt, Radius = 16 };
        /// <summary>A round mark on a picture (its diameter is added where it is used).</summary>
        public static readonly UiStyle PlayBadge = new() { Background = Scrim, Circle = 96, Raycast = false };
        public static readonly UiStyle Tick = new() { Background = Accent, Circle = 72, Raycast = false };

        // Texts of the factory (one line, as laid out in bars)
        public static readonly UiStyle BarTitle = new()
        {
            FontSize = TitleSize - 4, Foreground = TextPrimary, Align = TextAnchor.MiddleCenter, FontStyle = FontStyle.Bold,
        };
        public static readonly UiStyle Hint = new() { FontSize = BodySize, Foreground = TextSecondary, Align = TextAnchor.MiddleCenter };
        public static readonly UiStyle Error = new() { FontSize = SmallSize - 6, Foreground = AppLook.Danger, Align = TextAnchor.MiddleLeft };
        /// <summary>A small white caption over a picture, with a dark edge to read on any picture.</summary>
        public static readonly UiStyle OnPicture = new()
        {
            FontSize = 28, Foreground = Color.White, Align = TextAnchor.MiddleCenter, Shadow = new Color(0, 0, 0, 0.7f),
        };

        /// <summary>The dialogs' texts: a little air between lines, and never a line lost to a short box.</summary>
        public static readonly UiStyle Text = new() { LineSpacing = 1.1f, VerticalOverflow = VerticalWrapMode.Overflow };

        // Buttons
        public static readonly UiStyle Primary = new() { Button = ButtonStyle.Primary };
        public static readonly UiStyle Secondary = new() { Button = ButtonStyle.Secondary };
        public static readonly UiStyle Danger = new() { Button = ButtonStyle.Danger };
        public static readonly UiStyle Link = new() { Button = ButtonStyle.Text };
    }
}
