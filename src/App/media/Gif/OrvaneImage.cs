/*
 * Loads, decodes and shows an animated GIF, with NowState deciding what may happen next. Start
 * launches SetGifFromUrlTasklet, which downloads and decodes the bytes; OnDecoded, which SetGif
 * also feeds, stores the frames and calls Play, and Update then swaps textures as their delays run
 * out. The component owns the textures of its frame list and its preview, so ClearFrames disposes
 * them before new frames come in and on destruction.
 */
using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;
using Engine.UI;

namespace App.Media;

/// <summary>
/// Plays an animated GIF in a raw picture: loads the file named by <see cref="imagePath"/> (a URL or a
/// local file) when it starts, decodes it with the engine's GIF decoder and cycles through the frames
/// with each frame's own delay, for as long as it plays.
/// </summary>
public class OrvaneImage : Component
{
    /// <summary>
    /// A load goes from None through Loading and Ready to Playing; Pause and Resume switch between
    /// the last two, and Stop falls back to Ready with the frames kept.
    /// </summary>
    public enum State { None = 0, Loading = 1, Ready = 2, Playing = 3, Pause = 4 }

    public RawImage? m_rawImage;
    public FilterMode m_filterMode = FilterMode.Bilinear;
    public WrapMode m_wrapMode = WrapMode.Clamp;
    public bool m_outputDebugLog;
    [NonSerializedState] private List<GifFrame>? m_gifTextureList;
    [NonSerializedState] private float m_delayTime;
    [NonSerializedState] private int m_gifTextureIndex;
    [NonSerializedState] private State _nowState;
    public string imagePath = "";
    [NonSerializedState] public List<LoadGifImage.GifFrame>? frames;
    [NonSerializedState] public List<ushort> m_delayFrameTime = new();
    [NonSerializedState] public List<Texture> m_listText = new();
    [NonSerializedState] public List<Sprite> m_sprite = new();
    public float Texture_Max_Size = 256;
    [NonSerializedState] private float t;
    [NonSerializedState] private Texture? _preview;

    public int LoopCount { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The frame shown now.</summary>
    public int FrameIndex => m_gifTextureIndex;

    public int FrameCount => m_gifTextureList?.Count ?? 0;

    /// <summary>Writing the state also shows the picture only while it plays.</summary>
    public State NowState
    {
        get => _nowState;
        set
        {
            _nowState = value;
            if (m_rawImage != null) m_rawImage.Color = value == State.Playing ? Color.White : Color.Clear;
        }
    }

    protected override void Awake()
    {
        m_rawImage ??= GetComponent<RawImage>();
    }

    protected override void Start()
    {
        if (m_rawImage == null)
        {
            m_rawImage = GetComponent<RawImage>();
            if (m_rawImage != null) m_rawImage.Color = Color.Clear;
        }
        // Nothing in this class assigns frames, so this reset runs when other code has set it
        // before Start.
        if (frames != null)
        {
            frames.Clear();
            m_listText.Clear();
            m_sprite.Clear();
            if (m_rawImage != null) m_rawImage.Color = Color.Clear;
            m_delayFrameTime.Clear();
            LoadGifImage.Instance.ClearData();
        }
        if (!string.IsNullOrEmpty(imagePath)) StartTask(SetGifFromUrlTasklet(imagePath, true), "gif");
    }

    /// <summary>The address a path is requested from: URLs as they are, anything else as a local file.</summary>
    public static string RequestAddress(string url) =>
        url.StartsWith("http", StringComparison.OrdinalIgnoreCase) || url.StartsWith("ftp", StringComparison.OrdinalIgnoreCase)
            ? url
            : "file://" + url;

    public IEnumerator SetGifFromUrlTasklet(string url, bool autoPlay)
    {
        t = (float)Time.RealtimeSinceStartup;
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("URL is nothing.", "Gif");
            yield break;
        }
        if (NowState == State.Loading)
        {
            Log.Warn("Already loading: " + url, "Gif");
            yield break;
        }
        // The setter hides the picture here and Update stops stepping, while the old textures stay
        // alive until the download has succeeded.
        NowState = State.Loading;
        var web = WebRequest.Get(RequestAddress(url));
        web.Send();
        yield return web;
        if (!web.Succeeded)
        {
            if (web.Result == WebRequestResult.ConnectionError) Log.Error(web.Error ?? "connection error", "Gif");
            else Log.Error("File load error.\n" + web.Error, "Gif");
            web.Dispose();
            NowState = State.None;
            yield break;
        }
        var bytes = web.Bytes;
        // Only the frames go: stopping the tasks here would end this very load.
        ClearFrames();
        // ClearFrames has set None; without going back to Loading, a second call could pass the
        // check above while this decode still runs.
        NowState = State.Loading;
        var decode = GifDecoder.DecodeAsync(bytes, !autoPlay, m_filterMode, m_wrapMode, m_outputDebugLog);
        while (!decode.IsCompleted) yield return null;
        var result = decode.Result;
        if (!autoPlay && result.Ok && result.Value is { Frames.Count: > 0 } first)
            CopyFrame(first.Frames[0].Texture, first.Width, first.Height);
        OnDecoded(result.Ok ? result.Value : null);
        Log.Info(autoPlay ? "[SetGifFromUrlTasklet] full image done!" : "[SetGifFromUrlTasklet] 1st image done!", "Gif");
        web.Dispose();
    }

