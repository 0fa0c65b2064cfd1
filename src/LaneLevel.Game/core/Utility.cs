using System.Globalization;

namespace Vantrel;

/// <summary>Small operations several subsystems share: delays, pointer tests, random vectors, number formatting.</summary>
public static partial class Utility
{
    // held by the current runtime: a new world starts from these defaults
    sealed class State
    {
        public Func<bool> pointerOverUI = EventSystem.IsPointerOverGameObject;
        public Func<string, bool> pointerOverTaggedUI = AnyUiHitTagged;
    }

    static State S => Runtime.Current.State<State>();

    [ThreadStatic] static List<GameObject>? uiHitsBuffer;
    static List<GameObject> uiHits => uiHitsBuffer ??= [];

    /// <summary>Whether the primary pointer is over at least one UI element (the UI raycast; replaceable in tests).</summary>
    public static Func<bool> pointerOverUI { get => S.pointerOverUI; set => S.pointerOverUI = value; }

    /// <summary>Whether a UI element carrying the tag is under the primary pointer (replaceable in tests).</summary>
    public static Func<string, bool> pointerOverTaggedUI { get => S.pointerOverTaggedUI; set => S.pointerOverTaggedUI = value; }

    static bool AnyUiHitTagged(string tag)
    {
        EventSystem.RaycastAll(Input.pointerPosition, uiHits);
        bool found = false;
        for (int i = 0; i < uiHits.Count && !found; i++) { found = uiHits[i].CompareTag(tag); }
        uiHits.Clear();
        return found;
    }

    /// <summary>A routine that calls back once <paramref name="time"/> scaled seconds have passed (at once for 0).</summary>
    public static IEnumerator<object?> Delay(float time, Action? callback)
    {
        float timer = 0f;
        while (timer < time)
        {
            timer += Time.deltaTime;
            yield return null;
        }
        callback?.Invoke();
    }

    /// <summary>A routine that calls the action at the end of the current frame.</summary>
    public static IEnumerator<object?> DelayOneFrame(Action? action)
    {
        yield return new WaitForEndOfFrame();
        action?.Invoke();
    }

    public static bool IsPointerOverUIObject() => pointerOverUI();

    public static bool IsPointerTapping(string tag) => Input.GetMouseButton(0) && pointerOverTaggedUI(tag);

    /// <summary>x, y and z drawn in that order, each uniformly from its range with the global random generator.</summary>
    public static Vector3 RandomVector(float minX, float maxX, float minY, float maxY, float minZ, float maxZ)
    {
        float x = Random.Range(minX, maxX);
        float y = Random.Range(minY, maxY);
        float z = Random.Range(minZ, maxZ);
        return new Vector3(x, y, z);
    }

    /// <summary>Short text for a number: plain below a thousand, then K, M and B with one, two and three decimals at most.</summary>
    public static string FormatBigNumbers(int num)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        if (num >= -999 && num <= 999) { return num.ToString(c); }
        if (num >= -999_999 && num <= 999_999) { return num.ToString("0,.#K", c); }
        if (num >= -999_999_999 && num <= 999_999_999) { return num.ToString("0,,.##M", c); }
        return num.ToString("0,,,.###B", c);
    }

    /// <summary>The multiple of 5 nearest to <paramref name="i"/>.</summary>
    public static int RoundOff(int i) => (int)Math.Round(i / 5.0) * 5;

    /// <summary>A seeded shuffle of 0..count-1; the first <paramref name="howManyRandom"/> entries, wrapping past the end.</summary>
    public static List<int> RandomNumbers(int count, int howManyRandom, int seed)
    {
        var result = new List<int>(Math.Max(0, howManyRandom));
        if (count <= 0) { return result; }
        int[] numbers = new int[count];
        for (int i = 0; i < count; i++) { numbers[i] = i; }
#pragma warning disable RS0030 // its own seed, not the global generator's: the same seed replays by construction
        var generator = new System.Random(seed);
#pragma warning restore RS0030
        Debug.Log(count);
        for (int i = 0; i < count; i++)
        {
            int j = generator.Next(0, count);
            (numbers[i], numbers[j]) = (numbers[j], numbers[i]);
            Debug.Log(numbers[i]);
        }
        for (int k = 0; k < howManyRandom; k++) { result.Add(numbers[k % count]); }
        return result;
    }
}
