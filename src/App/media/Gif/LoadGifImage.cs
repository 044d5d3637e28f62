using Engine.Assets;
using Engine.Core;

namespace App.Media;

/// <summary>Holds frame lists that the GIF player clears together with its own.</summary>
public class LoadGifImage : Component
{
    private static LoadGifImage? _instance;

    public List<GifFrame> m_Frames = new();
    public List<Texture> m_listText = new();
    public List<Sprite> m_sprite = new();

    /// <summary>The registered holder; a plain one is made when none woke in a scene.</summary>
    public static LoadGifImage Instance => _instance ??= new LoadGifImage();

    protected override void Awake() => _instance = this;

    public void ClearData()
    {
        m_sprite.Clear();
        m_listText.Clear();
    }

    public sealed class GifFrame
    {
        public int Width;
        public int Height;
        public byte[] Data = [];
    }
}

/// <summary>A frame worker on a thread of its own that reports its progress per frame; nothing in the app starts one.</summary>
public sealed class GIFMaker
{
    private static int workerId = 1;

    private readonly Thread m_Thread;
    private readonly int m_Id;
    public List<LoadGifImage.GifFrame> m_Frames = new();
    public string m_FilePath = "";
    public Action<int, float>? m_OnFileSaveProgress;

    public int Id => m_Id;

    public GIFMaker(ThreadPriority priority)
    {
        m_Id = Interlocked.Increment(ref workerId) - 1;
        m_Thread = new Thread(Run) { Priority = priority, IsBackground = true, Name = "GIFMaker " + m_Id };
    }

    public void Start() => m_Thread.Start();

    public void Join() => m_Thread.Join();

    public void Run()
    {
        int n = m_Frames.Count;
        for (int i = 0; i < n; i++) m_OnFileSaveProgress?.Invoke(m_Id, i / (float)n);
    }
}
