using LaneLevel.Game.Config;
using static LaneLevel.Game.Config.RemoteValueRule;

/// <summary>
/// Built-in values of the numeric and boolean remote keys, and (<see cref="Rules"/>) the valid
/// range of every remote key beside its built-in value.
/// </summary>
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

    /// <summary>
    /// The valid values of every remote key, with the built-in value beside each. A remote value
    /// outside its range, not finite, or of the wrong shape is dropped when its document is loaded
    /// (one warning naming the key), so its reader gets the built-in value; a table that fails its
    /// check falls back as a whole to the built-in text of its name. The ranges are generous: they
    /// only keep out values that would stall, freeze or never end a level, or exhaust memory.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, RemoteValueRule> Rules = new RemoteValueRule[]
    {
        Text(RemoteConfigKeys.RUSH_LEVELS),
        Float(RemoteConfigKeys.INPUT_SENSITIVITY, INPUT_SENSITIVITY, 0.001f, 1f),
        Float(RemoteConfigKeys.SAFE_DISTANCE, SAFE_DISTANCE, 0f, 50f),
        Float(RemoteConfigKeys.FAST_LANE_REFERENCE_MAX_VELOCITY, FAST_LANE_REFERENCE_MAX_VELOCITY, 1f, 200f),
        Float(RemoteConfigKeys.CRASH_SLOW_DOWN_TIME_FOR_SECONDS, CRASH_SLOW_DOWN_TIME_FOR_SECONDS, 0f, 10f),
        Float(RemoteConfigKeys.TIME_SCALE_IN_CRASH, TIME_SCALE_IN_CRASH, 0.01f, 1f),
        Float(RemoteConfigKeys.MAX_ACCELERATION, MAX_ACCELERATION, 1f, 500f),
        Float(RemoteConfigKeys.MIN_ACCELERATION, MIN_ACCELERATION, 0f, 500f),
        // the brake's stopping time divides by it
        Float(RemoteConfigKeys.BRAKE_ACCELERATION, BRAKE_ACCELERATION, 0.1f, 1000f),
        Float(RemoteConfigKeys.TURN_RATE, TURN_RATE, 0f, 1000f),
        Float(RemoteConfigKeys.ROTATER_TARGET_OFFSET, ROTATER_TARGET_OFFSET, 0f, 100f),
        Float(RemoteConfigKeys.LANE_PIN_HELP, LANE_PIN_HELP, 0f, 1000f),
        Flag(RemoteConfigKeys.USE_NEW_MECHANIC, USE_NEW_MECHANIC),
        Float(RemoteConfigKeys.AICAR_INITIAL_SPEED, AICAR_INITIAL_SPEED, 0f, 100f),
        Float(RemoteConfigKeys.MEAN_VELOCITY_Z, MEAN_VELOCITY_Z, 0f, 200f),
        Int(RemoteConfigKeys.NON_REPEATING_LEVELCOUNT, NON_REPEATING_LEVELCOUNT, 0, 10_000),
        Table<Patterns>(RemoteConfigKeys.PATTERN_SCRIPTABLE, RemoteConfigTables.TrafficPatterns),
        Table<Patterns>(RemoteConfigKeys.PATTERN_SCRIPTABLE_OPPOSITE, RemoteConfigTables.TrafficPatterns),
        Table<Patterns>(RemoteConfigKeys.PATTERN_SCRIPTABLE_WRONG_WAY, RemoteConfigTables.TrafficPatterns),
        Table<Patterns>(RemoteConfigKeys.PATTERN_SCRIPTABLE_MONEY, RemoteConfigTables.MoneyPatterns),
        Table<Levels>(RemoteConfigKeys.PATTERNED_LEVELS, RemoteConfigTables.LevelList),
        Table<Levels>(RemoteConfigKeys.PATTERNED_LEVELS_WRONG_WAY, RemoteConfigTables.LevelList),
        Table<Levels>(RemoteConfigKeys.PATTERNED_LEVELS_MONEY, RemoteConfigTables.LevelList),
        Flag(RemoteConfigKeys.EVOLUTION_ANIMATION, false),
        Int(RemoteConfigKeys.CRASH_LEVEL_DOWN_AMOUNT, CRASH_LEVEL_DOWN_AMOUNT, 0, 1000),
        Table<PoliceZSpeed>(RemoteConfigKeys.POLICE_Z_SPEED, RemoteConfigTables.PoliceSpeeds),
        Int(RemoteConfigKeys.RACE_LEVEL_INCREASE, RACE_LEVEL_INCREASE, 0, 10_000),
        // the rush bar's fill divides by it
        Float(RemoteConfigKeys.RUSH_MODE_CHECK_TIME, RUSH_MODE_CHECK_TIME, 0.1f, 60f),
        Float(RemoteConfigKeys.RUSH_MODE_TIME_DECLINE_SPEED, RUSH_MODE_TIME_DECLINE_SPEED, 0f, 100f),
        Int(RemoteConfigKeys.RUSH_MODE_START_LEVEL, RUSH_MODE_START_LEVEL, 0, 1_000_000),
        Float(RemoteConfigKeys.NEAR_MISS_RAY_DISTANCE, NEAR_MISS_RAY_DISTANCE, 0f, 10f),
        Float(RemoteConfigKeys.NEAR_MISS_REGISTER_DISTANCE, NEAR_MISS_REGISTER_DISTANCE, 0f, 100f),
        Float(RemoteConfigKeys.COMBO_TIME, COMBO_TIME, 0.1f, 60f),
        Table<SerializedDictionary>(RemoteConfigKeys.GAME_END_REACH_SCRIPTABLE, RemoteConfigTables.ReachTable),
        Table<GameEndAreaDataWrapper>(RemoteConfigKeys.GAME_END_AREA_DATA, RemoteConfigTables.Areas),
        Table<Incremental>(RemoteConfigKeys.CASH_INCOME_INCREMENTAL, RemoteConfigTables.Upgrades),
        Table<Incremental>(RemoteConfigKeys.START_LEVEL_INCREMENTAL, RemoteConfigTables.Upgrades),
        Table<Incremental>(RemoteConfigKeys.RUSH_INCREMENTAL, RemoteConfigTables.Upgrades),
        Flag(RemoteConfigKeys.SHOW_PROGRESS_BAR, false),
        Table<CarPacks>(RemoteConfigKeys.CAR_PACKS, RemoteConfigTables.Packs),
        Int(RemoteConfigKeys.LEVEL_OFFER_AMOUNT, LEVEL_OFFER_AMOUNT, 1, 1000),
        // 0: no level offers; a negative one counts as its magnitude
        Int(RemoteConfigKeys.LEVEL_OFFER_FREQUENCY, LEVEL_OFFER_FREQUENCY, int.MinValue, int.MaxValue),
        Float(RemoteConfigKeys.INTERSTITIAL_FREQUENCY, INTERSTITIAL_FREQUENCY, 0f, 3600f),
        Int(RemoteConfigKeys.INTERSTITIAL_SHOW_LEVEL, INTERSTITIAL_SHOW_LEVEL, 0, 1_000_000),
        Int(RemoteConfigKeys.RATE_US_LEVEL, RATE_US_LEVEL, 0, 1_000_000),
        Flag(RemoteConfigKeys.NEW_TUTORIAL, NEW_TUTORIAL),
    }.ToDictionary(r => r.Key, StringComparer.Ordinal);
}
