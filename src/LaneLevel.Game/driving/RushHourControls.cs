
/// <summary>
/// Moves the player's car: a detached drive sphere takes an acceleration-mode force every physics
/// step, the car body follows it and is yawed toward the lane chosen by the touch state, and a
/// sideways lane-pinning force holds the lane. Traffic cars carry the do-nothing subclass
/// <see cref="AIControls"/>.
/// </summary>
/// <remarks>
/// The drive sphere's drag and friction balance <see cref="neutralAcceleration"/>: with friction 0
/// on the sphere and on the road, and a drag of <see cref="DriveSphereDrag"/> per second (a damping
/// of 0.016758 per 0.02 s step), an acceleration of 19.6 holds a terminal speed of 23, the
/// reference speed; below it the neutral value (up to 19.6 + 3) pulls the car up to it, so a
/// coasting car roughly keeps its speed.
/// </remarks>
// The touch state and the forward check are read in the same callback by the brake lights, rush
// mode and the police car: the controller runs first, whichever was added first.
[ExecutionOrder(-100)]
public class RushHourControls : Component
{
    /// <summary>Per-second drag of the drive sphere: -ln(1 - 0.016758) / 0.02.</summary>
    public const float DriveSphereDrag = 0.84500f;

    /// <summary>World X of the fast lane (oncoming traffic).</summary>
    public static float fastLaneX = -2.86f;
    /// <summary>World X of the safe lane (traffic driving the player's way).</summary>
    public static float safeLaneX = 0f;

    /// <summary>
    /// Rewritten each active frame by CheckInput, which knows only held or not; breaking comes from
    /// CheckForward in a physics step and lasts until the next CheckInput.
    /// </summary>
    public CarZState carZState = CarZState.acceleration;
    public LayerMask carLayer;
    public Transform? forwardRayCheckPoint;
    public float forwardRayDistance = 8f;
    public float forwardSphereCastRadius = 0.5f;
    /// <summary>
    /// Positive infinity in this and blockerDistance means no traffic ahead, so distance
    /// comparisons need no separate flag.
    /// </summary>
    public float blockerSpeed;
    public float blockerDistance;
    public float safeDistance;
    public float fastLaneReferenceMaxVelocity;
    public float currentAcceleration;
    public float timeScaleInCrash = 0.2f;
    public float crashSlowDownTimeForSeconds = 1f;
    public float maxAcceleration;
    public float minAcceleration;
    public float brakeAcceleration;
    public float neutralAcceleration = 19.6f;
    /// <summary>
    /// Recomputed only while the state is breaking and left as it was afterwards, so a reader must
    /// test carZState as well, as Player.HandleBrakeLights does.
    /// </summary>
    public bool flashBrakeLights;
    public Rigidbody? sphereRB;
    public Rigidbody? colliderRB;
    public float turnRate;
    /// <summary>
    /// How far ahead of the car, along its own forward axis, the steering looks when it measures
    /// the distance to the lane.
    /// </summary>
    public float rotaterTargetOffset;
    /// <summary>
    /// Gates both LateUpdate and FixedUpdate; Reset clears it so that steering and forces stop
    /// together.
    /// </summary>
    public bool canUpdate = true;
    public bool allowInput = true;
    public float targetInput;
    public float lanePinHelp;
    public PhysicMaterial? physicMaterial;
    public float lerpAmountBasedOnSpeed;
    protected Transform _transform = null!;
    protected Transform sphereRBTransform = null!;
    public bool useNewMechanic;

    /// <summary>Forward speed: the drive sphere's world velocity along Z.</summary>
    public float currentVelocity => sphereRB != null ? sphereRB.velocity.Z : 0f;
    public Vector3 velocity => sphereRB != null ? sphereRB.velocity : Vector3.Zero;
    public float angularVelocityZ => sphereRB != null ? sphereRB.angularVelocity.Z : 0f;
    /// <summary>
    /// What is left after the share that drag eats at the reference speed: about 0 holds speed, and
    /// full braking gives minus brakeAcceleration.
    /// </summary>
    public float effectiveCurrentAcceleration => currentAcceleration - neutralAcceleration;
    /// <summary>
    /// Neutral and breaking both aim at the safe lane, so letting go is what brings the car back.
    /// </summary>
    public float targetX => carZState == CarZState.acceleration ? fastLaneX : safeLaneX;
    public CarZState CarZState { get => carZState; set => carZState = value; }

