namespace LaneLevel.Engine.Content;

/// <summary>Wave forms for generated tones.</summary>
public enum WaveShape
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>A hollow, buzzy tone.</summary>
    Square,
    /// <summary>A soft, flute-like tone.</summary>
    Triangle,
    /// <summary>A bright, brassy tone.</summary>
    Saw,
}
