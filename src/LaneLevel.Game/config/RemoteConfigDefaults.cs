/// <summary>Built-in values of the numeric and boolean remote keys.</summary>
public static class RemoteConfigDefaults
{
    public const float INPUT_SENSITIVITY = 0.05f;
    public const float SAFE_DISTANCE = 2f;
    public const float FAST_LANE_REFERENCE_MAX_VELOCITY = 23f;
    public const float CRASH_SLOW_DOWN_TIME_FOR_SECONDS = 1f;
    public const float TIME_SCALE_IN_CRASH = 0.2f;
    public const float MAX_ACCELERATION = 32f;
    public const float MIN_ACCELERATION = 2f;
    public const float BRAKE_ACCELERATION = 60f;
    public const float TURN_RATE = 53f;
    public const float ROTATER_TARGET_OFFSET = 5.3f;
    public const float LANE_PIN_HELP = 10f;
    public const bool USE_NEW_MECHANIC = false;
    public const float AICAR_INITIAL_SPEED = 5f;
    public const float MEAN_VELOCITY_Z = 14f;
    public const int NON_REPEATING_LEVELCOUNT = 2;
    public const int CRASH_LEVEL_DOWN_AMOUNT = 5;
    public const int RACE_LEVEL_INCREASE = 20;
    public const float RUSH_MODE_CHECK_TIME = 3.5f;
    public const float RUSH_MODE_TIME_DECLINE_SPEED = 1f;
    public const int RUSH_MODE_START_LEVEL = 4;
    public const float NEAR_MISS_RAY_DISTANCE = 0.35f;
    public const float NEAR_MISS_REGISTER_DISTANCE = 3f;
    public const float COMBO_TIME = 3f;
    public const int LEVEL_OFFER_AMOUNT = 4;
    public const int LEVEL_OFFER_FREQUENCY = 5;
    public const float INTERSTITIAL_FREQUENCY = 30f;
    public const int INTERSTITIAL_SHOW_LEVEL = 3;
    public const int RATE_US_LEVEL = 2;
    public const bool NEW_TUTORIAL = true;
}
