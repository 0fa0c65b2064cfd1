/// <summary>The body paints of one car pack: the player's car and the traffic.</summary>
[Serializable]
public class PlayerMatScriptable
{
    public GameMaterial colorPalette = new("Player", Color.white);
    public GameMaterial aiColorPalette = new("Traffic", Color.gray);

    /// <summary>Paints a traffic car draws from when it spawns; empty means every car takes <see cref="aiColorPalette"/>.</summary>
    public GameMaterial[] aiColorVariants = [];

    /// <summary>The traffic paint for a spawn draw; any index maps into the variants.</summary>
    public GameMaterial TrafficPaint(int draw)
    {
        int n = aiColorVariants.Length;
        return n == 0 ? aiColorPalette : aiColorVariants[((draw % n) + n) % n];
    }
}
