using Engine.Native;

namespace App.Shell;

/// <summary>What the shell keeps while one engine host runs: the guide's back-key lock and the analytics file writer.</summary>
public sealed class ShellSession : Singleton<ShellSession>
{
    /// <summary>While a guide step is on screen the back key is ignored.</summary>
    public bool IsGuidePlaying { get; set; }

    /// <summary>The JSON lines writer in the data folder, when no analytics bridge is given.</summary>
    internal JsonLinesAnalytics? AnalyticsFileBridge { get; set; }
}
