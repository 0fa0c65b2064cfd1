using System.Reflection;

/// <summary>
/// The scene configuration of the bonus kinds' set pieces, as shipped in "scenes/SetPieces.json":
/// the police chase and the race. A kind whose entry is missing has no set piece.
/// </summary>
[Serializable]
public class SetPieces
{
    public PoliceSetPiece? police;
    public RaceSetPiece? race;

    const string ResourceName = "scenes/SetPieces.json";

    /// <summary>The shipped configuration; an unreadable text is logged and gives no set pieces.</summary>
    public static SetPieces Load() => Parse(ReadShipped());

    /// <summary>Parses a configuration text; malformed or misshapen text is logged and gives no set pieces.</summary>
    public static SetPieces Parse(string? json)
    {
        if (!JsonRecords.TryFromJson(json, out SetPieces? read, out string? error) || read == null)
        {
            Debug.LogError($"SetPieces: the set-piece configuration does not parse ({error}); police and race levels play without them");
            return new SetPieces();
        }
        if (read.police is { } p && (p.cars == null || p.cars.Length == 0))
        {
            Debug.LogError("SetPieces: the police set piece names no car; police levels play without it");
            read.police = null;
        }
        if (read.race is { } r && r.level <= 0)
        {
            Debug.LogError("SetPieces: the race set piece needs a ghost level above 0; race levels play without it");
            read.race = null;
        }
        return read;
    }

    static string? ReadShipped()
    {
        using Stream? s = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName);
        if (s == null) { return null; }
        using var reader = new StreamReader(s, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}

/// <summary>The police chase: its cars (the first one leads) and their roof lights.</summary>
[Serializable]
public class PoliceSetPiece
{
    /// <summary>Degrees per second the roof lights turn.</summary>
    public float vfxRotateSpeed = 540f;
    /// <summary>Brightness of the light the roof bar throws on the road (1 = daylight strength).</summary>
    public float lightIntensity = 4f;
    public float lightRange = 7f;
    public PoliceCarSetting[] cars = [];
}

/// <summary>One police car: where it waits (z relative to the player's start) and how it follows.</summary>
[Serializable]
public class PoliceCarSetting
{
    public float startZ = -9f;
    public float xOffset;
    public float zOffset;
    public bool followMainPolice;
}

/// <summary>The race opponent: its base level, its distances ahead and its ghost look.</summary>
[Serializable]
public class RaceSetPiece
{
    public int level = 60;
    public float minDistance = 25f;
    public float maxDistance = 5f;
    /// <summary>RGBA of the translucent ghost material.</summary>
    public float[] ghostColor = [0.55f, 0.85f, 1f, 0.42f];
    /// <summary>RGB glow added to the ghost.</summary>
    public float[] ghostGlow = [0.1f, 0.25f, 0.4f];
}
