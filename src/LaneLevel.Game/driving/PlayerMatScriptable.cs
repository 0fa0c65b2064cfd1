/// <summary>The body paints of one car pack: the player's car and the traffic.</summary>
[Serializable]
public class PlayerMatScriptable
{
    public GameMaterial colorPalette = new("Player", Color.white);
    public GameMaterial aiColorPalette = new("Traffic", Color.gray);
}
