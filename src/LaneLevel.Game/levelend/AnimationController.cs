/// <summary>A front for the animator on the same object: parameters by enumeration name and timed layer weights.</summary>
public class AnimationController : Component
{
    public SimpleAnimator? m_Animator;

    protected override void Start() => m_Animator ??= GetComponent<SimpleAnimator>();

    public void ActivateTrigger(AnimationParameters parameter) => m_Animator?.SetTrigger(parameter.ToString());

    public void SetBool(AnimationParameters parameter, bool value) => m_Animator?.SetBool(parameter.ToString(), value);

    public void SetFloat(AnimationParameters parameter, float value) => m_Animator?.SetFloat(parameter.ToString(), value);

    public void IncreaseWeight() => StartCoroutine(SetLayerWeight(1, 1f, 0.3f));

    public void DecreaseWeight() => StartCoroutine(SetLayerWeight(1, 0f, 0.3f));

    /// <summary>Blends layer <paramref name="layerIndex"/>'s weight to <paramref name="target"/> over <paramref name="time"/> seconds.</summary>
    public IEnumerator<object?> SetLayerWeight(int layerIndex, float target, float time)
    {
        if (m_Animator == null) { yield break; }
        float start = m_Animator.GetLayerWeight(layerIndex);
        float timer = 0f;
        while (timer < time)
        {
            timer += Time.deltaTime;
            m_Animator.SetLayerWeight(layerIndex, Mathf.Lerp(start, target, timer / time));
            yield return null;
        }
    }
}