    static bool GameActive => GameManager.Instance is { gameActive: true };

    // the wheels and body effects read the look-ahead before this component's first step
    protected override void Awake() => _transform = transform;

    protected override void Start()
    {
        _transform = transform;
        sphereRBTransform = sphereRB!.transform;
        blockerSpeed = float.PositiveInfinity;
        blockerDistance = float.PositiveInfinity;
        // The sphere must leave the car's hierarchy: Rotate copies its position to the car each
        // frame, and a sphere still parented there would be carried along by that move.
        sphereRBTransform.SetParent(null, true);
        colliderRB?.transform.SetParent(null, true);
        physicMaterial = sphereRB.GetComponent<Collider>()?.material;
        SetConfigs();
    }

    public void SetConfigs()
    {
        // The remote values replace whatever these fields held before Start; the second argument
        // is the fallback.
        safeDistance = RemoteConfigManager.GetFloat(RemoteConfigKeys.SAFE_DISTANCE, RemoteConfigDefaults.SAFE_DISTANCE);
        fastLaneReferenceMaxVelocity = RemoteConfigManager.GetFloat(RemoteConfigKeys.FAST_LANE_REFERENCE_MAX_VELOCITY, RemoteConfigDefaults.FAST_LANE_REFERENCE_MAX_VELOCITY);
        crashSlowDownTimeForSeconds = RemoteConfigManager.GetFloat(RemoteConfigKeys.CRASH_SLOW_DOWN_TIME_FOR_SECONDS, RemoteConfigDefaults.CRASH_SLOW_DOWN_TIME_FOR_SECONDS);
        timeScaleInCrash = RemoteConfigManager.GetFloat(RemoteConfigKeys.TIME_SCALE_IN_CRASH, RemoteConfigDefaults.TIME_SCALE_IN_CRASH);
        maxAcceleration = RemoteConfigManager.GetFloat(RemoteConfigKeys.MAX_ACCELERATION, RemoteConfigDefaults.MAX_ACCELERATION);
        minAcceleration = RemoteConfigManager.GetFloat(RemoteConfigKeys.MIN_ACCELERATION, RemoteConfigDefaults.MIN_ACCELERATION);
        brakeAcceleration = RemoteConfigManager.GetFloat(RemoteConfigKeys.BRAKE_ACCELERATION, RemoteConfigDefaults.BRAKE_ACCELERATION);
        turnRate = RemoteConfigManager.GetFloat(RemoteConfigKeys.TURN_RATE, RemoteConfigDefaults.TURN_RATE);
        rotaterTargetOffset = RemoteConfigManager.GetFloat(RemoteConfigKeys.ROTATER_TARGET_OFFSET, RemoteConfigDefaults.ROTATER_TARGET_OFFSET);
        lanePinHelp = RemoteConfigManager.GetFloat(RemoteConfigKeys.LANE_PIN_HELP, RemoteConfigDefaults.LANE_PIN_HELP);
        useNewMechanic = RemoteConfigManager.GetBool(RemoteConfigKeys.USE_NEW_MECHANIC, RemoteConfigDefaults.USE_NEW_MECHANIC);
    }

    protected override void LateUpdate()
    {
        if (!canUpdate || !GameActive) { return; }
        // The order matters: the speed fraction feeds the look-ahead distance, and the input picks
        // the lane that Rotate steers for.
        lerpAmountBasedOnSpeed = LerpAmountBasedOnSpeed();
        CheckInput();
        Rotate();
    }

    protected override void FixedUpdate()
    {
        if (!canUpdate || !GameActive) { return; }
        // Each step feeds the next: CheckForward records the blocker and may turn neutral into
        // breaking, SetAcceleration picks a value from both, and ApplyMovementForces pushes with
        // it.
        lerpAmountBasedOnSpeed = LerpAmountBasedOnSpeed();
        CheckForward();
        SetAcceleration();
        ApplyMovementForces();
    }

    public float LerpAmountBasedOnSpeed()
    {
        // Maps speed to 0..1, from a fifth of the reference speed up to the whole of it. With a
        // reference of 25 the range is 5 to 25, so a speed of 15 gives 0.5; a reference of 0
        // returns 0 instead of dividing by zero.
        float v = fastLaneReferenceMaxVelocity;
        float a = v / 5f;
        if (v - a == 0f) { return 0f; }
        return Mathf.Clamp01((currentVelocity - a) / (v - a));
    }

