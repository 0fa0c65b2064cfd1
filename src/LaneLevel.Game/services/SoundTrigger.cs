namespace Vantrel;

/// <summary>The named sounds of the sound table.</summary>
public enum SoundTrigger
{
    Switch = 0,
}
