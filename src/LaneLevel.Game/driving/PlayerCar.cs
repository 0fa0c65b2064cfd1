/// <summary>The player's car: every change of its level goes through <see cref="ChangeLevel"/>.</summary>
[Serializable]
public class PlayerCar : CarBase
{
    // held by the current runtime: a new world starts from these defaults
    sealed class State
    {
        public Action<Vector3, Transform?, int>? levelDownFeedback;
    }

    static State S => Runtime.Current.State<State>();

    /// <summary>
    /// Shows the level-down feedback (hit point, car root, amount). Filled by the combo feedback;
    /// nothing is shown while it is unset.
    /// </summary>
    public static Action<Vector3, Transform?, int>? levelDownFeedback { get => S.levelDownFeedback; set => S.levelDownFeedback = value; }

    public ParticleBurst? levelDownPs;

    public override void ChangeLevel(int amount, Vector3 hitPoint, bool playTextAnim)
    {
        int lastLevel = level;
        base.ChangeLevel(amount, hitPoint, playTextAnim);
        if (level < lastLevel) { levelDownFeedback?.Invoke(hitPoint, parent, amount); }
    }
}
