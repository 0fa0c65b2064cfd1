namespace LaneLevel.Engine.Content;

/// <summary>Where an asset request stands.</summary>
public enum AssetStatus { None, Succeeded, Failed }
