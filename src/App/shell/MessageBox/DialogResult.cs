namespace Vantor.MessageBox;

/// <summary>The button that closed a dialog.</summary>
public enum DialogResult
{
    None = 0,
    Confirm = 1,
    Cancel = 2,
    Close = 3,
}
