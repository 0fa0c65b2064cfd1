/// <summary>One segment of the tower: the name on its separator and the paints that alternate by floor parity.</summary>
[Serializable]
public class GameEndFloorData
{
    public string segmentName = "";

    /// <summary>Index 0 paints even floors, 1 odd floors.</summary>
    public GameMaterial[] segmentMaterials = [];

    /// <summary>The paint for a floor, or null when the segment has too few.</summary>
    public GameMaterial? MaterialFor(int level) =>
        segmentMaterials.Length == 0 ? null : segmentMaterials[(level % 2) % segmentMaterials.Length];
}
