namespace LaneLevel.Game.Art;

/// <summary>The six procedural environment assets and their addresses in the asset registry.</summary>
public static class EnvironmentArt
{
    /// <summary>Address of an environment's asset.</summary>
    public static string Address(EnvrionmentType type) => "Environments/" + type;

    /// <summary>Registers all six environment assets (idempotent: later calls replace the factories).</summary>
    public static void RegisterAll()
    {
        AssetRegistry.Register(Address(EnvrionmentType.NY), CityArt.Build);
        AssetRegistry.Register(Address(EnvrionmentType.Desert), DesertArt.Build);
        AssetRegistry.Register(Address(EnvrionmentType.Miami), SeasideArt.Build);
        AssetRegistry.Register(Address(EnvrionmentType.Bridge), BridgeArt.Build);
        AssetRegistry.Register(Address(EnvrionmentType.Baloons), BalloonArt.Build);
        AssetRegistry.Register(Address(EnvrionmentType.Forest), ForestArt.Build);
    }

    /// <summary>The address table a road uses, one entry per environment.</summary>
    public static Dictionary<EnvrionmentType, string> AddressTable()
    {
        var table = new Dictionary<EnvrionmentType, string>();
        foreach (EnvrionmentType t in Enum.GetValues<EnvrionmentType>()) { table[t] = Address(t); }
        return table;
    }
}
