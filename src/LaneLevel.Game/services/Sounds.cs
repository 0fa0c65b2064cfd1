namespace Vantrel;

/// <summary>The sound table: the audio source of each trigger.</summary>
public class Sounds : Dictionary<SoundTrigger, AudioSource>
{
}