    private void OnDecoded(GifImage? gif)
    {
        if (gif == null || gif.Frames.Count == 0)
        {
            Log.Error("Gif texture get error.", "Gif");
            NowState = State.None;
            return;
        }
        // ToList makes a new list over the same textures, which this component disposes from now
        // on.
        m_gifTextureList = gif.Frames.ToList();
        LoopCount = gif.LoopCount;
        Width = gif.Width;
        Height = gif.Height;
        // Play accepts nothing but Ready, so the state has to be set first.
        NowState = State.Ready;
        Play();
    }

    /// <summary>Takes decoded frames directly (tests, pictures decoded elsewhere).</summary>
    public void SetGif(GifImage gif)
    {
        // Disposes the frames held so far, so gif must not be the image already playing here.
        ClearFrames();
        OnDecoded(gif);
    }

    public void Play()
    {
        if (NowState != State.Ready)
        {
            Log.Warn("State is not READY.", "Gif");
            return;
        }
        // Returning here leaves the state at Ready, so Play can be tried again once a picture
        // exists.
        if (m_rawImage == null || m_gifTextureList == null || m_gifTextureList.Count == 0)
        {
            Log.Error("Raw Image or GIF Texture is nothing.", "Gif");
            return;
        }
        NowState = State.Playing;
        m_gifTextureIndex = 0;
        m_rawImage.Texture = m_gifTextureList[0].Texture;
        m_delayTime = m_gifTextureList[0].DelaySeconds;
        m_rawImage.SetNativeSize();
        Log.Info($"GIF playing {(float)Time.RealtimeSinceStartup - t:0.###} s after the load began", "Gif");
    }

    /// <summary>
    /// Hides the picture as well, because the setter clears its colour; the index and the remaining
    /// delay stay, so Resume goes on from the same frame.
    /// </summary>
    public void Pause()
    {
        if (NowState != State.Playing) { Log.Warn("State is not Playing.", "Gif"); return; }
        NowState = State.Pause;
    }

    public void Resume()
    {
        if (NowState != State.Pause) { Log.Warn("State is not Pause.", "Gif"); return; }
        NowState = State.Playing;
    }

    /// <summary>
    /// Keeps the frames and the index; a later Play starts again at frame 0.
    /// </summary>
    public void Stop()
    {
        if (NowState is not (State.Playing or State.Pause)) { Log.Warn("State is not Playing and Pause.", "Gif"); return; }
        NowState = State.Ready;
    }

    public void Clear()
    {
        // Tasks stop first, or a load still under way could bring frames back after the clearing.
        StopAllTasks();
        ClearFrames();
    }

    private void ClearFrames()
    {
        // Taken off the image before the disposal, so that the image does not hold a dead texture.
        if (m_rawImage != null) m_rawImage.Texture = null;
        if (m_gifTextureList != null)
            foreach (var f in m_gifTextureList) f.Texture.Dispose();
        m_gifTextureList = null;
        _preview?.Dispose();
        _preview = null;
        NowState = State.None;
        if (frames != null)
        {
            frames.Clear();
            m_listText.Clear();
            m_sprite.Clear();
            m_delayFrameTime.Clear();
            LoadGifImage.Instance.ClearData();
        }
    }

