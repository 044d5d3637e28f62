namespace Vantor.RichWidget.Unit;

/// <summary>The kind of waveform effect of a sound view.</summary>
public enum SoundVisualization { Point = 0, Line = 1, Wave = 2, Box = 3, Frame = 4 }
