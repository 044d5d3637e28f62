using Engine.Core;

namespace App.Shell;

/// <summary>The app's visual language in one place: colours and sizes at the 1080 × 1920 reference.</summary>
public static partial class AppLook
{
    public static readonly Color Accent = Color.FromBytes(0x2F, 0x6B, 0xFF);
    public static readonly Color AccentPressed = Color.FromBytes(0x24, 0x56, 0xD6);
    public static readonly Color OnAccent = Color.White;
    public static readonly Color Danger = Color.FromBytes(0xE5, 0x3E, 0x3E);
    public static readonly Color Surface = Color.White;
    public static readonly Color SurfaceAlt = Color.FromBytes(0xF3, 0xF4, 0xF6);
    public static readonly Color Page = Color.FromBytes(0xF5, 0xF6, 0xF8);
    public static readonly Color TextPrimary = Color.FromBytes(0x1A, 0x1A, 0x1E);
    public static readonly Color TextSecondary = Color.FromBytes(0x6B, 0x70, 0x7A);
    public static readonly Color Divider = Color.FromBytes(0xE6, 0xE8, 0xEC);
    public static readonly Color Backdrop = new(0, 0, 0, 0.5f);
    public static readonly Color ToastBackground = new(0.1f, 0.1f, 0.12f, 0.86f);
    public static readonly Color CardShadow = new(0, 0, 0, 0.10f);

    /// <summary>The widgets' cards on a page: a near-white surface, dark ink, muted notes and faint fills.</summary>
    public static readonly Color WidgetSurface = new(1f, 1f, 1f, 0.96f);
    public static readonly Color WidgetInk = new(0.1f, 0.1f, 0.12f);
    public static readonly Color WidgetMuted = new(0.45f, 0.47f, 0.52f);
    public static readonly Color WidgetFaint = new(0.93f, 0.94f, 0.96f);
    /// <summary>Behind a video on a widget card, the play mark over it, and the frame of the card in focus.</summary>
    public static readonly Color WidgetScreen = new(0.1f, 0.1f, 0.12f, 1);
    public static readonly Color WidgetPlay = new(1, 1, 1, 0.9f);
    public static readonly Color WidgetFocus = new(0.04f, 0.45f, 0.52f, 1);

    /// <summary>The editor's panels over the camera picture: dark translucent sheets, faint chips, dimmed captions.</summary>
    public static readonly Color CameraSheet = new(0.05f, 0.05f, 0.07f, 0.8f);
    /// <summary>The motion editor's sheet, darker: its curves and arrows must read over any picture.</summary>
    public static readonly Color CameraSheetDeep = new(0.06f, 0.06f, 0.08f, 0.92f);
    public static readonly Color CameraChip = new(1f, 1f, 1f, 0.12f);
    public static readonly Color CameraDim = new(1f, 1f, 1f, 0.7f);

    public const float CardRadius = 24;
    public const float DialogWidth = 880;
    public const float Padding = 48;
    public const int TitleSize = 56;
    public const int BodySize = 44;
    public const int SmallSize = 38;
    public const float ButtonHeight = 120;
    public const float ButtonSpacing = 32;

    /// <summary>Drawing order of dialog canvases; each opening goes above the ones before it.</summary>
    public const int DialogSortingBase = 1000;
    public const int ToastSortingBase = 5000;
}
