/// <summary>The longitudinal state of a car's motion controller.</summary>
public enum CarZState
{
    acceleration = 0,
    breaking = 1,
    neutral = 2,
}
