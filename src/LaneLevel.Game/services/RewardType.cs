/// <summary>The kinds of reward a rewarded video can carry.</summary>
public enum RewardType
{
    Default = 0,
    Coins = 1,
    Unique = 2,
}
