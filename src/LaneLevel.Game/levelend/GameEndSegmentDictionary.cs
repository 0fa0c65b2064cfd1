/// <summary>Floor index where a segment begins to that segment's look, in insertion order.</summary>
public sealed class GameEndSegmentDictionary : OrderedDictionary<int, GameEndFloorData>
{
}
