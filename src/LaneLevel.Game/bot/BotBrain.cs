namespace LaneLevel.Game.Bot;

/// <summary>
/// Decides the bot's finger frame by frame, one method per phase of a level. Driving: swing out
/// when a car blocks the safe lane ahead and the fast lane stays clear long enough to pass it and
/// get back; stay out while there is more to pass; head back in time for the next oncoming car
/// (a release brakes behind the safe lane's stream and merges slowly). A swing-out from right
/// behind a blocker touches its rear, so it waits for a longer clear stretch and for a big combo to pay.
/// Where both lanes carry oncoming traffic there is nothing to pass: it dodges, keeping to the lane
/// whose next car is further off and changing lanes before the car in its own lane comes too near.
/// </summary>
public sealed class BotBrain
{
    /// <summary>A safe-lane car this far ahead (centre to centre) or nearer counts as blocking.</summary>
    public float lookAhead = 30f;
    /// <summary>Out in the fast lane, a safe-lane car this far ahead is still worth staying out for.</summary>
    public float stayOutLookAhead = 40f;
    /// <summary>Centre-to-centre distance along the road at which the player's car touches a traffic car.</summary>
    public const float ContactLength = 3.5f;
    /// <summary>How far past a car's centre the player's centre must be before merging stays off the car's rear half.</summary>
    public float rearHalfClear = 1.7f;
    /// <summary>A safe-lane car less than this far ahead (centre to centre) is beside the car rather than ahead, so a merge would touch it.</summary>
    public float mergeClearance = 2f;
    /// <summary>Seconds a swing-out takes to clear the safe lane's car ahead sideways.</summary>
    public float swingOutTime = 0.6f;
    /// <summary>Spare room (units) a clean swing-out keeps to the car ahead.</summary>
    public float swingOutSpare = 1.5f;
    /// <summary>Left of this X the car is still clear of the safe lane sideways, so a swing-out is clean.</summary>
    public float cleanRelaunchX = -1.1f;
    /// <summary>Seconds of clear fast lane a swing-out from right behind a blocker (which costs a crash) must buy.</summary>
    public float relaunchStint = 1.2f;
    /// <summary>Speed above a safe-lane car's at which the player is passing it rather than braked beside it.</summary>
    public float passingSpeedGain = 5f;
    /// <summary>Room (units) beyond the way back an oncoming car must leave before a car on its way back swings out again.</summary>
    public float turnBackSlack = 40f;
    /// <summary>A running combo longer than this is left to pay out before a swing-out that costs a crash.</summary>
    public int comboWorthWaitingFor = 3;
    /// <summary>Spare room (units) kept to an oncoming car beyond the way back.</summary>
    public float returnSpare = 3f;
    /// <summary>Acceleration assumed when swinging out from the safe lane.</summary>
    public float launchAcceleration = 15f;
    /// <summary>Seconds a release takes to brake down to the safe lane's speed behind a car.</summary>
    public float brakingTime = 0.4f;
    /// <summary>Speed of the slow merge behind a safe-lane car.</summary>
    public float mergeSpeed = 5f;
    /// <summary>Right of this X the car (yawed while it merges) is clear of oncoming cars.</summary>
    public float clearOfFastLaneX = -0.8f;
    /// <summary>Sideways speed of a merge at speed on an open safe lane.</summary>
    public float openMergeSpeedX = 2.6f;
    /// <summary>Sideways speed of the slow merge after braking behind a safe-lane car.</summary>
    public float brakedMergeSpeedX = 0.95f;
    /// <summary>Safe-lane cars this far ahead (centre to centre, plus a little per unit of speed) brake a release.</summary>
    public float brakeReach = 12f;
    /// <summary>How far past a car's centre the player's centre must be before it is passed.</summary>
    public float passMargin = 4f;
    /// <summary>Acceleration assumed while passing (low: the estimate of the pass stays long).</summary>
    public float passAcceleration = 18f;
    /// <summary>Top speed assumed in the fast lane.</summary>
    public float fastLaneTopSpeed = 26f;
    /// <summary>Seconds to wait after a scene is ready before the starting tap.</summary>
    public float startDelay = 0.5f;
    /// <summary>Seconds between taps while a run fails to start.</summary>
    public float tapRetry = 0.5f;

    /// <summary>With both lanes oncoming, seconds before contact at which the car leaves its lane for a clearer one.</summary>
    public float dodgeTime = 1.1f;
    /// <summary>Seconds a lane change takes to clear the lane it leaves (and to reach the other).</summary>
    public float laneChangeTime = 0.6f;

