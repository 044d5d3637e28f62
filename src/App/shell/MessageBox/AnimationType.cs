/*
 * Selects a dialog's animation; DialogKit.Root stores it on the box.
 */
namespace Vantor.MessageBox;

public enum AnimationType
{
    Slide = 0,
    Fade = 1,
    Scale = 2,
}
