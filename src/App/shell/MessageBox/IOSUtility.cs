using Vantor.MessageBox;

namespace App.Shell;

/// <summary>Small helpers of the other phone platform; its message display ends in the shared toast.</summary>
public static class IOSUtility
{
    public static bool CheckCameraAuthorityStatus() => true;

    public static void DisplayMessage(string message) => UIMessageBoxWidgetsToast.Show(message);
}
