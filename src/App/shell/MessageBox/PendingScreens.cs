namespace Vantor.MessageBox;

/// <summary>What a button says while the screen it opens is not in this build yet.</summary>
public static class PendingScreens
{
    public const string Text = "该功能即将开放";
}
