/// <summary>The look of one car pack: its tiers in growing order and its two body paints.</summary>
public sealed record CarPackArt(string name, CarSpec[] tiers, Color playerColor, Color trafficColor);
