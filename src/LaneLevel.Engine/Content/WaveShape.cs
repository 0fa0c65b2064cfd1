namespace LaneLevel.Engine.Content;

/// <summary>Wave forms for generated tones.</summary>
public enum WaveShape { Sine, Square, Triangle, Saw }