    /// <summary>Holding the primary pointer (or a hold key, the desktop stand-in for a touch) accelerates.</summary>
    public void CheckInput()
    {
        bool held = Input.GetMouseButton(0) || HoldKeys.Held();
        // With allowInput off a held pointer counts as released, so the car coasts and heads for
        // the safe lane.
        carZState = held && allowInput ? CarZState.acceleration : CarZState.neutral;
    }

    public void Rotate()
    {
        targetInput = GetTargetRotation();
        float currentYaw = Vec3.SignedAngle(Vector3.UnitZ, _transform.forward, Vector3.UnitY);
        // Offset 0 measures from the car itself, while the target yaw uses a point ahead. Within
        // 0.1 of the lane line the car is straightened; farther out it turns by a share of the yaw
        // error, 4% for a 0.02 s frame.
        float d0 = DistanceToAnticipateTarget(0f);
        if (Mathf.Abs(d0) < 0.1f)
        {
            _transform.localRotation = Quat.Lerp(_transform.localRotation, Quaternion.Identity, Time.deltaTime * 16f);
        }
        else
        {
            _transform.Rotate(Vector3.UnitY, (targetInput - currentYaw) * Time.deltaTime * 2f, worldSpace: true);
        }
        // The physics moves only the sphere, so the visible car has to be brought to it after
        // turning.
        _transform.position = sphereRBTransform.position;
    }

    public float GetTargetRotation()
    {
        // The yaw grows with the square root of the look-ahead point's distance to the lane, so
        // small errors still steer firmly: 0.25 away gives half of turnRate, 1 away gives all of
        // it. As the nose swings over, that point reaches the lane before the car does, which
        // eases the turn out early.
        float dA = DistanceToAnticipateTarget(LerpedAnticipate());
        if (dA == 0f) { return 0f; }
        return Mathf.Sign(dA) * Mathf.Lerp(0f, turnRate, Mathf.Sqrt(Mathf.Abs(dA)));
    }

    public float LerpedAnticipate() =>
        useNewMechanic ? rotaterTargetOffset : Mathf.Lerp(rotaterTargetOffset * 0.5f, rotaterTargetOffset, lerpAmountBasedOnSpeed);

    /// <summary>
    /// Signed: positive when the lane lies at a larger X than the point, negative when it lies at a
    /// smaller one. The point swings with the car's yaw unless the offset is 0.
    /// </summary>
    public float DistanceToAnticipateTarget(float offset) =>
        targetX - _transform.TransformPoint(new Vector3(0f, 0f, offset)).X;

    public float NeutralAcceleration() => Mathf.Lerp(neutralAcceleration + 3f, neutralAcceleration, lerpAmountBasedOnSpeed);

    public void CheckForward()
    {
        if (forwardRayCheckPoint == null) { return; }
        Vector3 p = forwardRayCheckPoint.position;
        // The offset shifts the X at which the safe lane stops being watched. With lanes at 0 and
        // -2.86, an accelerating car drops the blocker once left of about -0.93, while a returning
        // car starts watching again as soon as it is right of about -2.15.
        float o = carZState == CarZState.acceleration ? -1f : (safeLaneX - fastLaneX) * 0.5f;
        if (Mathf.Abs(safeLaneX - p.X - o) > Mathf.Abs(fastLaneX - p.X))
        {
            blockerSpeed = float.PositiveInfinity;
            blockerDistance = float.PositiveInfinity;
            return;
        }
        // Cast along the middle of the safe lane, not from the car's own X, so a car still
        // crossing over already sees the traffic it will merge behind.
        var origin = new Vector3(safeLaneX, p.Y, p.Z);
        if (Physics.SphereCast(origin, forwardSphereCastRadius, Vector3.UnitZ, out RaycastHit hit, forwardRayDistance, carLayer))
        {
            blockerDistance = hit.distance;
            // carLayer holds traffic only; anything else reads as a standing obstacle
            Car? car = hit.collider.GetComponentInParent<Car>();
            blockerSpeed = car?.carData != null ? car.carData.speed : 0f;
            // An accelerating car keeps its state because it is leaving the lane; the recorded
            // distance still limits its pull in SetAcceleration.
            if (carZState != CarZState.acceleration) { carZState = CarZState.breaking; }
        }
    }

