/// <summary>Phase of rush mode: the timer runs, or the celebration plays with the timer frozen.</summary>
public enum RushState
{
    neutral = 0,
    rush = 1,
}
