/// <summary>
/// A pooled collectable laid in a row on the road; it measures its passing against the player's car,
/// so the row tells it which transform that is.
/// </summary>
public interface IRowCollectable
{
    Transform? player { get; set; }
}
