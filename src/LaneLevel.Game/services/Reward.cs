/// <summary>One rewarded-video request: its placement id and what happens on success or failure.</summary>
public class Reward
{
    public string rewardId;
    public int rewardQuantity;
    public Action? UniqueRewardAction;
    public Action? AfterRewardGivenAction;
    public Action? RewardedFailAction;

    /// <summary>
    /// Sets no actions, so ApplyReward does nothing unless AfterRewardGivenAction is assigned
    /// later.
    /// </summary>
    public Reward(int _quantity, string _id)
    {
        rewardQuantity = _quantity;
        rewardId = _id;
    }

    /// <summary>
    /// Leaves rewardQuantity at 0; any of the actions may be null.
    /// </summary>
    public Reward(string _id, Action? _uniqueRewardAction, Action? _afterSucessAction, Action? _rewardedFailAction)
    {
        rewardId = _id;
        UniqueRewardAction = _uniqueRewardAction;
        AfterRewardGivenAction = _afterSucessAction;
        RewardedFailAction = _rewardedFailAction;
    }

    /// <summary>
    /// Runs AfterRewardGivenAction alone; UniqueRewardAction and RewardedFailAction must be invoked
    /// by whoever holds the reward.
    /// </summary>
    public void ApplyReward() => AfterRewardGivenAction?.Invoke();
}