    float startTimer = -1f;
    bool tapDown;
    bool returning;
    bool dodgeInFastLane;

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
        // every run starts in the safe lane
        dodgeInFastLane = false;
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
        bool hold = view.bothLanesOncoming ? DodgeInFastLane(view) : ShouldHold(view);
        return hold ? BotCommand.Hold : BotCommand.Release;
    }

    /// <summary>
    /// Both lanes oncoming: true to be in the fast lane. The car keeps its lane until the next car
    /// in it is less than <see cref="dodgeTime"/> away, then changes when the other lane's next car
    /// is further off and leaves room for the change itself.
    /// </summary>
    public bool DodgeInFastLane(in DriveView view)
    {
        float here = MeetTime(view.traffic, view.playerZ, view.playerSpeed, dodgeInFastLane, false);
        float there = MeetTime(view.traffic, view.playerZ, view.playerSpeed, !dodgeInFastLane, true);
        // the fast lane speeds the car up and brings every car sooner: back as soon as the safe lane allows
        bool back = dodgeInFastLane && there >= dodgeTime;
        bool away = here < dodgeTime && there > here && there > laneChangeTime;
        if (back || away) { dodgeInFastLane = !dodgeInFastLane; }
        return dodgeInFastLane;
    }

    /// <summary>
    /// Seconds until the player's car meets the next car still ahead in one lane; +infinity when none
    /// comes. Crashed cars are left out: touching one again costs nothing. For a lane to change into,
    /// a car beside the player's car counts as met at once.
    /// </summary>
    static float MeetTime(ReadOnlySpan<TrafficCar> cars, float playerZ, float speed, bool fastLane, bool changingInto)
    {
        float meet = float.PositiveInfinity;
        float behind = changingInto ? -ContactLength : 0f;
        for (int i = 0; i < cars.Length; i++)
        {
            TrafficCar car = cars[i];
            if (car.crashed || (fastLane ? !InFastLane(car.x) : !InSafeLane(car.x))) { continue; }
            float gap = car.z - playerZ - ContactLength;
            if (gap < behind - ContactLength) { continue; }
            float closing = MathF.Max(1f, speed - car.velocityZ);
            meet = MathF.Min(meet, MathF.Max(0f, gap) / closing);
        }
        return meet;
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
        float x = view.playerX;
        float v = view.playerSpeed;
        bool outInFastHalf = x < LaneMiddle;
        float reach = outInFastHalf ? stayOutLookAhead : lookAhead;

        // the nearest safe-lane car still ahead of being passed, and whether one sits where merging would hit its rear
        float nearest = float.PositiveInfinity;
        float nearestVelocity = 0f;
        bool rearBeside = false;
        for (int i = 0; i < cars.Length; i++)
        {
            if (!InSafeLane(cars[i].x)) { continue; }
            float rel = cars[i].z - view.playerZ;
            if (rel > -passMargin && rel < nearest && rel <= reach)
            {
                nearest = rel;
                nearestVelocity = cars[i].velocityZ;
            }
            // only while actually passing it: braked alongside, the car stays beside whatever the finger does
            if (rel > -rearHalfClear && rel < mergeClearance && v > cars[i].velocityZ + passingSpeedGain) { rearBeside = true; }
        }

        bool brakes = SafeCarWithin(cars, view.playerZ, brakeReach + v * 0.15f);
        if (outInFastHalf)
        {
            // back in time: a release that brakes behind a safe-lane car merges slowly; once on the
            // way back, braking makes the room look larger again, so only much more room turns it round
            float slack = OncomingSlack(cars, x, view.playerZ, v, 0f, 0f, brakes);
            if (returning && slack < turnBackSlack) { return false; }
            returning = false;
            if (slack < 0f)
            {
                returning = true;
                // a merge onto a rear half costs as much as the oncoming car: finish the pass instead
                return rearBeside && PassTime(nearest, v, nearestVelocity) < OncomingContactTime(cars, view.playerZ, v);
            }
            return rearBeside || !float.IsPositiveInfinity(nearest);
        }

        returning = false;
        if (float.IsPositiveInfinity(nearest)) { return false; }
        float closing = MathF.Max(0f, v - nearestVelocity);
        float room = nearest - ContactLength;
        bool clean = x < cleanRelaunchX || room > closing * swingOutTime + swingOutSpare;
        float stint;
        if (clean) { stint = PassTime(nearest, v, nearestVelocity); }
        else
        {
            // from right behind the blocker the swing-out hits its rear: only worth it for a long run
            // in the fast lane, and not while a crash would cancel a combo's bonus
            if (view.comboCount > comboWorthWaitingFor) { return false; }
            stint = relaunchStint;
        }
        // the way back from the end of the stint most likely brakes behind the stream
        return OncomingSlack(cars, x, view.playerZ, v, swingOutTime + stint, launchAcceleration, true) >= 0f;
    }

    /// <summary>
    /// Room (units) left to the nearest oncoming car once the player has driven on for
    /// <paramref name="seconds"/> (speeding up at <paramref name="acceleration"/>) and then released
    /// and got back to the safe lane; negative when that car would be met first, +infinity when none comes.
    /// </summary>
    public float OncomingSlack(ReadOnlySpan<TrafficCar> cars, float x, float playerZ, float speed, float seconds, float acceleration, bool returnBrakes)
    {
        float travelled = Travel(speed, acceleration, fastLaneTopSpeed, seconds);
        float endSpeed = acceleration > 0f ? MathF.Min(MathF.Max(speed, fastLaneTopSpeed), speed + acceleration * seconds) : speed;
        float slack = float.PositiveInfinity;
        for (int i = 0; i < cars.Length; i++)
        {
            if (!InFastLane(cars[i].x)) { continue; }
            float gap = cars[i].z - playerZ - ContactLength;
            if (gap < -2f * ContactLength) { continue; }
            // a car driving away (a knocked one) opens the gap as it goes
            float toward = -cars[i].velocityZ;
            float fromX = seconds > 0f ? RushHourControls.fastLaneX : x;
            float used = travelled + toward * seconds + ReturnGap(fromX, endSpeed, toward, returnBrakes) + returnSpare;
            slack = MathF.Min(slack, gap - used);
        }
        return slack;
    }

    /// <summary>
    /// Distance closed on an oncoming car (coming at <paramref name="oncomingSpeed"/>, negative when it drives away) between a
    /// release at <paramref name="speed"/> from <paramref name="x"/> and the moment the car is clear
    /// of the fast lane (yawed bodies reach wide, so clear is well inside the safe lane).
    /// </summary>
    public float ReturnGap(float x, float speed, float oncomingSpeed, bool brakes)
    {
        float across = MathF.Max(0f, clearOfFastLaneX - x);
        if (!brakes)
        {
            float t = across / openMergeSpeedX;
            return (speed + oncomingSpeed) * t;
        }
        float merging = across / brakedMergeSpeedX;
        return (speed + mergeSpeed) * 0.5f * brakingTime + mergeSpeed * merging + oncomingSpeed * (brakingTime + merging);
    }

    /// <summary>Seconds until the nearest oncoming car ahead touches the player's car at its current speed; +infinity when none comes.</summary>
    public float OncomingContactTime(ReadOnlySpan<TrafficCar> cars, float playerZ, float speed)
    {
        float meet = float.PositiveInfinity;
        for (int i = 0; i < cars.Length; i++)
        {
            if (!InFastLane(cars[i].x)) { continue; }
            float gap = cars[i].z - playerZ - ContactLength;
            if (gap < -2f * ContactLength) { continue; }
            meet = MathF.Min(meet, TimeToClose(MathF.Max(0f, gap), speed, cars[i].velocityZ, 0f, speed));
        }
        return meet;
    }

    /// <summary>Distance driven in <paramref name="seconds"/> from <paramref name="speed"/>, speeding up at <paramref name="acceleration"/> to <paramref name="topSpeed"/>.</summary>
    public static float Travel(float speed, float acceleration, float topSpeed, float seconds)
    {
        if (acceleration <= 0f || speed >= topSpeed) { return speed * seconds; }
        float t1 = MathF.Min(seconds, (topSpeed - speed) / acceleration);
        return speed * t1 + 0.5f * acceleration * t1 * t1 + topSpeed * (seconds - t1);
    }

    static bool SafeCarWithin(ReadOnlySpan<TrafficCar> cars, float playerZ, float distance)
    {
        for (int i = 0; i < cars.Length; i++)
        {
            if (!InSafeLane(cars[i].x)) { continue; }
            float rel = cars[i].z - playerZ;
            if (rel > 0f && rel < distance) { return true; }
        }
        return false;
    }

    // Seconds until a merge would clear the rear half of the car rel ahead.
    float PassTime(float rel, float speed, float carVelocity) =>
        float.IsPositiveInfinity(rel) ? 0f : TimeToClose(rel + rearHalfClear, speed, carVelocity, passAcceleration, fastLaneTopSpeed);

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
