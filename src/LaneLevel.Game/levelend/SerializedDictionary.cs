/// <summary>Transfer form of an int-to-int table: pair i is (keys[i], values[i]), in stored order.</summary>
[Serializable]
public class SerializedDictionary
{
    public int[] keys = [];
    public int[] values = [];
}
