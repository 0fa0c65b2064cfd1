/// <summary>The six road environments; <see cref="RoadData.envIndex"/> is read as this type.</summary>
public enum EnvrionmentType
{
    NY = 0,
    Desert = 1,
    Miami = 2,
    Bridge = 3,
    Baloons = 4,
    Forest = 5,
}
