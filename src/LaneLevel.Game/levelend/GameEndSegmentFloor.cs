/// <summary>The storey that separates two segments of the tower and names the segment above it.</summary>
public class GameEndSegmentFloor : Component
{
    public WorldLabel? text;
    public MeshRenderer? garageDoor;
    public MeshRenderer? lSideWall;
    public MeshRenderer? rSideWall;

    public void Initialize(GameEndFloorData gameEndFloorData, int level)
    {
        if (text != null) { text.text = gameEndFloorData.segmentName; }
        GameMaterial? material = gameEndFloorData.MaterialFor(level);
        if (material == null) { return; }
        material.ApplyTo(garageDoor);
        material.ApplyTo(lSideWall);
        material.ApplyTo(rSideWall);
    }
}
