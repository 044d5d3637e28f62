using App.Shell;

namespace App.Scan;

/// <summary>The repository and the shell the scan scene of one engine host uses; a test sets fakes on its host.</summary>
public sealed class ScanServices : Singleton<ScanServices>
{
    /// <summary>The repository the scene reads.</summary>
    public IScanData Data { get; set; } = new LeanCloudScanData();

    /// <summary>The dialogs, back-key list, scene switches, permissions and analytics the scene uses.</summary>
    public IScanShell Shell { get; set; } = new AppScanShell();
}
