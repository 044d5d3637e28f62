using Engine.Core;

namespace Engine.Native;

/// Quitting and the phone's system bars. On the desktop the bars do not exist, so their calls do nothing.
public static class AppControl
{
    public static void Quit() => EngineHost.CurrentOrNull?.Quit();

    public static void SetStatusBarVisible(bool visible)
    {
    }

    public static void SetNavigationBarVisible(bool visible)
    {
    }

    public static void SetStatusBarColor(Color color)
    {
    }
}
