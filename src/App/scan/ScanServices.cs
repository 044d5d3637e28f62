using App.Shell;

namespace App.Scan;

/// <summary>The scan scene's ports on one engine host: the repository and the shell it uses; a test composes its host with fakes.</summary>
public sealed record ScanServices : HostPorts<ScanServices>
{
    /// <summary>The repository the scene reads.</summary>
    public IScanData Data { get; init; } = new LeanCloudScanData();

    /// <summary>The dialogs, back-key list, scene switches, permissions and analytics the scene uses.</summary>
    public IScanShell Shell { get; init; } = new AppScanShell();
}
