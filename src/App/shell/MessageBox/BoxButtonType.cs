namespace Vantor.MessageBox;

/// <summary>Visible dialog buttons: bit n shows the button of <see cref="DialogResult"/> n.</summary>
public enum BoxButtonType
{
    None = 0,
    Confirm = 2,
    ConfirmCancel = 6,
    ConfirmCancelClose = 14,
    ConfirmClose = 10,
    Close = 8,
    Cancel = 4,
}
