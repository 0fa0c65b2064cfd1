/// <summary>Where the tower's segments begin and how each looks.</summary>
public class GameEndSegmentationScriptable
{
    public GameEndSegmentDictionary segmentDictionary = [];

    /// <summary>The segment of the first key above <paramref name="index"/>; past the last key, the first segment.</summary>
    public GameEndFloorData? GetValue(int index)
    {
        if (segmentDictionary.Count == 0) { return null; }
        for (int i = 0; i < segmentDictionary.Count; i++)
        {
            KeyValuePair<int, GameEndFloorData> pair = segmentDictionary.GetAt(i);
            if (pair.Key > index) { return pair.Value; }
        }
        return segmentDictionary.GetAt(0).Value;
    }

    /// <summary>The last key, walking from the first, taken before a key above <paramref name="index"/> comes.</summary>
    public int GetLastKey(int index)
    {
        if (segmentDictionary.Count == 0) { return 0; }
        int last = segmentDictionary.GetAt(0).Key;
        for (int i = 0; i < segmentDictionary.Count; i++)
        {
            int key = segmentDictionary.GetAt(i).Key;
            if (key > index) { break; }
            last = key;
        }
        return last;
    }
}
