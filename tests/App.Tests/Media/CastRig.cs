/*
 * Sets up what the cast tests share: an engine, a MediaServices port whose handler wraps the given
 * bridge, and the manager with its dialogs. Tests with a FakeCastBridge go through WithFake and
 * feed reports by Raise; others pass their own bridge to the constructor. Dispose has to run,
 * since the replaced port would otherwise outlast the test.
 */
using App.Media;
using Engine.Core;
using Engine.Native;
using Engine.Native.Testing;
using Vantor.MessageBox;

namespace App.Tests.Media;

/// <summary>A headless engine with the cast manager over a given bridge, its dialogs made.</summary>
public sealed class CastRig : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so the engine exists by the time the
    /// port and the manager are touched.
    /// </summary>
    public EngineHost Host { get; } = EngineHost.Create();
    public LeboSDKManager Manager { get; }

    public CastRig(ICastBridge bridge)
    {
        // Comes before Instance, so that the manager finds this bridge when it builds its handler.
        Ports.Replace<MediaServices>(old => old with { CreateCastHandler = () => new DesktopLeboCastHandler(() => bridge) });
        Manager = LeboSDKManager.Instance;
        // The manager makes its dialogs on this first frame; Search and Remote rely on it.
        Host.Step(1 / 30f);
    }

    public FakeCastBridge? Fake { get; private set; }

    public static CastRig WithFake(out FakeCastBridge fake)
    {
        fake = new FakeCastBridge();
        var rig = new CastRig(fake) { Fake = fake };
        // Drops whatever the start-up asked of the bridge.
        fake.Calls.Clear();
        return rig;
    }

    /// <summary>A native report, delivered on the next frame as the engine does.</summary>
    public void Raise(string report, string message = "")
    {
        // Needs a rig from WithFake: Fake stays null when the constructor is called directly.
        Fake!.Raise(report, message);
        Host.Step(1 / 30f);
    }


    public UIMessageBoxCastSearch Search => Manager.SearchBox!;
    public UIMessageBoxCastRemote Remote => Manager.RemoteBox!;

    public List<string> Rows() => Search.CachedItems.Where(i => i.SceneObject.ActiveSelf).Select(i => i._deviceName!.Value).ToList();

    public void Dispose()
    {
        Ports.Replace<MediaServices>(old => old with { CreateCastHandler = LeboSDKManager.DefaultHandler });
        Host.Dispose();
    }
}
