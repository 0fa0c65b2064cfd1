/// <summary>Animator parameters, addressed by their names.</summary>
public enum AnimationParameters
{
    Default = 0,
}
