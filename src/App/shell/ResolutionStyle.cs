/*
 * Tells a screen wider than high (Horizontal) from one higher than wide (Vertical), as
 * ScreenRotationEvents reports them.
 */
namespace App.Shell;

public enum ResolutionStyle
{
    Horizontal = 0,
    Vertical = 1,
}
