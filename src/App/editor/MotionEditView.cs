using Engine.Assets;
using Engine.Core;

namespace App.Editor;

/// <summary>The motion preset picker of the widget editor; the presets it lists are built by the motion engine.</summary>
public class MotionEditView : Component
{
    /// <summary>A preset as the picker shows it.</summary>
    public class MotionGroup
    {
        public string name = "";
        public MotionStyle[] styles = Array.Empty<MotionStyle>();
        public Sprite? icon;
        public float interval;
    }

    /// <summary>One step of a preset.</summary>
    public class MotionStyle
    {
        public string dotweenFunc = "";
        public float delay;
        public float factor;
        public float duration;
        public int ease;
    }
}
