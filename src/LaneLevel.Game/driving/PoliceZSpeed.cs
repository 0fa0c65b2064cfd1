/// <summary>The police car's chase speed by the number of police levels already played; the last entry serves all later ones.</summary>
[Serializable]
public class PoliceZSpeed
{
    public int[] zSpeeds = [];
}
