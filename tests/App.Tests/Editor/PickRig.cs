using App.Backend;
using App.Editor;
using App.Shell;
using App.Tests.Backend;
using App.Tests.Home;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Widgets;

namespace App.Tests.Editor;

/// <summary>The demo user logged in on the local backend, the pick dialogs at hand, a widget manager and a WAV microphone.</summary>
public sealed class PickRig : IDisposable
{
    public HomeRig Home { get; }
    public WidgetsManager Manager { get; }

    public PickRig(LocalBackendFixture backend, bool login = true)
    {
        Home = new HomeRig(backend);
        if (login) Home.Login();
        Manager = WidgetsManager.Instance;
    }

    public EngineHost Host => Home.F.Host;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(1 / 30f);
    }

    public void StepUntil(Func<bool> done, double seconds = 20) => Home.StepUntil(done, seconds);

    /// <summary>Steps the frames of a span of time, as a user waiting would.</summary>
    public void Wait(float seconds) => Home.Wait(seconds);

    public bool Toast(string text) =>
        Host.Scenes.FindAll<UIMessageBoxWidgetsToast>().Any(t => t.SceneObject.ActiveInHierarchy && !t.IsClosing && t.message?.Value == text);

    public T? Open<T>() where T : UIMessageBoxBase =>
        Host.Scenes.FindAll<T>().FirstOrDefault(b => b.IsOpen);

    /// <summary>Opens a library view and waits for its groups and the items of the chosen group.</summary>
    public void Load(UIMessageBoxUnitEdit_CMSBase view, Action open)
    {
        int loads = view.ItemLoads;
        open();
        StepUntil(() => view.ItemLoads > loads);
        Step(2);
    }

    /// <summary>Taps a chip and waits for its items (or its error).</summary>
    public void Tap(UIMessageBoxWidgetsAdd_Group_Item chip, UIMessageBoxUnitEdit_CMSBase view)
    {
        int loads = view.ItemLoads;
        // Through the chip's own button, as a tap: copied chips must not call the template's.
        chip.GetComponent<Button>()!.OnClick.Invoke();
        StepUntil(() => view.ItemLoads > loads);
        Step(2);
    }

    public List<CMSMediaViewsHolder> Cells(UIMessageBoxUnitEdit_CMSBase view) =>
        view._mediaView!._grid!.VisibleViews.OrderBy(kv => kv.Key).Select(kv => kv.Value.SceneObject.GetComponent<CMSMediaViewsHolder>()!).ToList();

    /// <summary>The server's groups of a library, as the transport reads them.</summary>
    public List<GetMaterialGroupResponseDataItem> Groups(bool publicLibrary)
    {
        List<GetMaterialGroupResponseDataItem>? list = null;
        HttpRequest request = publicLibrary ? new GetPubliclibGroupRequest() : new GetMaterialGroupRequest();
        Home.F.Run(TrellisWebServer.HttpRequest<GetMaterialGroupResponseData>(request, r => list = r.data?.list));
        return list!;
    }

    /// <summary>The microphone is a WAV file of the given length (a tone), so takes have real sound.</summary>
    public string UseWavMicrophone(float seconds)
    {
        var path = Path.Combine(Home.F.DataFolder, "mic.wav");
        int rate = 22050;
        var clip = AudioClip.Create("mic", (int)(seconds * rate), 1, rate);
        var data = new float[clip.Samples];
        for (int i = 0; i < data.Length; i++) data[i] = 0.3f * MathF.Sin(i * 2 * MathF.PI * 440 / rate);
        clip.SetData(data, 0);
        Assert.True(AudioClipWavWriter.Write(clip, path));
        var service = Host.GetService(() => new MicrophoneService(Host));
        service.Backend = new WavFileMicrophoneBackend(path);
        return path;
    }

    public void NoMicrophone() => Host.GetService(() => new MicrophoneService(Host)).Backend = new NoMicrophoneBackend();

    public static string[] Takes() => Directory.Exists(ConstData.AudioSavePath) ? Directory.GetFiles(ConstData.AudioSavePath) : [];

    /// <summary>Presses a full-screen viewer's button as a user would.</summary>
    public static void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy);
        button.OnClick.Invoke();
    }

    public static byte[] Png(int w, int h)
    {
        using var bmp = new SkiaSharp.SKBitmap(w, h);
        bmp.Erase(SkiaSharp.SKColors.Teal);
        using var data = bmp.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose()
    {
        UserModel.Instance.Clear();
        Home.Dispose();
    }
}
