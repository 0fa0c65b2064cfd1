namespace LaneLevel.Engine.Cameras;

/// <summary>Shape of a blend between two virtual cameras.</summary>
public enum BlendCurve { Cut, Linear, EaseInOut, EaseIn, EaseOut, HardIn, HardOut }
