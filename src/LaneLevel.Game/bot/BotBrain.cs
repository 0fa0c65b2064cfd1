namespace LaneLevel.Game.Bot;

/// <summary>
/// Decides the bot's finger frame by frame, one method per phase of a level. Driving: hold to
/// overtake when a car blocks the safe lane ahead and the fast lane stays clear of oncoming cars
/// for the whole manoeuvre; release otherwise (the car brakes by itself behind a blocker).
/// </summary>
public sealed class BotBrain
{
    /// <summary>A safe-lane car this far ahead (centre to centre) or nearer counts as blocking.</summary>
    public float lookAhead = 30f;
    /// <summary>How far past a car's centre the player's centre must be before it is passed.</summary>
    public float passMargin = 4f;
    /// <summary>Cars closer than this behind one another are passed in one go.</summary>
    public float chainGap = 10f;
    /// <summary>Seconds to cross from the safe lane into the fast lane.</summary>
    public float laneChangeTime = 0.6f;
    /// <summary>Spare seconds the fast lane must stay clear beyond the manoeuvre.</summary>
    public float safetyMargin = 0.4f;
    /// <summary>Acceleration assumed while passing (low: the estimate of the pass stays long).</summary>
    public float passAcceleration = 18f;
    /// <summary>Acceleration assumed toward oncoming cars (high: their arrival stays early).</summary>
    public float closingAcceleration = 8f;
    /// <summary>Top speed assumed in the fast lane.</summary>
    public float fastLaneTopSpeed = 26f;
    /// <summary>Seconds to wait after a scene is ready before the starting tap.</summary>
    public float startDelay = 0.5f;
    /// <summary>Seconds between taps while a run fails to start.</summary>
    public float tapRetry = 0.5f;

    float startTimer = -1f;
    bool tapDown;

    /// <summary>The decision of one frame for <paramref name="phase"/>.</summary>
    public BotCommand Think(BotPhase phase, bool canStart, float deltaTime, in DriveView view) => phase switch
    {
        BotPhase.WaitingForStart => WaitForStart(canStart, deltaTime),
        BotPhase.Driving => Drive(view),
        _ => LevelEnd(),
    };

    /// <summary>One short tap once the scene is ready; another after a while if the run did not start.</summary>
    public BotCommand WaitForStart(bool canStart, float deltaTime)
    {
        if (tapDown)
        {
            tapDown = false;
            startTimer = tapRetry;
            return BotCommand.Release;
        }
        if (!canStart)
        {
            startTimer = startDelay;
            return BotCommand.Release;
        }
        if (startTimer < 0f) { startTimer = startDelay; }
        startTimer -= deltaTime;
        if (startTimer > 0f) { return BotCommand.Release; }
        tapDown = true;
        return BotCommand.Hold;
    }

    public BotCommand Drive(in DriveView view)
    {
        startTimer = -1f;
        tapDown = false;
        return ShouldHold(view) ? BotCommand.Hold : BotCommand.Release;
    }

    /// <summary>Nothing to do at the road's end yet: keep the finger up.</summary>
    public BotCommand LevelEnd()
    {
        startTimer = -1f;
        tapDown = false;
        return BotCommand.Release;
    }

    /// <summary>True when an overtake is wanted and safe (or under way and still safe).</summary>
    public bool ShouldHold(in DriveView view)
    {
        ReadOnlySpan<TrafficCar> cars = view.traffic;
        float nearest = float.PositiveInfinity;
        float slowest = float.PositiveInfinity;
        for (int i = 0; i < cars.Length; i++)
        {
            if (!InSafeLane(cars[i].x)) { continue; }
            float rel = cars[i].z - view.playerZ;
            if (rel >= -passMargin && rel <= lookAhead && rel < nearest)
            {
                nearest = rel;
                slowest = cars[i].velocityZ;
            }
        }
        if (float.IsPositiveInfinity(nearest)) { return false; }

        float blockEnd = nearest;
        for (bool grew = true; grew;)
        {
            grew = false;
            for (int i = 0; i < cars.Length; i++)
            {
                if (!InSafeLane(cars[i].x)) { continue; }
                float rel = cars[i].z - view.playerZ;
                if (rel > blockEnd && rel <= blockEnd + chainGap)
                {
                    blockEnd = rel;
                    slowest = MathF.Min(slowest, cars[i].velocityZ);
                    grew = true;
                }
            }
        }

        float sideways = Mathf.Clamp01((view.playerX - RushHourControls.fastLaneX) / (RushHourControls.safeLaneX - RushHourControls.fastLaneX));
        float pass = TimeToClose(blockEnd + passMargin, view.playerSpeed, slowest, passAcceleration, fastLaneTopSpeed);
        if (float.IsPositiveInfinity(pass)) { return false; }
        // the fast lane must stay clear out, past and back again: a head-on touch costs levels too
        float needed = sideways * laneChangeTime + pass + laneChangeTime + safetyMargin;

        for (int i = 0; i < cars.Length; i++)
        {
            if (!InFastLane(cars[i].x)) { continue; }
            float gap = cars[i].z - view.playerZ - passMargin;
            if (gap < -passMargin) { continue; }
            float meet = TimeToClose(MathF.Max(0f, gap), view.playerSpeed, cars[i].velocityZ, closingAcceleration, fastLaneTopSpeed);
            if (meet < needed) { return false; }
        }
        return true;
    }

    /// <summary>
    /// Seconds until the player, starting at <paramref name="speed"/> and speeding up at
    /// <paramref name="acceleration"/> to <paramref name="topSpeed"/>, gains <paramref name="distance"/>
    /// on a car moving at <paramref name="carVelocity"/>; +infinity when it never does.
    /// </summary>
    public static float TimeToClose(float distance, float speed, float carVelocity, float acceleration, float topSpeed)
    {
        if (distance <= 0f) { return 0f; }
        float top = acceleration > 0f ? MathF.Max(topSpeed, speed) : speed;
        float rel0 = speed - carVelocity;
        float relTop = top - carVelocity;
        if (relTop <= 0f) { return float.PositiveInfinity; }
        float t1 = top > speed ? (top - speed) / acceleration : 0f;
        float d1 = rel0 * t1 + 0.5f * acceleration * t1 * t1;
        if (t1 > 0f && d1 >= distance)
        {
            // 0.5 a t^2 + rel0 t - distance = 0
            return (-rel0 + MathF.Sqrt(rel0 * rel0 + 2f * acceleration * distance)) / acceleration;
        }
        return t1 + (distance - d1) / relTop;
    }

    static float LaneMiddle => (RushHourControls.fastLaneX + RushHourControls.safeLaneX) * 0.5f;
    static float LaneHalfSpan => MathF.Abs(RushHourControls.safeLaneX - RushHourControls.fastLaneX) * 0.5f;

    // Knocked cars off the road count for neither lane.
    static bool InSafeLane(float x) => x >= LaneMiddle && x <= RushHourControls.safeLaneX + LaneHalfSpan + 0.5f;
    static bool InFastLane(float x) => x < LaneMiddle && x >= RushHourControls.fastLaneX - LaneHalfSpan - 0.5f;
}
