using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// The reference programs: plain raylib windows with content like the app's scan screen, a font
/// atlas for labels, and a bare window for the first frame. Each prints its measures on stdout.
/// </summary>
internal static unsafe class ReferencePrograms
{
    public const string Prompt = "Tap the button below to start scanning";
    public const string ButtonText = "Scan";
    private const string ScreenLabels = "How to scan Photo Video AR scan QR code Light on Home Me";

    /// <summary>
    /// The scan screen as the app shows it before a scan starts, drawn every frame at 30 fps for the given seconds:
    /// the desk picture under its dim cover, the top bar, the guide pill and frame, the side and bottom buttons,
    /// the mode pills and the tab bar with their labels (places and sizes from the app's screenshot).
    /// </summary>
    public static int ScanScreen(double seconds, int msaa)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(msaa > 1 ? ConfigFlags.Msaa4xHint : 0);
        RL.InitWindow(540, 960, "reference");
        RL.SetTargetFPS(30);
        var desk = LoadTexture(DeskPicture(540, 960));
        var font = LoadFont(32, Prompt + ButtonText + ScreenLabels);
        var dark = new Color(30, 30, 30, 200);
        var blue = new Color(51, 112, 255, 255);
        void Label(string text, float cx, float y, float size)
        {
            var m = RL.MeasureTextEx(font, text, size, 0);
            RL.DrawTextEx(font, text, new Vector2(cx - m.X / 2, y), size, 0, Color.White);
        }
        var sw = Stopwatch.StartNew();
        int frames = 0;
        while (sw.Elapsed.TotalSeconds < seconds && !RL.WindowShouldClose())
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.Black);
            RL.DrawTexture(desk, 0, 0, Color.White);
            RL.DrawRectangle(0, 0, 540, 960, new Color(0, 0, 0, 71));
            RL.DrawRectangleRounded(new Rectangle(20, 190, 500, 50), 1f, 16, dark);
            RL.DrawCircle(44, 215, 19, new Color(90, 90, 90, 255));
            RL.DrawRectangleRounded(new Rectangle(190, 246, 160, 35), 1f, 16, dark);
            Label("How to scan", 270, 254, 18);
            RL.DrawRectangleRoundedLinesEx(new Rectangle(116, 286, 308, 308), 0.1f, 16, 2, new Color(255, 255, 255, 160));
            RL.DrawRectangleRoundedLinesEx(new Rectangle(131, 301, 278, 278), 0.1f, 16, 2, new Color(255, 255, 255, 90));
            RL.DrawCircle(488, 286, 30, dark);
            RL.DrawCircle(480, 396, 37, dark);
            Label("Photo", 480, 440, 17);
            RL.DrawCircle(480, 511, 37, dark);
            RL.DrawCircle(480, 511, 16, new Color(240, 60, 60, 255));
            Label("Video", 480, 555, 17);
            Label(Prompt, 270, 620, 20);
            RL.DrawRectangleRounded(new Rectangle(212, 669, 116, 46), 1f, 16, blue);
            Label("AR scan", 270, 680, 22);
            Label("QR code", 380, 680, 22);
            RL.DrawCircle(132, 771, 28, dark);
            Label("Light on", 132, 806, 14);
            RL.DrawCircle(407, 771, 28, dark);
            Label("QR code", 407, 806, 14);
            RL.DrawCircle(270, 792, 57, new Color(240, 240, 240, 255));
            RL.DrawCircle(270, 792, 52, blue);
            Label(ButtonText, 270, 781, 20);
            RL.DrawRectangle(0, 872, 540, 88, new Color(28, 28, 28, 255));
            RL.DrawCircle(282, 901, 21, blue);
            Label("Home", 103, 928, 17);
            Label(ButtonText, 282, 928, 17);
            Label("Me", 448, 928, 17);
            RL.EndDrawing();
            frames++;
        }
        Console.WriteLine($"frames {frames}");
        RL.CloseWindow();
        return 0;
    }

    /// <summary>A bare window that saves its first frame: the time to it is taken by the parent.</summary>
    public static int FirstFrame(string shot)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "reference");
        RL.BeginDrawing();
        RL.ClearBackground(Color.RayWhite);
        RL.EndDrawing();
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, shot);
        RL.UnloadImage(image);
        RL.CloseWindow();
        return 0;
    }

    /// <summary>Builds a font atlas of every code point of the labels and draws them in one frame.</summary>
    public static int Labels()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "reference");
        RL.SetTargetFPS(0);
        // Warm the path with a few other glyphs first, as the app's side is.
        var warm = LoadFont(14, "warm 暖");
        RL.BeginDrawing();
        RL.DrawTextEx(warm, "warm 暖", new Vector2(4, 4), 14, 0, Color.White);
        RL.EndDrawing();
        var labels = LabelTexts.Make(500);
        var sw = Stopwatch.StartNew();
        var font = LoadFont(14, string.Concat(labels));
        RL.BeginDrawing();
        RL.ClearBackground(Color.RayWhite);
        for (int i = 0; i < labels.Length; i++)
        {
            var (x, y) = LabelTexts.Place(i, 540, 960);
            RL.DrawTextEx(font, labels[i], new Vector2(x, y), 14, 0, Color.Black);
        }
        RL.EndDrawing();
        Console.WriteLine($"ms {sw.Elapsed.TotalMilliseconds:F2}");
        RL.CloseWindow();
        return 0;
    }

    private static byte[]? _fontFile;

    /// <summary>
    /// The CJK font as a single face: the system file is a collection, which raylib's loader does not
    /// open, so the first face's table directory is moved to the front (table offsets are absolute).
    /// </summary>
    private static Font LoadFont(int size, string text)
    {
        if (_fontFile == null)
        {
            var path = FontPath();
            var data = File.ReadAllBytes(path);
            if (data.Length > 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
            {
                int offset = BigEndian(data, 12);
                int tables = (data[offset + 4] << 8) | data[offset + 5];
                var dir = data.AsSpan(offset, 12 + 16 * tables).ToArray();
                dir.CopyTo(data, 0);
            }
            _fontFile = data;
        }
        var codepoints = text.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        fixed (byte* p = _fontFile)
        fixed (int* cps = codepoints)
        {
            var ext = Marshal.StringToHGlobalAnsi(".otf");
            var font = RL.LoadFontFromMemory((sbyte*)ext, p, _fontFile.Length, size, cps, codepoints.Length);
            Marshal.FreeHGlobal(ext);
            return font;
        }
    }

    private static int BigEndian(byte[] b, int i) => (b[i] << 24) | (b[i + 1] << 16) | (b[i + 2] << 8) | b[i + 3];

    private static string FontPath()
    {
        var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true };
        psi.ArgumentList.Add("Noto Sans CJK SC");
        psi.ArgumentList.Add("--format=%{file}");
        using var p = Process.Start(psi)!;
        var path = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return path;
    }

    private static Texture2D LoadTexture(SKBitmap bitmap)
    {
        var image = new Image { Data = (void*)bitmap.GetPixels(), Width = bitmap.Width, Height = bitmap.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return RL.LoadTextureFromImage(image);
    }

    /// <summary>A wooden desk like the virtual camera's empty picture.</summary>
    public static SKBitmap DeskPicture(int w, int h)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(new SKColor(128, 96, 70));
        using var paint = new SKPaint { IsAntialias = true, StrokeWidth = 1.5f, Color = new SKColor(90, 64, 46, 120) };
        var rnd = new Random(3);
        for (int i = 0; i < 90; i++)
        {
            float y = rnd.Next(h);
            canvas.DrawLine(0, y, w, y + rnd.Next(-8, 8), paint);
        }
        return bmp;
    }
}