    public void SetAcceleration()
    {
        float n = neutralAcceleration;
        float f = lerpAmountBasedOnSpeed;
        // A released car below a quarter of the speed range is driven as if held, so it gets going
        // without input.
        if (carZState == CarZState.acceleration || (carZState == CarZState.neutral && f < 0.25f))
        {
            // With a blocker inside safeDistance the car gets only the neutral pull, 22.6 falling
            // to 19.6 with speed, so it does not surge into the car ahead before it has changed
            // lanes.
            currentAcceleration = blockerDistance < safeDistance
                ? Mathf.Lerp(n + 3f, n, f)
                : Mathf.Lerp(n + maxAcceleration, n + minAcceleration, f);
        }
        else if (carZState == CarZState.neutral)
        {
            currentAcceleration = NeutralAcceleration();
        }
        else if (carZState == CarZState.breaking)
        {
            currentAcceleration = CalculateBreakAcceleration();
        }
        else
        {
            currentAcceleration = 0f;
        }
    }

    public float CalculateBreakAcceleration()
    {
        flashBrakeLights = false;
        float v = currentVelocity;
        float vb = blockerSpeed;
        float db = blockerDistance;
        float s = safeDistance;
        float b = brakeAcceleration;
        float m = maxAcceleration;
        float n = neutralAcceleration;
        float dt = Time.fixedDeltaTime;

        // From here on the results are built around the neutral value n: above it the car gains
        // speed, below it the car loses speed.
        float limit = vb > v ? m : b;
        float rel = Mathf.Abs(v - vb);
        float t = Mathf.Abs(rel / (b * 0.5f));
        // Distance needed to match the blocker at half the brake strength. For speeds 23 and 13
        // with a brake value of 20, the time is 1 s and the distance 5; with a safe distance of 5
        // the car coasts until the gap is 15 or less.
        float stopDistance = rel * t * 0.5f;
        float vTarget = Mathf.Lerp(v, vb, t);
        // no blocker at all coasts, even where infinite terms would compare equal
        if (float.IsPositiveInfinity(db) || db > 2f * stopDistance + s) { return NeutralAcceleration(); }

        // Acceleration that would reach vTarget in one physics step. Closing at 1 with a brake
        // value of 20, vTarget is 0.1 lower, which over 0.02 s needs 5: under the threshold of 10,
        // so the brake lights stay off.
        float need = Mathf.Abs(vTarget - v) / dt;
        if (need >= limit * 0.5f)
        {
            flashBrakeLights = true;
            return n - b;
        }
        if (db >= s) { return vb > v ? n + need : n - need; }
        // Under half the safe distance the blocker's speed no longer counts: the result is n * db
        // / s, so a quarter of the safe distance leaves 4.9 of 19.6 and contact leaves 0, and drag
        // slows the car.
        if (db < s * 0.5f) { return n - Mathf.Lerp(n, 0f, db / s); }
        float need2 = Mathf.Abs(vb - v) / dt;
        // Between half and the whole safe distance the car matches the blocker's speed directly,
        // capped by the maximum or brake acceleration.
        return vb > v ? n + Mathf.Min(m, need2) : n - Mathf.Min(b, need2);
    }

    public void ApplyMovementForces()
    {
        if (sphereRB == null) { return; }
        Vector3 f = _transform.forward;
        float a = currentAcceleration;
        var force = new Vector3(f.X * a, f.Y * a, f.Z * a);
        float d = DistanceToAnticipateTarget(0f);
        // The same 0.1 dead band as in Rotate, so pinning stops where straightening begins; a
        // lanePinHelp of 0 turns pinning off.
        if (Mathf.Abs(d) > 0.1f && lanePinHelp != 0f)
        {
            float vx = sphereRB.velocity.X;
            bool approaching = d * vx > 0f;
            if (!useNewMechanic)
            {
                float q = d * 0.25f;
                // Squaring weakens the help while the car already moves toward the lane: 2 units
                // away, q is 0.5, giving a quarter of lanePinHelp when approaching and half when
                // standing still sideways or drifting off.
                float s = approaching ? q * q : Mathf.Abs(q);
                force.X += Mathf.Lerp(0f, Mathf.Sign(d) * lanePinHelp, s);
            }
            else if (!approaching)
            {
                // Distance scales both the force and the blend, so the help fades quickly near the
                // lane: 0.5 away gives a quarter of lanePinHelp.
                force.X += Mathf.Sign(d) * Mathf.Lerp(0f, Mathf.Abs(d) * lanePinHelp, Mathf.Abs(d));
            }
            else
            {
                float k = Mathf.Abs(d) / vx - 0.5f;
                if (k > 0f) { force.X += Mathf.Sign(d) * Mathf.Lerp(0f, d * lanePinHelp, k); }
            }
        }
        sphereRB.AddForce(force, ForceMode.Acceleration);
        // The collider body is detached too, so the car's yaw has to be passed on to it.
        colliderRB?.MoveRotation(_transform.rotation);
    }

