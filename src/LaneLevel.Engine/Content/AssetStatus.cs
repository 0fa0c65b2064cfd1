namespace LaneLevel.Engine.Content;

/// <summary>Where an asset request stands.</summary>
public enum AssetStatus
{
    /// <summary>Still loading.</summary>
    None,
    /// <summary>Loaded.</summary>
    Succeeded,
    /// <summary>Not found or not loadable.</summary>
    Failed,
}