/// <summary>The 500 labels of the text row: Chinese and Latin, each new to the font caches.</summary>
internal static class LabelTexts
{
    private const string Han = "的一是在不了有和人这中大为上个国我以要他时来用们生到作地于出就分对成会可主发年动同工也能下过子说产种面而方后多定行学法所民得经十三之进着等部度家电力里如水化高自二理起小物现实加量都两体制机当使点从业本去把性好应开它合还因由其些然前外天政四日那社义事平形相全表间样与关各重新线内数正心反你明看原又么利比或但质气第向道命此变条只没结解问意建月公无系军很情者最立代想已通并提直题党程展五果料象员革位入常文总次品式活设及管特件长求老头基资边流路级少图山统接知较将组见计别她手角期根论运农指几九区强放决西被干做必战先回则任取据处理";
    private static readonly string[] Latin = ["Page", "Scan", "Book", "Play", "Video", "Sound", "Card", "Star", "Moon", "Tree"];

    public static string[] Make(int count)
    {
        var labels = new string[count];
        for (int i = 0; i < count; i++)
        {
            var sb = new System.Text.StringBuilder();
            for (int k = 0; k < 4; k++) sb.Append(Han[(i * 7 + k * 131) % Han.Length]);
            sb.Append(' ').Append(Latin[i % Latin.Length]).Append(i);
            labels[i] = sb.ToString();
        }
        return labels;
    }

    /// <summary>Top-left of label <paramref name="i"/> in window pixels: 5 columns, 100 rows.</summary>
    public static (float X, float Y) Place(int i, int width, int height) => (i % 5 * width / 5f + 2, i / 5 * (height / 100f));
}