    /// <summary>A contact of the player's collider: a vehicle's rear starts (or restarts) the crash slow-motion.</summary>
    public void OnCrash(Collision collision)
    {
        if (!collision.collider.CompareTag(Tag.VEHICLEASS)) { return; }
        // Ends a slow motion already running; otherwise its pending return to normal time would
        // cut the new one short.
        StopAllCoroutines();
        StartCoroutine(CrashSlowMotion());
    }

    IEnumerator<object?> CrashSlowMotion()
    {
        Time.timeScale = timeScaleInCrash;
        // Real time, because scaled seconds would stretch with the slowdown: at a scale of 0.2,
        // one second would last five.
        yield return new WaitForSecondsRealtime(crashSlowDownTimeForSeconds);
        Time.timeScale = 1f;
    }

    /// <summary>Stops the car at the level end; returns the running combo count.</summary>
    public int Reset()
    {
        canUpdate = false;
        targetInput = 0f;
        Rigidbody sphere = sphereRB!;
        Vector3 startVelocity = sphere.velocity;
        // The sphere's collider is switched off below, so with gravity on it would drop through
        // the road while it slows down.
        sphere.useGravity = false;
        Tweens.Value(startVelocity, Vector3.Zero, 0.5f, v =>
            {
                if (sphere.isDestroyed) { return; }
                sphere.velocity = v;
                // Rotate no longer runs, so the tween itself has to keep the car on the sphere
                // until it stops.
                _transform.position = sphere.transform.position;
            })
            .OnComplete(() =>
            {
                // Made kinematic only after the half second, since the tween needs a body that
                // still moves by its velocity.
                if (!sphere.isDestroyed) { sphere.isKinematic = true; }
            });

        int comboCount = 0;
        IComboCountSource? overtakes = GetComponentInParent<IComboCountSource>();
        if (overtakes != null)
        {
            // Stays 0 when no combo source is found among the parents.
            comboCount = overtakes.ComboCount;
            if (overtakes is Component oc) { oc.enabled = false; }
        }

        if (colliderRB != null)
        {
            if (colliderRB.GetComponent<ICrashDetector>() is Component detector) { detector.enabled = false; }
            Collider? bodyCollider = colliderRB.GetComponent<Collider>();
            if (bodyCollider != null) { bodyCollider.enabled = false; }
        }
        Collider? sphereCollider = sphere.GetComponent<Collider>();
        if (sphereCollider != null) { sphereCollider.enabled = false; }

        List<IWheelsReset> wheels = GetComponentsInChildren<IWheelsReset>(true);
        if (wheels.Count == 0) { Debug.Log("No active wheels controller"); }
        foreach (IWheelsReset w in wheels)
        {
            // Reset before disabling, so the wheels are left in their reset pose rather than
            // frozen mid-motion; the suspension below follows the same order.
            w.ResetWheels();
            if (w is Component wc) { wc.enabled = false; }
        }

        ISuspensionReset? suspension = GetComponentInChildren<ISuspensionReset>(true);
        if (suspension == null) { Debug.Log("No active suspension"); }
        else
        {
            suspension.ResetSuspension();
            if (suspension is Component sc) { sc.enabled = false; }
        }

        List<IWheelSkid> skids = GetComponentsInChildren<IWheelSkid>(true);
        if (skids.Count == 0) { Debug.Log("No active wheel skids"); }
        foreach (IWheelSkid skid in skids)
        {
            if (skid is Component kc) { kc.enabled = false; }
        }
        return comboCount;
    }
}
