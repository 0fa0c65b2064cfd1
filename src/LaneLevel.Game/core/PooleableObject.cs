/// <summary>The pooled kinds of scene object.</summary>
public enum PooleableObject
{
    /// <summary>
    /// Value 0 is also the enum's default, so a SelfDespawner whose kind is never set returns its
    /// object as this one.
    /// </summary>
    NearMissCanvas = 0,
    UISpaceFollower = 1,
    DollarFeedback = 2,
    NearMissFeedback = 3,
    AI = 4,
    AICar1 = 5,
    AICar2 = 6,
    AICar3 = 7,
    SparkTrigger = 8,
    SparkCollision = 9,
    LevelDownUIFeedback = 10,
    GameEndDollar = 11,
    Gold = 12,
    GoldBlast = 13,
}
