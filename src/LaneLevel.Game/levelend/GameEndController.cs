/*
 * Builds the numbered tower, then plays the ride to the floor the run has earned. Initialize has
 * to run before OnGameEndReached, because it fills the per-floor arrays that the ride takes its
 * target height and doors from. OnGameEndReached fixes the floor and the payout at once, then
 * queues timed tween steps whose callbacks run the sparks, doors, win report and high score. While
 * those steps play, the sequence's update hook spawns rings of dollars ahead of the rising car,
 * starting from the height that Start stored.
 */
using System.Globalization;

/// <summary>
/// The elevator ending: the car rides a platform up a tower of numbered floors; the floor reached
/// (from car level plus combo) multiplies the run's coins, and the best floor is kept as the high score.
/// </summary>
public class GameEndController : Component
{
    const float DollarLookAhead = 5f;
    const float DollarRingSpacing = 2f;

    public ElevatorLineController? elevatorLinePrefab;
    public GameEndSegmentFloor? gameEndSegmentFloor;
    public Transform? floorsParent;
    public ElevatorData elevatorData = new();
    public VirtualCamera? elevatorCamera;
    public Transform? gameEndElevator;
    public ParticleBurst[] sparkParticles = [];
    public GameEndReachScriptable gameEndReachScriptable = new();
    public GameEndSegmentationScriptable segmentationScriptable = new();
    public float dollarCreateRadius = 3f;
    public float dollarCreateMinRadius = 1.5f;
    /// <summary>Centre of the dollar rings, local to the controller.</summary>
    public Vector3 dollarCreatePosition;

    /// <summary>
    /// Runs parallel to elevatorLineControllers: slot i of both belongs to floor i. Initialize
    /// replaces the two together, and a line slot stays null when there is no line prefab.
    /// </summary>
    public Vector3[] floorPositions = [];
    public ElevatorLineController?[] elevatorLineControllers = [];
    public Vector3 currentPos;
    public Vector3 lastDollarCreatePosition;
    public HighScore highScore = new();
    public ElevatorLineController? highScoreLine;
    /// <summary>
    /// Set when the ending starts and read again by UpdateHighScore after the ride, so it must not
    /// change in between.
    /// </summary>
    public int indexToMove;

    protected override void Start()
    {
        lastDollarCreatePosition = transform.TransformPoint(dollarCreatePosition);
        gameEndReachScriptable.GetValuesFromConfig();
    }

    /// <summary>Builds the floor stack; a separator storey precedes each floor where a segment begins.</summary>
    public void Initialize()
    {
        int floorCount = elevatorData.floorCount;
        highScore = new HighScore { index = -1 };
        highScoreLine = null;
        floorPositions = new Vector3[floorCount];
        elevatorLineControllers = new ElevatorLineController?[floorCount];
        // currentPos is the build cursor: each floor and each separator takes its place and moves
        // it one offset on. With segments at 0 and 10, floor 0 stands 2 offsets above the base and
        // floor 10 stands 13, so a floor's height can't be computed from its index alone.
        currentPos = transform.position + elevatorData.floorOffset;

        GameEndSegmentDictionary segments = segmentationScriptable.segmentDictionary;
        for (int level = 0; level < floorCount; level++)
        {
            // A segment keyed at floorCount lies past the last index and would never match the
            // lookup below, so its separator goes in just before the last floor.
            if (level == floorCount - 1 && segments.TryGetValue(floorCount, out GameEndFloorData? top))
            {
                CreateSeparator(top, level);
            }
            if (segments.TryGetValue(level, out GameEndFloorData? data))
            {
                CreateSeparator(data, level);
            }

            ElevatorLineController? line = null;
            if (elevatorLinePrefab != null)
            {
                line = Instantiate(elevatorLinePrefab, currentPos, Quaternion.Identity, floorsParent);
                bool isHighScore = level == highScore.Index;
                if (isHighScore) { highScoreLine = line; }
                line.Initialize(level, isHighScore);
            }
            floorPositions[level] = currentPos;
            elevatorLineControllers[level] = line;
            currentPos += elevatorData.floorOffset;
        }
    }

    void CreateSeparator(GameEndFloorData data, int level)
    {
        if (gameEndSegmentFloor != null)
        {
            GameEndSegmentFloor separator = Instantiate(gameEndSegmentFloor, currentPos, Quaternion.Identity, floorsParent);
            separator.Initialize(data, level);
        }
        // The cursor moves even without a separator prefab, so floor heights don't depend on it.
        currentPos += elevatorData.floorOffset;
    }

