/// <summary>The three permanent upgrades; also the index into the saved levels.</summary>
public enum IncrementalType
{
    Income = 0,
    Level = 1,
    Rush = 2,
}