    protected override void Update()
    {
        if (NowState != State.Playing || m_gifTextureList == null || m_gifTextureList.Count == 0) return;
        m_delayTime -= Time.DeltaTime;
        // A long frame of the game steps over as many GIF frames as it covers.
        int guard = m_gifTextureList.Count;
        // With 0.1 s frames and 0.02 s left, a 0.25 s update falls to -0.23 and takes three steps,
        // through -0.13 and -0.03 to 0.07. The guard allows one lap at most, which ends the loop
        // even if the delays are all zero.
        while (m_delayTime <= 0 && guard-- > 0)
        {
            m_gifTextureIndex = (m_gifTextureIndex + 1) % m_gifTextureList.Count;
            if (m_rawImage != null) m_rawImage.Texture = m_gifTextureList[m_gifTextureIndex].Texture;
            m_delayTime += m_gifTextureList[m_gifTextureIndex].DelaySeconds;
        }
        // Time still owed after a full lap is dropped rather than carried into later updates.
        if (m_delayTime <= 0) m_delayTime = 0;
    }

    /// <summary>The size of the first-frame preview: the longer side at most <paramref name="max"/>, halves rounded to even.</summary>
    public static (int Width, int Height) PreviewSize(int w, int h, float max)
    {
        if (w <= max && h <= max) return (w, h);
        // With max 256, 1024 x 512 is 4 and 2 times too large, so the width becomes 256 and the
        // height 512 / 4 = 128. Equal sides take the last line.
        if (w / max > h / max) return ((int)max, (int)Math.Round(h / (w / max), MidpointRounding.ToEven));
        return ((int)Math.Round(w / (h / max), MidpointRounding.ToEven), (int)max);
    }

    /// <summary>
    /// Shows a scaled copy held in _preview, so it does not depend on the source texture staying
    /// alive. Width and Height take the passed size, not the preview's.
    /// </summary>
    public void CopyFrame(Texture texture, int width, int height)
    {
        var (pw, ph) = PreviewSize(texture.Width, texture.Height, Texture_Max_Size);
        Log.Info($"[CopyFrame] textureWidth: {texture.Width}, textureHeight: {texture.Height}, finalWidth: {pw}, finalHeight: {ph}", "Gif");
        _preview?.Dispose();
        _preview = ScaleTexture(texture, pw, ph);
        if (m_rawImage != null)
        {
            m_rawImage.Texture = _preview;
            if (m_rawImage.Color.A <= 0.5f) m_rawImage.Color = m_rawImage.Color with { A = 1 };
        }
        Width = width;
        Height = height;
    }

    /// <summary>
    /// The caller owns the returned texture and has to dispose it.
    /// </summary>
    public static Texture ScaleTexture(Texture source, int width, int height)
    {
        var result = new Texture(width, height) { Name = source.Name + " preview" };
        var pixels = new Color[width * height];
        // Pixels run row by row: i % width is the column and i / width the row. Halving a width of
        // 4 samples u = 0 and 0.5, which Bilinear turns into x = 0 and 1.5.
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = Bilinear(source, (i % width) / (float)width, (i / width) / (float)height);
        result.SetPixels(pixels);
        result.Apply();
        return result;
    }

    private static Color Bilinear(Texture t, float u, float v)
    {
        float x = u * (t.Width - 1), y = v * (t.Height - 1);
        // u and v are not negative, so the cast rounds down; x = 1.5 blends texels 1 and 2
        // equally. The neighbours are capped at the last column and row to stay inside the
        // texture.
        int x0 = (int)x, y0 = (int)y;
        int x1 = Math.Min(x0 + 1, t.Width - 1), y1 = Math.Min(y0 + 1, t.Height - 1);
        float fx = x - x0, fy = y - y0;
        var top = Color.Lerp(t.GetPixel(x0, y0), t.GetPixel(x1, y0), fx);
        var bottom = Color.Lerp(t.GetPixel(x0, y1), t.GetPixel(x1, y1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    public void SetDelayTime(ushort delay) => m_delayFrameTime.Add(delay);

    public static void Flush(IDisposable? obj) => obj?.Dispose();

    protected override void OnDestroy() => Clear();
}