    /// <summary>Runs the ending: stop the car, pick the floor, set the payout, then ride up and drive off.</summary>
    public void OnGameEndReached(PlayerGameEndController playerGameEndController)
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null) { gm.isGameEnd = true; }
        int combo = playerGameEndController.OnGameEndStart();
        if (elevatorCamera != null) { elevatorCamera.priority = 20; }
        Debug.Log("Will give currentCombo: " + combo.ToString(CultureInfo.InvariantCulture));

        Player? player = playerGameEndController.GetComponent<Player>();
        int carLevel = player != null ? player.car.level : 0;
        // The table's value is clamped to the floors that were built, and an empty tower gives 0.
        // With one floor per 5 points, car level 30 and combo 7 make 37, which falls on key 35 and
        // floor 7.
        indexToMove = Math.Max(0, Math.Min(GetIndexToMove(carLevel + combo), floorPositions.Length - 1));
        Debug.Log("Index to move: " + indexToMove.ToString(CultureInfo.InvariantCulture));

        // Floor 0 pays once and floor 7 pays eight times, so 100 coins become 800. This is set
        // before the ride, so it is in place when GameWon runs.
        if (gm != null) { gm.multipliedCoin = Mathf.RoundToInt(gm.AccumulatedCoin) * (indexToMove + 1); }
        // Higher floors take longer: floor 40 of 80 gives 2.5 seconds.
        float duration = Mathf.Lerp(1f, 4f, indexToMove / (float)elevatorData.floorCount);

        Transform car = playerGameEndController.transform;
        Transform platform = gameEndElevator ?? transform;
        float targetY = floorPositions.Length > 0 ? floorPositions[indexToMove].Y : platform.position.Y;
        ElevatorLineController? target = elevatorLineControllers.Length > 0 ? elevatorLineControllers[indexToMove] : null;

        Sequence sequence = Tweens.Sequence();
        sequence.Append(Tweens.MoveTo(car, platform.position + Vec3.up * 0.75f, 1f));
        sequence.Join(Tweens.RotateTo(car, platform.rotation, 1f));
        sequence.AppendCallback(() =>
        {
            // Parenting waits until the car has reached the platform; from then on, moving the
            // platform alone carries the car up.
            car.SetParent(platform);
            ActivateParticles(true);
        });
        sequence.Append(Tweens.MoveYTo(platform, targetY, duration).WithEase(Ease.OutCubic));
        sequence.AppendCallback(() =>
        {
            target?.OpenDoors();
            ActivateParticles(false);
        });
        sequence.Append(Tweens.RotateTo(car, Vector3.Zero, 0.5f));
        sequence.AppendCallback(() =>
        {
            GameManager.Instance?.GameWon("notSet");
            UpdateHighScore();
        });
        sequence.Append(Tweens.MoveBy(car, new Vector3(0f, 0f, 50f), 3f).WithEase(Ease.OutSine));
        sequence.OnUpdate(() =>
        {
            // A loop rather than a single check, so a frame in which the car climbs more than one
            // spacing still gets all its rings.
            while (lastDollarCreatePosition.Y - car.position.Y < DollarLookAhead)
            {
                CreateDollarAt(lastDollarCreatePosition.Y, car);
                lastDollarCreatePosition.Y += DollarRingSpacing;
            }
        });
    }

    void UpdateHighScore()
    {
        int stored = highScore.Index;
        // Reaching the stored floor again matches neither branch and leaves the markers alone.
        if (stored < indexToMove)
        {
            highScore.Index = indexToMove;
            highScoreLine?.SetHighScore(false);
            LineAt(indexToMove)?.SetHighScore(true);
        }
        else if (indexToMove < stored)
        {
            LineAt(stored)?.ShowHighScore();
        }
    }

    /// <summary>
    /// The stored index can be -1 or lie beyond this tower, so both ends are checked.
    /// </summary>
    ElevatorLineController? LineAt(int index) =>
        index >= 0 && index < elevatorLineControllers.Length ? elevatorLineControllers[index] : null;

    /// <summary>The multiplier-table floor for a car level (plus combo).</summary>
    public int GetIndexToMove(int playerLevel) => gameEndReachScriptable.GetValue(playerLevel);

    public void ActivateParticles(bool active)
    {
        for (int i = 0; i < sparkParticles.Length; i++)
        {
            ParticleBurst? p = sparkParticles[i];
            if (p == null) { continue; }
            p.emissionEnabled = active;
            // Switching off only stops emission, so a burst that is still playing is not started
            // again.
            if (active && !p.isPlaying) { p.Play(); }
        }
    }

    /// <summary>Spawns a ring of floor + 1 pooled dollars around the ring centre at this height.</summary>
    public void CreateDollarAt(float posY, Transform player)
    {
        ObjectPooler? pooler = ObjectPooler.Instance;
        // Leaving early can't stall the ride's loop, which raises the ring height itself after
        // each call.
        if (pooler == null || pooler.GetPool(PooleableObject.GameEndDollar) == null) { return; }
        int floor = GetCurrentFloor(posY);
        float radius = GetRadius(posY);
        // Floor 3 gives 4 dollars a quarter turn apart; the added one also keeps floor 0 from
        // dividing by zero.
        float step = 2f * MathF.PI / (floor + 1);
        for (int i = 0; i <= floor; i++)
        {
            float angle = i * step;
            var local = new Vector3(
                dollarCreatePosition.X + MathF.Sin(angle) * radius,
                dollarCreatePosition.Y + posY,
                dollarCreatePosition.Z + MathF.Cos(angle) * radius);
            GameObject dollar = pooler.SpawnObject(PooleableObject.GameEndDollar, transform.TransformPoint(local), Quaternion.Identity);
            GameEndDollarController? controller = dollar.GetComponent<GameEndDollarController>();
            // Overwritten at each spawn, since a pooled dollar may still hold an earlier target,
            // and it measures its despawn distance from this one.
            if (controller != null) { controller.player = player; }
        }
    }

    /// <summary>The rounded floor number a ring at this height shows.</summary>
    public int GetCurrentFloor(float verticalPos) =>
        Mathf.RoundToInt(Mathf.Lerp(0f, elevatorData.floorCount, verticalPos / (elevatorData.floorOffset.Y * elevatorData.floorCount * 2f)));

    /// <summary>Rings narrow from the bottom radius to the top radius as they rise.</summary>
    public float GetRadius(float verticalPos) =>
        Mathf.Lerp(dollarCreateRadius, dollarCreateMinRadius, verticalPos / (elevatorData.floorOffset.Y * elevatorData.floorCount));
}
